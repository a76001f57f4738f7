using System.Security.Cryptography;
using System.Text;

namespace Tellwyn.Core;

/// <summary>
/// A reversible, printable cipher text of a text: PBKDF2-HMAC-SHA1 over the pass phrase gives the AES-256 key and the
/// CBC vector, so equal inputs give equal tokens on every device.
/// </summary>
public static class StringCipher
{
    const int KeyBytes = 32;
    const int VectorBytes = 16;
    const int MinSaltBytes = 8;

    /// <summary>The default iteration count of the key derivation.</summary>
    public const int Iterations = 1000;

    /// <summary>The default salt: the ASCII bytes of the configured cipher salt.</summary>
    public static byte[] Salt => Encoding.ASCII.GetBytes(Tellwyn.Game.Credentials.CipherSalt);

    /// <summary>Enciphers <paramref name="clearText"/> (UTF-16LE) and answers Base64.</summary>
    public static string Encrypt(string clearText, string encryptionKey, byte[]? salt = null, int? iterations = null)
    {
        ArgumentNullException.ThrowIfNull(clearText);
        using var aes = CreateAes(encryptionKey, salt, iterations);
        var cipher = aes.EncryptCbc(Encoding.Unicode.GetBytes(clearText), aes.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>Deciphers Base64 text made by <see cref="Encrypt"/>; blanks are read as "+".</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The bytes do not decipher under the derived key.</exception>
    public static string Decrypt(string cipherText, string encryptionKey, byte[]? salt = null, int? iterations = null)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        var cipher = Convert.FromBase64String(cipherText.Replace(' ', '+'));
        using var aes = CreateAes(encryptionKey, salt, iterations);
        return Encoding.Unicode.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
    }

    static Aes CreateAes(string encryptionKey, byte[]? salt, int? iterations)
    {
        ArgumentNullException.ThrowIfNull(encryptionKey);
        salt ??= Salt;
        var count = iterations ?? Iterations;
        if (salt.Length < MinSaltBytes)
            throw new ArgumentException($"The salt has {salt.Length} bytes; it needs at least {MinSaltBytes}.", nameof(salt));
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1, nameof(iterations));
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(encryptionKey), salt, count, HashAlgorithmName.SHA1, KeyBytes + VectorBytes);
        var aes = Aes.Create();
        aes.Key = derived[..KeyBytes];
        aes.IV = derived[KeyBytes..];
        CryptographicOperations.ZeroMemory(derived);
        return aes;
    }
}
