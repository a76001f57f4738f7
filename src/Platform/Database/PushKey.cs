namespace Tellwyn.Platform.Database;

/// <summary>
/// Push keys: 20 characters, 8 for the creation time in milliseconds and 12 random, over an alphabet in ASCII order,
/// so keys sort in creation order. Keys made in the same millisecond count up the random part to keep that order.
/// </summary>
public sealed class PushKey
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    private readonly TimeProvider _clock;
    private readonly Random _random;
    private readonly int[] _last = new int[12];
    private readonly Lock _gate = new();
    private long _lastTime = -1;

    /// <summary>Makes a generator with its clock and random source.</summary>
    public PushKey(TimeProvider clock, Random random)
    {
        _clock = clock;
        _random = random;
    }

    /// <summary>A new key, later in order than every key this generator made before.</summary>
    public string Next()
    {
        lock (_gate)
        {
            var now = Math.Max(_clock.GetUtcNow().ToUnixTimeMilliseconds(), _lastTime);
            var key = new char[20];
            var time = now;
            for (var i = 7; i >= 0; i--)
            {
                key[i] = Alphabet[(int)(time % 64)];
                time /= 64;
            }
            if (now == _lastTime)
            {
                var i = 11;
                for (; i >= 0 && _last[i] == 63; i--) _last[i] = 0;
                if (i < 0)
                {
                    // 64^12 keys in one millisecond cannot happen; move to the next millisecond should it ever.
                    _lastTime = now + 1;
                    return Next();
                }
                _last[i]++;
            }
            else
            {
                for (var i = 0; i < 12; i++) _last[i] = _random.Next(64);
            }
            _lastTime = now;
            for (var i = 0; i < 12; i++) key[8 + i] = Alphabet[_last[i]];
            return new string(key);
        }
    }
}
