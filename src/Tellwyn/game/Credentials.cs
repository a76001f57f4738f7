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

    /// <summary>The default salt of the string cipher (ASCII text of at least 8 characters); the bug reporter uses it too.</summary>
    public static string CipherSalt => s_cipherSalt.Value;

    /// <summary>The pass phrase of the phone-number tokens (ASCII); every client that shares tokens must use the same one.</summary>
    public static string PhoneTokenPassPhrase => s_phoneTokenPassPhrase.Value;

    /// <summary>Why <paramref name="salt"/> cannot be the cipher salt, or null: the cipher takes its ASCII bytes, at least 8 of them.</summary>
    internal static string? CipherSaltProblem(string salt) =>
        AsciiProblem(salt) ?? (salt.Length < MinCipherSaltBytes ? $"has {salt.Length} characters; a salt needs at least {MinCipherSaltBytes}" : null);

    /// <summary>Why <paramref name="passPhrase"/> cannot be a pass phrase, or null.</summary>
    internal static string? PassPhraseProblem(string passPhrase) => passPhrase.Length == 0 ? "is empty" : AsciiProblem(passPhrase);

    // Encoding.ASCII would quietly turn any other character into "?", a secret other than the one written.
    static string? AsciiProblem(string text) => System.Text.Ascii.IsValid(text) ? null : "holds characters outside ASCII";
}
