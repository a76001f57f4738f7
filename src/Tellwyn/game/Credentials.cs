namespace Tellwyn.Game;

/// <summary>Service keys, account ids and service addresses of the build; secrets are settings and are never logged.</summary>
public static class Credentials
{
    /// <summary>The default salt of the string cipher (ASCII text of at least 8 characters); the bug reporter uses it too.</summary>
    public static string CipherSalt => BuildSettings.Get(nameof(CipherSalt), "Wx9Pq2Ks6Hn3Vt8c");

    /// <summary>The pass phrase of the phone-number tokens; every client that shares tokens must use the same one.</summary>
    public static string PhoneTokenPassPhrase => BuildSettings.Get(nameof(PhoneTokenPassPhrase), "Qzmvra");
}
