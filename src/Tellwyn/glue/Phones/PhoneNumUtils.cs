using System.Text.RegularExpressions;

namespace Tellwyn.Glue;

/// <summary>Phone tokens (the shared database keys of numbers) and the stripping of typed numbers.</summary>
public static partial class PhoneNumUtils
{
    /// <summary>The token of an E.164 number under the build's phone-token pass phrase; equal numbers give equal tokens.</summary>
    public static string HashPhoneNumber(string phoneNumber) =>
        PhoneTokenCipher.Encrypt(phoneNumber, Credentials.PhoneTokenPassPhrase, Credentials.CipherSalt);

    /// <summary>The E.164 number a token was made from.</summary>
    public static string UnhashPhoneNumber(string hash) =>
        PhoneTokenCipher.Decrypt(hash, Credentials.PhoneTokenPassPhrase, Credentials.CipherSalt);

    /// <summary>Only the digits and "+" signs of the text, in order.</summary>
    public static string StripPhoneNumber(string phoneNumber) => string.Concat(Kept().Matches(phoneNumber).Select(m => m.Value));

    /// <summary>The number for a log line: all but its last two characters hidden.</summary>
    public static string Mask(string? phoneNumber) =>
        string.IsNullOrEmpty(phoneNumber) ? "" : phoneNumber.Length <= 2 ? new string('*', phoneNumber.Length)
            : new string('*', phoneNumber.Length - 2) + phoneNumber[^2..];

    [GeneratedRegex("[0-9+]")]
    private static partial Regex Kept();
}
