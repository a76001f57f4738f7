using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Tellwyn.Server.Auth;

/// <summary>
/// Issues and checks opaque sign-in tokens. Only a hash of each token is kept, and only in memory: after a restart
/// every client signs in again with its credentials.
/// </summary>
public sealed class TokenService
{
    private const int SweepEvery = 1024;

    private readonly ConcurrentDictionary<string, SignIn> _byHash = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private readonly TimeSpan _lifetime;
    private int _issued;

    /// <summary>Makes the service with its clock and the lifetime of a token.</summary>
    public TokenService(TimeProvider clock, TimeSpan lifetime)
    {
        _clock = clock;
        _lifetime = lifetime;
    }

    /// <summary>The lifetime of a new token.</summary>
    public TimeSpan Lifetime => _lifetime;

    /// <summary>Issues a new token for an account.</summary>
    public (string Token, SignIn SignIn) Issue(string uid, AccountKind kind)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var signIn = new SignIn(uid, kind, _clock.GetUtcNow() + _lifetime);
        _byHash[Hash(token)] = signIn;
        if (Interlocked.Increment(ref _issued) % SweepEvery == 0) Sweep();
        return (token, signIn);
    }

    /// <summary>The sign-in a token proves, or null when it is unknown or expired.</summary>
    public SignIn? Validate(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        var hash = Hash(token);
        if (!_byHash.TryGetValue(hash, out var signIn)) return null;
        if (signIn.ExpiresAt > _clock.GetUtcNow()) return signIn;
        _byHash.TryRemove(hash, out _);
        return null;
    }

    /// <summary>Whether a sign-in is still in force.</summary>
    public bool IsCurrent(SignIn signIn) => signIn.ExpiresAt > _clock.GetUtcNow();

    private void Sweep()
    {
        var now = _clock.GetUtcNow();
        foreach (var (hash, signIn) in _byHash)
        {
            if (signIn.ExpiresAt <= now) _byHash.TryRemove(hash, out _);
        }
    }

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));
}
