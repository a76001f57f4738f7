using Tellwyn.Core;

namespace Tellwyn.Server.Profiles;

/// <summary>The phone token of an E.164 number, made exactly as the clients make it, so tokens match as database keys.</summary>
public static class PhoneToken
{
    /// <summary>The key-safe, deterministic cipher text of the number.</summary>
    public static string Of(string e164, string passPhrase, string salt) => PhoneTokenCipher.Encrypt(e164, passPhrase, salt);
}
