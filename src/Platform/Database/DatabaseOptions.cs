namespace Tellwyn.Platform.Database;

/// <summary>How the database client waits between reconnection attempts, and where it reports a broken stream.</summary>
public sealed class DatabaseOptions
{
    /// <summary>The wait after the first failure; it doubles with every further failure.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>The longest wait between attempts.</summary>
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The largest event a stream may send, in bytes; a stream that goes past it is broken off and opened again. The
    /// first event of a subscription carries the whole node, so the limit is generous.
    /// </summary>
    public int MaxEventBytes { get; init; } = 16 * 1024 * 1024;

    /// <summary>The clock behind push keys, retry waits and the server time offset.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Where the first failure of each streak of reconnection attempts of an event stream is written.</summary>
    public PlatformLog Log { get; init; } = PlatformLog.Detached();
}
