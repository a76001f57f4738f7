using Tellwyn.Backend;
using Tellwyn.Screens.Lobby;

namespace Tellwyn.Game;

/// <summary>
/// The live remote settings at "Settings": the server-controlled values the game reads, the sponsor switches kept for
/// the next launch, and the watch that restarts the login when the minimum client version changes while the game runs.
/// </summary>
public class FirebaseSettings : FirebaseClassObject, IFirebaseSetting
{
    /// <summary>Preference key of <see cref="AllowAds"/> (1 or 0), read by the login before the settings arrive.</summary>
    public const string BrantleAdKey = "BrantleAdKey";

    /// <summary>Preference key of <see cref="BrantleColor"/>, read by the login before the settings arrive.</summary>
    public const string BrantleAdNum = "BrantleAdNum";

    FirebaseSingleValue<string> _iosStoreUrl = null!;
    FirebaseSingleValue<string> _androidStoreUrl = null!;
    FirebaseSingleValue<string> _minClientVersion = null!;
    FirebaseSingleValue<string> _cloudFrontUrl = null!;
    FirebaseSingleValue<string> _photosPrefix = null!;
    FirebaseSingleValue<string> _iosAppId = null!;
    FirebaseSingleValue<string> _dynLinkPageLink = null!;
    FirebaseSingleValue<string> _dynLinkUrl = null!;
    FirebaseSingleValue<string> _supportEmail = null!;
    FirebaseSingleValue<long> _pushNotifThreshold = null!;
    FirebaseSingleValue<string> _token = null!;
    FirebaseSingleValue<long> _resetTime = null!;
    FirebaseSingleValue<long> _videoAdsEveryRounds = null!;
    FirebaseSingleValue<bool> _allowAds = null!;
    FirebaseSingleValue<long> _brantleColor = null!;
    FirebaseSingleValueList<long> _multipliers = null!;

    /// <summary>Binds the settings at <paramref name="dbPath"/>; the children exist before any data arrives.</summary>
    public FirebaseSettings(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
    }

    /// <summary>The minimum client version seen at the first data update; null before it.</summary>
    public string? PrevMinClientVersion { get; private set; }

    /// <inheritdoc/>
    public string? MinClientVersion => _minClientVersion.Value;

    /// <inheritdoc/>
    public string? IOSStoreUrl => _iosStoreUrl.Value;

    /// <inheritdoc/>
    public string? AndroidStoreUrl => _androidStoreUrl.Value;

    /// <inheritdoc/>
    public string? CloudFrontUrl => _cloudFrontUrl.Value;

    /// <inheritdoc/>
    public string? PhotosPrefix => _photosPrefix.Value;

    /// <inheritdoc/>
    public string? IosAppId => _iosAppId.Value;

    /// <inheritdoc/>
    public string? DynLinkPageLink => _dynLinkPageLink.Value;

    /// <inheritdoc/>
    public string? DynLinkUrl => _dynLinkUrl.Value;

    /// <inheritdoc/>
    public string? SupportEmail => _supportEmail.Value;

    /// <inheritdoc/>
    public long PushNotifThreshold => _pushNotifThreshold.Value;

    /// <inheritdoc/>
    public long ResetTime => _resetTime.Value;

    /// <inheritdoc/>
    public string? Token => _token.Value;

    /// <summary>How many rounds pass between sponsor videos; the game does not read it.</summary>
    public long VideoAdsEveryRounds => _videoAdsEveryRounds.Value;

    /// <inheritdoc/>
    public bool AllowAds => _allowAds.Value;

    /// <summary>The sponsor variant number that selects the sponsor's name and colour art.</summary>
    public long BrantleColor => _brantleColor.Value;

    /// <summary>A new list of the score multipliers, by sub-round index, in the stored order.</summary>
    public IList<long> Multipliers => ((IEnumerable<long>)_multipliers).ToList();

    IList<long>? IFirebaseSetting.Multipliers => Multipliers;

    /// <summary>No countdown to the next questions is shown.</summary>
    public string GetTimeTilNextQuestionsString() => "";

    /// <inheritdoc/>
    protected override void SetupChildren()
    {
        _iosStoreUrl = CreateChildObject<FirebaseSingleValue<string>>(nameof(IOSStoreUrl))!;
        _androidStoreUrl = CreateChildObject<FirebaseSingleValue<string>>(nameof(AndroidStoreUrl))!;
        _minClientVersion = CreateChildObject<FirebaseSingleValue<string>>(nameof(MinClientVersion))!;
        _cloudFrontUrl = CreateChildObject<FirebaseSingleValue<string>>(nameof(CloudFrontUrl))!;
        _photosPrefix = CreateChildObject<FirebaseSingleValue<string>>(nameof(PhotosPrefix))!;
        _iosAppId = CreateChildObject<FirebaseSingleValue<string>>(nameof(IosAppId))!;
        _dynLinkPageLink = CreateChildObject<FirebaseSingleValue<string>>(nameof(DynLinkPageLink))!;
        _dynLinkUrl = CreateChildObject<FirebaseSingleValue<string>>(nameof(DynLinkUrl))!;
        _supportEmail = CreateChildObject<FirebaseSingleValue<string>>(nameof(SupportEmail))!;
        _pushNotifThreshold = CreateChildObject<FirebaseSingleValue<long>>(nameof(PushNotifThreshold))!;
        _token = CreateChildObject<FirebaseSingleValue<string>>(nameof(Token))!;
        _resetTime = CreateChildObject<FirebaseSingleValue<long>>(nameof(ResetTime))!;
        _videoAdsEveryRounds = CreateChildObject<FirebaseSingleValue<long>>(nameof(VideoAdsEveryRounds))!;
        _allowAds = CreateChildObject<FirebaseSingleValue<bool>>(nameof(AllowAds))!;
        _brantleColor = CreateChildObject<FirebaseSingleValue<long>>(nameof(BrantleColor))!;
        _multipliers = CreateChildObject<FirebaseSingleValueList<long>>(nameof(Multipliers))!;
    }

    /// <summary>
    /// The first update only remembers the minimum version; each later one stores the sponsor switches and restarts
    /// the login when the minimum version differs from that first one, which is never replaced.
    /// </summary>
    protected override void OnDataUpdated()
    {
        base.OnDataUpdated();
        if (PrevMinClientVersion is null)
        {
            PrevMinClientVersion = MinClientVersion;
            return;
        }
        PlayerPrefsUtil.SetBool(BrantleAdKey, AllowAds);
        PlayerPrefsUtil.SetInt(BrantleAdNum, unchecked((int)BrantleColor));
        if (!string.Equals(MinClientVersion, PrevMinClientVersion, StringComparison.Ordinal))
            LoginScreenSet.CreateAndInitLoginProcess();
    }
}
