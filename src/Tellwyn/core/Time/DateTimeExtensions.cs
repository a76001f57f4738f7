namespace Tellwyn.Core;

/// <summary>Conversions between date-times and whole milliseconds or seconds since 1970-01-01 UTC.</summary>
public static class DateTimeExtensions
{
    static readonly DateTime _Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The clock that <see cref="SecondsSinceEpoch()"/> reads.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Whole milliseconds since the epoch, the fraction dropped; a local or unspecified time is taken as local.</summary>
    public static long ToUtcMs(this DateTime dateTime) => (dateTime.ToUniversalTime() - _Epoch).Ticks / TimeSpan.TicksPerMillisecond;

    // The calendar's ends in whole milliseconds and seconds from the epoch. Past them the tick product would wrap
    // round to a wrong date near 1970 instead of failing.
    static readonly long s_minMs = (DateTime.MinValue - _Epoch).Ticks / TimeSpan.TicksPerMillisecond;
    static readonly long s_maxMs = (DateTime.MaxValue - _Epoch).Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>The UTC date-time <paramref name="timestamp"/> milliseconds after the epoch.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The time lies outside the years 1 to 9999.</exception>
    public static DateTime FromUtcMs(long timestamp) =>
        TryFromUtcMs(timestamp, out var time)
            ? time
            : throw new ArgumentOutOfRangeException(nameof(timestamp), timestamp, "The milliseconds lie outside the years 1 to 9999.");

    /// <summary>The UTC date-time <paramref name="timestamp"/> milliseconds after the epoch; false when it lies outside the years 1 to 9999.</summary>
    public static bool TryFromUtcMs(long timestamp, out DateTime time)
    {
        var inRange = timestamp >= s_minMs && timestamp <= s_maxMs;
        time = inRange ? _Epoch.AddTicks(timestamp * TimeSpan.TicksPerMillisecond) : default;
        return inRange;
    }

    /// <summary>Whole seconds since the epoch, truncated toward zero.</summary>
    public static long ToUtc(this DateTime dateTime) => ToUtcMs(dateTime) / 1000;

    /// <summary>The UTC date-time <paramref name="timestamp"/> seconds after the epoch.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The time lies outside the years 1 to 9999.</exception>
    public static DateTime FromUtc(long timestamp) =>
        timestamp >= s_minMs / 1000 && timestamp <= s_maxMs / 1000
            ? FromUtcMs(timestamp * 1000)
            : throw new ArgumentOutOfRangeException(nameof(timestamp), timestamp, "The seconds lie outside the years 1 to 9999.");

    /// <summary>The current seconds since the epoch, rounded to the nearest second (a half to the even neighbour).</summary>
    public static long SecondsSinceEpoch() => SecondsSinceEpoch(Clock);

    /// <summary>The seconds since the epoch by <paramref name="clock"/>, rounded to the nearest second (a half to the even neighbour).</summary>
    public static long SecondsSinceEpoch(TimeProvider clock) =>
        (long)Math.Round((clock.GetUtcNow().UtcDateTime - _Epoch).TotalSeconds, MidpointRounding.ToEven);
}
