namespace Tellwyn.Game;

/// <summary>
/// The static session of the signed-in player: the remote settings, the private profile, the game on screen and the
/// question of the day, and the routes from them to the screens.
/// </summary>
public static class Player
{
    /// <summary>Preference key of the do-not-sell answer.</summary>
    public static string CPPAConsentPrefsKey = "cppa_consent";

    /// <summary>Preference key of whether the do-not-sell state was reported to analytics.</summary>
    public const string kPrivacyDNSAnalyticsCollected = "PrivacyDNSAnalyticsCollected";

    /// <summary>The bound remote settings, or null before the first login step binds them.</summary>
    public static FirebaseSettings? Settings { get; private set; }

    /// <summary>The bound private profile, or null.</summary>
    public static PrivateProfile? Profile { get; private set; }

    /// <summary>The game the round screens show.</summary>
    public static TellwynGame? Game { get; set; }

    /// <summary>The question of the day, kept for the whole process.</summary>
    public static QOTD Qotd { get; } = new();

    /// <summary>The bound profile's own public profile; requires a bound profile.</summary>
    public static PublicProfile PublicProfile =>
        Profile?.Profile ?? throw new InvalidOperationException("No private profile is bound; the login binds it before anything reads the player's public profile.");

    /// <summary>The bound profile's player id, or the empty string when none is bound.</summary>
    public static string PlayerID => Profile?.PlayerId ?? "";

    /// <summary>Binds the remote settings once; a later call succeeds at once.</summary>
    public static void SetupSettings(Action? onSuccess, Action<Exception>? onError)
    {
        if (Settings is not null)
        {
            onSuccess.SafeInvoke();
            return;
        }
        var settings = CoreFirebaseObject.Create<FirebaseSettings>(FirebaseSettingFO.GetPath(), null);
        if (settings is null)
        {
            onError.SafeInvoke(new InvalidOperationException("The remote settings could not be mirrored."));
            return;
        }
        Settings = settings;
        settings.AddListener();
        settings.RefreshData(() => onSuccess.SafeInvoke(), e => onError.SafeInvoke(e));
    }

    /// <summary>Binds the private profile of <paramref name="profileData"/>, or unbinds it with null; the same player stays bound.</summary>
    public static void SetupProfile(PrivateProfileFO? profileData)
    {
        if (Profile is { } bound)
        {
            if (profileData is not null && profileData.PlayerId == bound.PlayerId) return;
            bound.RemoveListener();
            bound.Dispose();
            Profile = null;
        }
        if (profileData is null) return;
        var profile = CoreFirebaseObject.Create<PrivateProfile>(PrivateProfileFO.GetPath(profileData.PlayerId ?? ""), null);
        if (profile is null) return;
        Profile = profile;
        profile.AddListener();
        profile.UpdateData(profileData, CoreFirebaseObject.UpdateType.Override, true);
    }

    /// <summary>Unbinds the settings and the profile; the next login binds new ones.</summary>
    public static void Unload()
    {
        if (Settings is { } settings)
        {
            settings.RemoveListener();
            Settings = null;
        }
        SetupProfile(null);
    }

    /// <summary>Stores the do-not-sell answer and saves the preferences at once.</summary>
    public static void SetCPPANotSellMyDataInPrefs(bool consentedCppaDataSell)
    {
        PlayerPrefsUtil.SetBool(CPPAConsentPrefsKey, consentedCppaDataSell);
        PlayerPrefsUtil.Save();
    }

    /// <summary>The stored do-not-sell answer, or null when none was stored.</summary>
    public static bool? GetCPPANotSellMyDataFromPrefs() =>
        PlayerPrefsUtil.HasKey(CPPAConsentPrefsKey) ? PlayerPrefsUtil.GetBool(CPPAConsentPrefsKey, false) : null;

    /// <summary>Stores whether the do-not-sell state was reported and saves the preferences at once.</summary>
    public static void SetPrivacyDNSAnalyticsCollected(bool dnsStatus)
    {
        PlayerPrefsUtil.SetBool(kPrivacyDNSAnalyticsCollected, dnsStatus);
        PlayerPrefsUtil.Save();
    }

    /// <summary>Whether the do-not-sell state was reported; false before any write.</summary>
    public static bool GetPrivacyDNSAnalyticsCollected() => PlayerPrefsUtil.GetBool(kPrivacyDNSAnalyticsCollected, false);
}
