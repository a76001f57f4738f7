namespace Tellwyn.Game;

/// <summary>
/// Service keys, account ids and service addresses of the build; secrets are settings and are never logged. The game
/// and the backend read them alike, from the settings file beside whichever executable runs, so shared keys match.
/// </summary>
public static class Credentials
{
    /// <summary>The fewest bytes a cipher salt may have.</summary>
    public const int MinCipherSaltBytes = 8;

    const string DefaultCipherSalt = "Wx9Pq2Ks6Hn3Vt8c";
    const string DefaultPhoneTokenPassPhrase = "Qzmvra";

    static readonly Lazy<string> s_cipherSalt = new(() => BuildSettings.Get(nameof(CipherSalt), DefaultCipherSalt, CipherSaltProblem));
    static readonly Lazy<string> s_phoneTokenPassPhrase =
        new(() => BuildSettings.Get(nameof(PhoneTokenPassPhrase), DefaultPhoneTokenPassPhrase, PassPhraseProblem));

    static readonly Lazy<string> s_analyticsServiceKey = Setting(nameof(AnalyticsServiceKey), "LOCALANALYTICS000000");
    static readonly Lazy<string> s_firebaseApiKey = Setting(nameof(FirebaseAPIKey), "locl-local-backend-key-00000000000000000");
    static readonly Lazy<string> s_firebaseDbUrl = Setting(nameof(FirebaseDBUrl), "");
    static readonly Lazy<string> s_zbWebServiceUrl = Setting(nameof(ZbWebServiceUrl), "");
    static readonly Lazy<string> s_adBanner = Setting(nameof(AdBanner320x50), "");
    static readonly Lazy<string> s_adRewardVideo = Setting(nameof(AdRewardVideo), "00000000000000000000000000000001");
    static readonly Lazy<string> s_adInterstitial = Setting(nameof(AdInterstitial), "00000000000000000000000000000002");
    static readonly Lazy<string> s_marketingAppId = Setting(nameof(MarketingAppID), "1");
    static readonly Lazy<string> s_marketingApiKey = Setting(nameof(MarketingAPIKey), "LOCALMARKETING000000");
    static readonly Lazy<string> s_marketingPushSenderId = Setting(nameof(MarketingPushSenderId), "000000000001");
    static readonly Lazy<string> s_videoAdAppId = Setting(nameof(VideoAdAppID), "app000000000000000001");
    static readonly Lazy<string> s_videoAdVideoZoneId = Setting(nameof(VideoAdVideoZoneId), "vz000000000000000001");
    static readonly Lazy<string> s_videoAdInterstitialZoneId = Setting(nameof(VideoAdInterstitialZoneId), "vz000000000000000002");
    static readonly Lazy<string> s_firebaseSdk = Setting(nameof(FirebaseSDK), "Live");
    static readonly Lazy<string> s_gdprApiKey = Setting(nameof(GDPRApiKey), "local-consent-key");
    static readonly Lazy<string> s_gdprApiHost = Setting(nameof(GDPRApiHost), "");
    static readonly Lazy<string> s_socialAccountId = Setting(nameof(SocialAccountId), "");
    static readonly Lazy<string> s_socialAccountSecret = Setting(nameof(SocialAccountSecret), "");

    /// <summary>The backend this run plays against, ending in "/"; the client set-up sets it, and the addresses below default to it.</summary>
    public static Uri? BackendOrigin { get; internal set; }

    /// <summary>API key of a mobile analytics service (secret); nothing reads it.</summary>
    public static string AnalyticsServiceKey => s_analyticsServiceKey.Value;

    /// <summary>Web API key of the backend (secret); the backend clients take their own configuration.</summary>
    public static string FirebaseAPIKey => s_firebaseApiKey.Value;

    /// <summary>The realtime database's endpoint, ending in "/": the setting, else the backend's own.</summary>
    public static string FirebaseDBUrl => OrOrigin(s_firebaseDbUrl.Value, "db/");

    /// <summary>The game's web service, to which every request is posted: the setting, else the backend's own.</summary>
    public static string ZbWebServiceUrl => OrOrigin(s_zbWebServiceUrl.Value, "webservice");

    /// <summary>Ad-network banner unit id.</summary>
    public static string AdBanner320x50 => s_adBanner.Value;

    /// <summary>Ad-network rewarded-video unit id.</summary>
    public static string AdRewardVideo => s_adRewardVideo.Value;

    /// <summary>Ad-network interstitial unit id.</summary>
    public static string AdInterstitial => s_adInterstitial.Value;

    /// <summary>The marketing and push client's application id; a setting that is not a number reads as 1.</summary>
    public static int MarketingAppID => int.TryParse(s_marketingAppId.Value, System.Globalization.NumberStyles.Integer,
        System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 1;

    /// <summary>The marketing and push client's API key (secret).</summary>
    public static string MarketingAPIKey => s_marketingApiKey.Value;

    /// <summary>The push sender id of the messaging project, for the marketing client.</summary>
    public static string MarketingPushSenderId => s_marketingPushSenderId.Value;

    /// <summary>Video-ad network application id.</summary>
    public static string VideoAdAppID => s_videoAdAppId.Value;

    /// <summary>Video-ad network zone of rewarded videos.</summary>
    public static string VideoAdVideoZoneId => s_videoAdVideoZoneId.Value;

    /// <summary>Video-ad network zone of interstitials.</summary>
    public static string VideoAdInterstitialZoneId => s_videoAdInterstitialZoneId.Value;

    /// <summary>Name of the backend environment.</summary>
    public static string FirebaseSDK => s_firebaseSdk.Value;

    /// <summary>The consent service's key, sent as its "X-API-KEY" header (secret); the local backend reads the same setting.</summary>
    public static string GDPRApiKey => s_gdprApiKey.Value;

    /// <summary>Base address of the consent service, without a trailing "/": the setting, else the backend's own.</summary>
    public static string GDPRApiHost => OrOrigin(s_gdprApiHost.Value, "consent");

    /// <summary>The social-network account the sign-in uses without asking (tests and automation); empty for none.</summary>
    public static string SocialAccountId => s_socialAccountId.Value;

    /// <summary>The secret of <see cref="SocialAccountId"/>; empty for none.</summary>
    public static string SocialAccountSecret => s_socialAccountSecret.Value;

    /// <summary>The default salt of the string cipher (ASCII text of at least 8 characters); the bug reporter uses it too.</summary>
    public static string CipherSalt => s_cipherSalt.Value;

    /// <summary>The pass phrase of the phone-number tokens (ASCII); every client that shares tokens must use the same one.</summary>
    public static string PhoneTokenPassPhrase => s_phoneTokenPassPhrase.Value;

    /// <summary>Why <paramref name="salt"/> cannot be the cipher salt, or null: the cipher takes its ASCII bytes, at least 8 of them.</summary>
    internal static string? CipherSaltProblem(string salt) =>
        AsciiProblem(salt) ?? (salt.Length < MinCipherSaltBytes ? $"has {salt.Length} characters; a salt needs at least {MinCipherSaltBytes}" : null);

    /// <summary>Why <paramref name="passPhrase"/> cannot be a pass phrase, or null.</summary>
    internal static string? PassPhraseProblem(string passPhrase) => passPhrase.Length == 0 ? "is empty" : AsciiProblem(passPhrase);

    static Lazy<string> Setting(string key, string localDefault) => new(() => BuildSettings.Get(key, localDefault));

    static string OrOrigin(string configured, string relative) =>
        configured.Length > 0 ? configured : BackendOrigin is { } origin ? new Uri(origin, relative).AbsoluteUri : "";

    // Encoding.ASCII would quietly turn any other character into "?", a secret other than the one written.
    static string? AsciiProblem(string text) => System.Text.Ascii.IsValid(text) ? null : "holds characters outside ASCII";
}
