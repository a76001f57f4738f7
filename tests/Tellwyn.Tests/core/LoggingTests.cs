/*
 * Checks log entries from creation through delivery to their text, dictionary and history forms.
 * Formatting tests build LogEntry values directly, while tests of writing go through ZbLog and
 * read the result from a LogCapture. Since ZbLog serves the whole process and other tests may log
 * at the same time, listeners and assertions here have to pick out their own entries.
 */
namespace Tellwyn.Tests.Core;

public class LoggingTests
{
    /// <summary>
    /// Local kind makes the conversion to UTC in the dictionary test meaningful. The single digits
    /// show the padding rules: 07:08:09.012 for the time, but 3-5-26 for the date.
    /// </summary>
    static readonly DateTime s_stamp = new(2026, 3, 5, 7, 8, 9, 12, DateTimeKind.Local);

    static LogEntry Entry(int thread, DateTime time, eLL level, LC channel, string msg, string source) =>
        new(thread, time, level, channel, msg, "", source, null);

    /// <summary>
    /// Each row holds an entry, its table line and its short line. The table pads the source to ten
    /// characters but never cuts a longer one; the short line leaves out source and padding. Thread
    /// 32 prints as 1 because its flag has no name, and an unset time prints as a dash.
    /// </summary>
    public static TheoryData<LogEntry, string, string> Lines => new()
    {
        {
            Entry(1, s_stamp, eLL.Warn, LC.Server, "hello", "Pixel 7"),
            "[Pixel 7   | MainThread| 07:08:09.012 3-5-26| Warn  | Server    ] hello",
            "|MainThread|07:08:09.012 3-5-26|Warn|Server|hello|\n"
        },
        {
            Entry(3, new DateTime(2026, 12, 25, 23, 59, 58, 999), eLL.Error, LC.Editor | LC.Trace, "two", "A very long device name"),
            "[A very long device name| Thread3 | 23:59:58.999 12-25-26| Error | Editor, Trace] two",
            "|Thread3|23:59:58.999 12-25-26|Error|Editor, Trace|two|\n"
        },
        {
            Entry(32, default, eLL.Debug, LC.Nothing, "unset", ""),
            "[          | 1       | -         | Debug | Nothing   ] unset",
            "|1|-|Debug|Nothing|unset|\n"
        },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Entry_text_forms_match_the_log_table(LogEntry entry, string tableLine, string shortLine)
    {
        Assert.Equal(tableLine, entry.ToString());
        Assert.Equal(shortLine, entry.NewToString());
    }

    [Fact]
    public void Header_is_the_column_line_underlined_with_equal_signs()
    {
        // The underline matches the column line's length, 62 characters, so changing a column
        // means changing both numbers here.
        const string line = "|Source    | ThId    | Timestamp | Level | Channel   | Message";
        Assert.Equal(62, line.Length);
        Assert.Equal(line + "\n" + new string('=', 62) + "\n", LogEntry.HeaderString());
    }

    /// <summary>
    /// Combined flags print in order of value, not in the order written, so Loc, UI and Server come
    /// out as "Server, UI, Loc". A bit without a member prints as its number.
    /// </summary>
    [Theory]
    [InlineData(LC.Editor | LC.Trace, "Editor, Trace")]
    [InlineData(LC.Everything, "Everything")]
    [InlineData(LC.FatalError, "FatalError")]
    [InlineData((LC)1, "1")]
    [InlineData(LC.Loc | LC.UI | LC.Server, "Server, UI, Loc")]
    public void Channel_sets_print_as_member_names(LC channel, string text) => Assert.Equal(text, channel.ToString());

    /// <summary>
    /// The flag is the bit at the thread number modulo 32: 33 falls on the same bit as 1, and 32 on
    /// bit 0, whose value is 1. Threads 32 apart therefore share a flag and cannot be told apart in
    /// the log.
    /// </summary>
    [Theory]
    [InlineData(1, ThreadId.MainThread)]
    [InlineData(33, ThreadId.MainThread)]
    [InlineData(32, (ThreadId)1)]
    [InlineData(31, ThreadId.Thread31)]
    [InlineData(7, ThreadId.Thread7)]
    public void Thread_numbers_wrap_every_32(int managed, ThreadId flag) => Assert.Equal(flag, LogEntry.FlagOfThread(managed));

    /// <summary>
    /// An empty name counts as no name, so the message stands in for it just as it does for null.
    /// </summary>
    [Theory]
    [InlineData(null, "the message")]
    [InlineData("", "the message")]
    [InlineData("Named", "Named")]
    public void Entry_name_is_the_given_name_else_the_message(string? name, string expected)
    {
        using var log = new LogCapture();
        ZbLog.Inst.Log(eLL.Warn, LC.UI, "the message", name);
        var entry = log.Single();
        Assert.Equal(expected, entry.Name);
        Assert.Equal("", entry.Stacktrace);
        Assert.Equal(LogEntry.FlagOfThread(Environment.CurrentManagedThreadId), entry.ThreadId);
    }

    [Fact]
    public void Only_errors_carry_the_stack_trace()
    {
        using var log = new LogCapture();
        ZbLog.Error(LC.Database, "broken {0}", 7);
        var entry = log.Single();
        Assert.Equal("broken 7", entry.Msg);
        // The trace has to reach back to the code that logged the error, so this test's own name
        // must appear in it.
        Assert.Contains(nameof(Only_errors_carry_the_stack_trace), entry.Stacktrace);
    }

    /// <summary>
    /// A broken placeholder or too few arguments must not throw from a logging call; the raw format
    /// is kept and the arguments follow in brackets. With no arguments the text stays as it is, so
    /// JSON braces survive.
    /// </summary>
    [Theory]
    [InlineData("{oops", new object[] { 1 }, "{oops [1]")]
    [InlineData("{0} and {1}", new object[] { "a" }, "{0} and {1} [a]")]
    [InlineData("json {\"a\": 1}", new object[0], "json {\"a\": 1}")]
    [InlineData("ok {0}", new object[] { "x" }, "ok x")]
    public void Formatting_that_does_not_fit_logs_the_raw_text(string format, object[] args, string expected)
    {
        using var log = new LogCapture();
        ZbLog.Warn(LC.Trace, format, args);
        Assert.Equal(expected, log.Single().Msg);
    }

    [Fact]
    public void A_failing_listener_ends_the_delivery_and_reaches_the_caller()
    {
        var thread = Environment.CurrentManagedThreadId;
        var later = 0;
        // Throws just for this thread's "boom". Without that filter, an entry from a test running
        // in parallel would throw inside that test.
        OnLogAdded failing = e => { if (Environment.CurrentManagedThreadId == thread && e.Msg == "boom") throw new InvalidOperationException("listener"); };
        OnLogAdded after = e => { if (e.Msg == "boom") later++; };
        // Order matters: the failing listener is subscribed first, so its exception must stop
        // delivery before the counting listener is reached.
        ZbLog.Subscribe(failing);
        ZbLog.Subscribe(after);
        try
        {
            Assert.Throws<InvalidOperationException>(() => ZbLog.Debug(LC.Trace, "boom"));
            Assert.Equal(0, later);
        }
        finally
        {
            ZbLog.Unsubscribe(failing);
            ZbLog.Unsubscribe(after);
        }
    }

    [Fact]
    public void Dictionary_form_round_trips()
    {
        var entry = new LogEntry(5, s_stamp, eLL.Error, LC.Audio | LC.UI, "m", "trace", "dev", "n");
        var copy = new LogEntry(entry.ToDictionary());
        // The table line covers thread, time, level, channel, source and message at once; the
        // stack trace and name are not part of it and are compared separately.
        Assert.Equal(entry.ToString(), copy.ToString());
        Assert.Equal((entry.Stacktrace, entry.Source, entry.Name), (copy.Stacktrace, copy.Source, copy.Name));
        Assert.Equal(s_stamp.ToUniversalTime().ToUtcMs(), entry.ToDictionary()["Timestamp"]);
    }

    [Fact]
    public void Dictionary_reading_never_fails_on_missing_or_mistyped_values()
    {
        // The number 4 is read as a flag value, giving Thread2, not as thread number 4. The
        // timestamp is an int where a long is expected and the channel is a string, so both fall
        // back to their defaults. The numeric source becomes null, a missing message becomes empty
        // and a missing name stays null.
        var entry = new LogEntry(new Dictionary<string, object?>
        {
            ["ThreadId"] = 4L,
            ["Timestamp"] = 1234,
            ["Level"] = 2L,
            ["Channel"] = "8",
            ["Source"] = 3,
        });
        Assert.Equal(ThreadId.Thread2, entry.ThreadId);
        Assert.Equal(default, entry.Timestamp);
        Assert.Equal(eLL.Error, entry.Level);
        Assert.Equal(LC.Nothing, entry.Channel);
        Assert.Equal("", entry.Msg);
        Assert.Null(entry.Source);
        Assert.Null(entry.Name);
        Assert.Equal("-", entry.TimestampStr());
    }

    /// <summary>
    /// The first value is about 9,500 years in milliseconds, which counted from 1970 ends beyond
    /// year 9999, the last that DateTime can hold. Such a time is left unset, and the other fields
    /// are still read.
    /// </summary>
    [Theory]
    [InlineData(300_000_000_000_000L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void Dictionary_reading_leaves_a_time_past_the_calendar_unset(long ms)
    {
        var entry = new LogEntry(new Dictionary<string, object?> { ["Timestamp"] = ms, ["Msg"] = "m" });
        Assert.Equal(default, entry.Timestamp);
        Assert.Equal("-", entry.TimestampStr());
        Assert.Equal("m", entry.Msg);
    }

    [Fact]
    public void History_reads_give_the_newest_entries_oldest_first()
    {
        // Needs the shared history to be empty at the start, which is why the finally block clears
        // it again.
        Assert.Empty(ZbLog.Inst.GetMostRecentLogs(3));
        var entries = Enumerable.Range(0, 4).Select(i => Entry(1, s_stamp, eLL.Debug, LC.UI, "m" + i, "")).ToList();
        // Fills the queue directly, under the lock on the queue itself, so the test knows exactly
        // which entries it holds.
        lock (ZbLog.Inst.RecentLogs) entries.ForEach(ZbLog.Inst.RecentLogs.Enqueue);
        try
        {
            // Of m0 to m3 the newest two are taken but returned in the order they were logged.
            // Asking for more than exist gives all four, zero gives none, and a negative count
            // throws.
            Assert.Equal(["m2", "m3"], ZbLog.Inst.GetMostRecentLogs(2).Select(e => e.Msg));
            Assert.Equal(4, ZbLog.Inst.GetMostRecentLogs(9).Length);
            Assert.Empty(ZbLog.Inst.GetMostRecentLogs(0));
            Assert.Throws<ArgumentOutOfRangeException>(() => ZbLog.Inst.GetMostRecentLogs(-1));
        }
        finally
        {
            lock (ZbLog.Inst.RecentLogs) ZbLog.Inst.RecentLogs.Clear();
        }
    }
}
