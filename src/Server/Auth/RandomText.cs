using System.Security.Cryptography;

namespace Tellwyn.Server.Auth;

/// <summary>Unguessable identifiers from the system's cryptographic random source.</summary>
public static class RandomText
{
    private const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>Letters and digits, <paramref name="length"/> of them.</summary>
    public static string Create(int length) => RandomNumberGenerator.GetString(Alphabet, length);

    /// <summary>Decimal digits, <paramref name="length"/> of them.</summary>
    public static string Digits(int length) => RandomNumberGenerator.GetString("0123456789", length);
}
