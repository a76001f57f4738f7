namespace Tellwyn.Server.Hosting;

/// <summary>
/// A token bucket per key: a key may spend <c>burst</c> tokens at once and regains them evenly over <c>refill</c>.
/// Full buckets are dropped now and then, so keys that come once cost nothing for long.
/// </summary>
public sealed class TokenBuckets
{
    private const int SweepEvery = 4096;

    private readonly Dictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private readonly TimeProvider _clock;
    private readonly double _burst;
    private readonly double _perSecond;
    private int _takes;

    /// <summary>Buckets of <paramref name="burst"/> tokens that refill in full over <paramref name="refill"/>.</summary>
    public TokenBuckets(TimeProvider clock, int burst, TimeSpan refill)
        : this(clock, burst, burst / Math.Max(refill.TotalSeconds, 1e-9))
    {
    }

    /// <summary>Buckets of <paramref name="burst"/> tokens that regain <paramref name="perSecond"/> tokens a second.</summary>
    public TokenBuckets(TimeProvider clock, int burst, double perSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(burst, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(perSecond);
        _clock = clock;
        _burst = burst;
        _perSecond = perSecond;
    }

    /// <summary>Takes <paramref name="count"/> tokens of the key's bucket; false, taking none, when it holds fewer.</summary>
    public bool TryTake(string key, int count = 1)
    {
        lock (_gate)
        {
            var now = Now();
            if (++_takes % SweepEvery == 0) Sweep(now);
            var bucket = Refilled(key, now);
            if (bucket.Tokens < count) return false;
            bucket.Tokens -= count;
            return true;
        }
    }

    /// <summary>Whether the key's bucket holds at least one token, taking none.</summary>
    public bool HasToken(string key)
    {
        lock (_gate) return Refilled(key, Now()).Tokens >= 1;
    }

    /// <summary>Gives back tokens taken for something that turned out not to count, up to a full bucket.</summary>
    public void Return(string key, int count = 1)
    {
        lock (_gate)
        {
            var bucket = Refilled(key, Now());
            bucket.Tokens = Math.Min(_burst, bucket.Tokens + count);
        }
    }

    /// <summary>How long until the key's bucket holds one token again.</summary>
    public TimeSpan WaitFor(string key)
    {
        lock (_gate)
        {
            var bucket = Refilled(key, Now());
            return bucket.Tokens >= 1 ? TimeSpan.Zero : TimeSpan.FromSeconds((1 - bucket.Tokens) / _perSecond);
        }
    }

    // Wall-clock ticks rather than a stopwatch, so a test clock moves the buckets too.
    private long Now() => _clock.GetUtcNow().UtcTicks;

    private Bucket Refilled(string key, long now)
    {
        if (!_buckets.TryGetValue(key, out var bucket))
        {
            bucket = new Bucket { Tokens = _burst, Stamp = now };
            _buckets[key] = bucket;
            return bucket;
        }
        var seconds = (now - bucket.Stamp) / (double)TimeSpan.TicksPerSecond;
        if (seconds > 0) bucket.Tokens = Math.Min(_burst, bucket.Tokens + seconds * _perSecond);
        bucket.Stamp = now;
        return bucket;
    }

    private void Sweep(long now)
    {
        foreach (var (key, bucket) in _buckets.ToList())
        {
            if (bucket.Tokens + (now - bucket.Stamp) / (double)TimeSpan.TicksPerSecond * _perSecond >= _burst) _buckets.Remove(key);
        }
    }

    private sealed class Bucket
    {
        public double Tokens;
        public long Stamp;
    }
}
