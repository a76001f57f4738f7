namespace Tellwyn.Core;

/// <summary>Conversions between date-times and whole milliseconds or seconds since 1970-01-01 UTC.</summary>
public static class DateTimeExtensions
{
    static readonly DateTime _Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The clock that <see cref="SecondsSinceEpoch()"/> reads.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Whole milliseconds since the epoch, the fraction dropped; a local or unspecified time is taken as local.</summary>
    public static long ToUtcMs(this DateTime dateTime) => (dateTime.ToUniversalTime() - _Epoch).Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>The UTC date-time <paramref name="timestamp"/> milliseconds after the epoch.</summary>
    public static DateTime FromUtcMs(long timestamp) => _Epoch.AddTicks(timestamp * TimeSpan.TicksPerMillisecond);

    /// <summary>Whole seconds since the epoch, truncated toward zero.</summary>
    public static long ToUtc(this DateTime dateTime) => ToUtcMs(dateTime) / 1000;

    /// <summary>The UTC date-time <paramref name="timestamp"/> seconds after the epoch.</summary>
    public static DateTime FromUtc(long timestamp) => FromUtcMs(timestamp * 1000);

    /// <summary>The current seconds since the epoch, rounded to the nearest second (a half to the even neighbour).</summary>
    public static long SecondsSinceEpoch() => SecondsSinceEpoch(Clock);

    /// <summary>The seconds since the epoch by <paramref name="clock"/>, rounded to the nearest second (a half to the even neighbour).</summary>
    public static long SecondsSinceEpoch(TimeProvider clock) =>
        (long)Math.Round((clock.GetUtcNow().UtcDateTime - _Epoch).TotalSeconds, MidpointRounding.ToEven);
}
