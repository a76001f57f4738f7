using System.Security.Cryptography;
using System.Text;

namespace Tellwyn.Server.Auth;

/// <summary>
/// Slow salted password hashes (PBKDF2 with SHA-256); the work factor is stored with each hash so it can be raised later.
/// Only a few hashes run at once and the others wait without a thread, so a burst of sign-ins never takes every worker
/// thread from the requests that only read.
/// </summary>
public sealed class PasswordHasher
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly SemaphoreSlim _slots;

    /// <summary>Makes a hasher that hashes new passwords with <paramref name="iterations"/> rounds, <paramref name="concurrent"/> at once.</summary>
    public PasswordHasher(int iterations, int concurrent = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(concurrent, 1);
        Iterations = iterations;
        _slots = new SemaphoreSlim(concurrent, concurrent);
    }

    /// <summary>The rounds used for new hashes.</summary>
    public int Iterations { get; }

    /// <summary>Hashes a new password with a fresh salt, when a slot is free.</summary>
    public async Task<StoredPassword> HashAsync(string password, CancellationToken cancel)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new StoredPassword(salt, await DeriveAsync(password, salt, Iterations, cancel), Iterations);
    }

    /// <summary>Whether a password matches a stored hash, compared in constant time, when a slot is free.</summary>
    public async Task<bool> VerifyAsync(string password, StoredPassword stored, CancellationToken cancel) =>
        CryptographicOperations.FixedTimeEquals(await DeriveAsync(password, stored.Salt, stored.Iterations, cancel), stored.Hash);

    private async Task<byte[]> DeriveAsync(string password, byte[] salt, int iterations, CancellationToken cancel)
    {
        await _slots.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return Derive(password, salt, iterations);
        }
        finally
        {
            _slots.Release();
        }
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
