using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tellwyn.Server.Social;

/// <summary>Access tokens of social logins: random, expiring, kept only as hashes and only in memory.</summary>
public sealed class SocialTokens
{
    private readonly ConcurrentDictionary<string, (string SocialId, DateTimeOffset ExpiresAt)> _byHash = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private readonly TimeSpan _lifetime;

    /// <summary>Makes the issuer with its clock and token lifetime.</summary>
    public SocialTokens(TimeProvider clock, TimeSpan lifetime)
    {
        _clock = clock;
        _lifetime = lifetime;
    }

    /// <summary>A new token for a social account, with its lifetime.</summary>
    public (string Token, TimeSpan Lifetime) Issue(string socialId)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        _byHash[Hash(token)] = (socialId, _clock.GetUtcNow() + _lifetime);
        return (token, _lifetime);
    }

    /// <summary>The social id a token was issued for, or null when it is unknown or expired.</summary>
    public string? Validate(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        var hash = Hash(token);
        if (!_byHash.TryGetValue(hash, out var entry)) return null;
        if (entry.ExpiresAt > _clock.GetUtcNow()) return entry.SocialId;
        _byHash.TryRemove(hash, out _);
        return null;
    }

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
