using Microsoft.Extensions.Logging;

namespace Tellwyn.Server.Hosting;

/// <summary>
/// Logs refusals of one kind at a limited rate: the first at once, then one line with the count per interval, so a
/// flood of refused connections cannot flood the log as well.
/// </summary>
public sealed class RefusalLog
{
    private readonly ILogger _log;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _interval;
    private readonly string _what;
    private readonly Lock _gate = new();
    private DateTimeOffset _lastLine = DateTimeOffset.MinValue;
    private long _unlogged;

    /// <summary>Makes the log for refusals of <paramref name="what"/> (such as "connections past the cap of 100").</summary>
    public RefusalLog(ILogger log, TimeProvider clock, TimeSpan interval, string what)
    {
        _log = log;
        _clock = clock;
        _interval = interval;
        _what = what;
    }

    /// <summary>Counts one refusal, and writes the line when the interval since the last one has passed.</summary>
    public void Refused()
    {
        long count;
        lock (_gate)
        {
            _unlogged++;
            var now = _clock.GetUtcNow();
            if (now - _lastLine < _interval) return;
            count = _unlogged;
            _unlogged = 0;
            _lastLine = now;
        }
        _log.LogWarning("Refused {Count} {What} since the last report", count, _what);
    }
}
