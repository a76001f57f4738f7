/*
 * Checks path, date, clamp and random helpers. Path results must use forward slashes whatever the
 * input used. The date tests convert between DateTime and epoch counts and concentrate on
 * rounding, negative values and the ends of the calendar. FixedClock supplies a set time where a
 * conversion reads the clock.
 */
namespace Tellwyn.Tests.Core;

public class UtilityTests
{
    /// <summary>
    /// A rooted right-hand part replaces the left one, and a leading backslash counts as rooted
    /// too.
    /// </summary>
    [Theory]
    [InlineData("a\\b", "c", "a/b/c")]
    [InlineData("a/", "c", "a/c")]
    [InlineData("a\\", "c\\d", "a/c/d")]
    [InlineData("", "c\\d", "c/d")]
    [InlineData("a\\b", "", "a/b")]
    [InlineData("a", "/rooted", "/rooted")]
    [InlineData("a", "\\rooted", "/rooted")]
    public void Combine_always_gives_forward_slashes(string left, string right, string joined) => Assert.Equal(joined, UnixyPath.Combine(left, right));

    [Fact]
    public void Combine_of_three_parts_joins_left_to_right() => Assert.Equal("a/b/c", UnixyPath.Combine("a", "b\\", "c"));

    /// <summary>
    /// A bare file name has an empty directory, while the root and an empty path have none and give
    /// null.
    /// </summary>
    [Theory]
    [InlineData("a\\b\\c.txt", "a/b")]
    [InlineData("a/b", "a")]
    [InlineData("file.txt", "")]
    [InlineData("/top", "/")]
    [InlineData("/", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Directory_name_is_the_part_before_the_last_separator(string? path, string? dir) => Assert.Equal(dir, UnixyPath.GetDirectoryName(path));

    /// <summary>
    /// Only the last dot of the last path part counts: "dir.d/file" has no extension, and
    /// "name.tar.gz" loses just ".gz". A name that starts with its only dot is all extension, which
    /// leaves the name empty.
    /// </summary>
    [Theory]
    [InlineData("a\\b.c\\name.tar.gz", ".gz", "name.tar")]
    [InlineData("dir.d/file", "", "file")]
    [InlineData("file.", "", "file")]
    [InlineData(".hidden", ".hidden", "")]
    public void Extension_and_name_come_from_the_file_name(string path, string extension, string name)
    {
        Assert.Equal(extension, UnixyPath.GetExtension(path));
        Assert.Equal(name, UnixyPath.GetFileNameWithoutExtension(path));
    }

    [Fact]
    public void Unixify_replaces_every_backslash() => Assert.Equal("a/b//c", UnixyPath.Unixify("a\\b\\\\c"));

    /// <summary>
    /// Truncation goes toward zero on both sides of the epoch, so -1500 ms is -1 s and not -2 s.
    /// </summary>
    [Theory]
    [InlineData(-1500, -1, -1500)]
    [InlineData(-1, 0, -1)]
    [InlineData(1999, 1, 1999)]
    [InlineData(0, 0, 0)]
    public void Epoch_conversions_truncate_toward_zero(long ms, long seconds, long backMs)
    {
        // Added as ticks so that the expected time doesn't depend on FromUtcMs converting the
        // value under test.
        var time = DateTimeExtensions.FromUtcMs(0).AddTicks(ms * TimeSpan.TicksPerMillisecond);
        Assert.Equal(seconds, time.ToUtc());
        Assert.Equal(backMs, time.ToUtcMs());
        Assert.Equal(time, DateTimeExtensions.FromUtcMs(backMs));
    }

    [Fact]
    public void Sub_millisecond_fractions_are_dropped()
    {
        var epoch = DateTimeExtensions.FromUtc(0);
        // A millisecond has 10,000 ticks, so -5000 ticks is -0.5 ms and becomes 0, and 29,999
        // ticks is 2.9999 ms and becomes 2.
        Assert.Equal(0, epoch.AddTicks(-5000).ToUtcMs());
        Assert.Equal(2, epoch.AddTicks(29999).ToUtcMs());
        Assert.Equal(DateTimeKind.Utc, DateTimeExtensions.FromUtc(86400).Kind);
        Assert.Equal(new DateTime(1970, 1, 2), DateTimeExtensions.FromUtc(86400));
    }

    /// <summary>
    /// The third value is chosen for overflow: times 10,000 ticks it passes 2^64 by 8,384, so
    /// unchecked arithmetic would give a believable date just after the epoch. The first two fit
    /// into a long as ticks but lie outside the calendar.
    /// </summary>
    [Theory]
    [InlineData(300_000_000_000_000L)]
    [InlineData(-100_000_000_000_000L)]
    [InlineData(1_844_674_407_370_956L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void Milliseconds_past_the_calendar_fail_instead_of_wrapping_round(long ms)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => DateTimeExtensions.FromUtcMs(ms));
        Assert.False(DateTimeExtensions.TryFromUtcMs(ms, out _));
    }

    /// <summary>
    /// The second value does the same for seconds: times 10,000,000 ticks it would wrap round to
    /// 0.384 s after the epoch.
    /// </summary>
    [Theory]
    [InlineData(300_000_000_000L)]
    [InlineData(18_446_744_073_709_552L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void Seconds_past_the_calendar_fail_instead_of_wrapping_round(long seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => DateTimeExtensions.FromUtc(seconds));

    [Fact]
    public void The_calendar_ends_convert_both_ways()
    {
        // MaxValue is marked as UTC first so that no time zone shift is applied. Its part below a
        // millisecond is lost on the way, which is why the result ends at 999 ms.
        var last = DateTimeExtensions.FromUtcMs(DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc).ToUtcMs());
        Assert.Equal(new DateTime(9999, 12, 31, 23, 59, 59, 999, DateTimeKind.Utc), last);
        var lastSecond = new DateTime(9999, 12, 31, 23, 59, 59, DateTimeKind.Utc);
        Assert.Equal(lastSecond, DateTimeExtensions.FromUtc(lastSecond.ToUtc()));
        var first = new DateTime(1, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.True(DateTimeExtensions.TryFromUtcMs(first.ToUtcMs(), out var back));
        Assert.Equal(first, back);
        Assert.Equal(first, DateTimeExtensions.FromUtc(first.ToUtc()));
    }

    [Fact]
    public void Local_times_are_converted_before_counting()
    {
        var utc = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(utc.ToUtcMs(), utc.ToLocalTime().ToUtcMs());
    }

    /// <summary>
    /// Exact halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2.
    /// </summary>
    [Theory]
    [InlineData(2500, 2)]
    [InlineData(3500, 4)]
    [InlineData(2499, 2)]
    [InlineData(2501, 3)]
    [InlineData(-2500, -2)]
    public void Seconds_since_epoch_round_half_to_even(long ms, long seconds) =>
        Assert.Equal(seconds, DateTimeExtensions.SecondsSinceEpoch(new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(ms))));

    /// <summary>
    /// The last two rows have the bounds swapped and so show the order of the tests. With min 10
    /// and max 0, 5 is below min and gives 10, while 11 passes that test, is above max and gives 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(5f, 10f, 0f, 10f)]
    [InlineData(11f, 10f, 0f, 0f)]
    public void Clamp_tests_min_first(float value, float min, float max, float clamped)
    {
        Assert.Equal(clamped, ZbMathf.Clamp(value, min, max));
        Assert.Equal((long)clamped, ZbMathf.Clamp((long)value, (long)min, (long)max));
    }

    [Fact]
    public void Equal_bounds_give_the_bound() => Assert.Equal(5, ZbRandom.Range(5, 5));

    [Fact]
    public void A_seeded_generator_repeats_its_sequence()
    {
        var a = new ZbRandomSeeded(42);
        var b = new ZbRandomSeeded(42);
        // Each generator must keep its own state, since the draws from one must not shift the
        // sequence of the other.
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 5).Select(_ => b.Range(0, 100)));
        var f = a.Range(1f, 2f);
        Assert.InRange(f, 1f, 2f);
        a.Seed = 7;
        Assert.Equal(7, a.Seed);
    }
}

/// <summary>
/// A clock that stands still until Now is set, so results that depend on the current time can be
/// compared exactly.
/// </summary>
sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
}
