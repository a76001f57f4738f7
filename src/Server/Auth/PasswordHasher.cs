using System.Security.Cryptography;
using System.Text;

namespace Tellwyn.Server.Auth;

/// <summary>Slow salted password hashes (PBKDF2 with SHA-256); the work factor is stored with each hash so it can be raised later.</summary>
public sealed class PasswordHasher
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>Makes a hasher that hashes new passwords with <paramref name="iterations"/> rounds.</summary>
    public PasswordHasher(int iterations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        Iterations = iterations;
    }

    /// <summary>The rounds used for new hashes.</summary>
    public int Iterations { get; }

    /// <summary>Hashes a new password with a fresh salt.</summary>
    public StoredPassword Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new StoredPassword(salt, Derive(password, salt, Iterations), Iterations);
    }

    /// <summary>Whether a password matches a stored hash, compared in constant time.</summary>
    public static bool Verify(string password, StoredPassword stored) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, stored.Salt, stored.Iterations), stored.Hash);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
