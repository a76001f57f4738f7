using System.Text;

namespace Tellwyn.Core;

/// <summary>
/// The phone token of an E.164 number: the string cipher with 5 key-derivation iterations, made key-safe ("/" as "_",
/// "+" as "-"). Clients and the backend both make tokens here, so one number gives one database key everywhere.
/// </summary>
public static class PhoneTokenCipher
{
    /// <summary>The key-derivation iterations of phone tokens (not the cipher's default).</summary>
    public const int Iterations = 5;

    /// <summary>The token of <paramref name="e164"/> under the pass phrase and salt.</summary>
    public static string Encrypt(string e164, string passPhrase, string salt) =>
        StringCipher.Encrypt(e164, passPhrase, Encoding.ASCII.GetBytes(salt), Iterations).Replace('/', '_').Replace('+', '-');

    /// <summary>The number a token was made from.</summary>
    public static string Decrypt(string token, string passPhrase, string salt) =>
        StringCipher.Decrypt(token.Replace('_', '/').Replace('-', '+'), passPhrase, Encoding.ASCII.GetBytes(salt), Iterations);
}
