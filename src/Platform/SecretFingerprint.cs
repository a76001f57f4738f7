using System.Security.Cryptography;
using System.Text;

namespace Tellwyn.Platform;

/// <summary>A short, one-way mark of a secret, so records can tell keys apart without holding them.</summary>
internal static class SecretFingerprint
{
    public static string Of(string secret) =>
        "sha256:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)))[..12];
}
