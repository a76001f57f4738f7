/*
 * Tests the assertion helper, aliased to Check so that it does not clash with xUnit's Assert, by
 * reading the entries that failed checks log. Such an entry holds a title, the compared values if
 * any, the message and a key made from the call path. One call path reports only once, so each
 * expected report needs its own calling line or helper. The helpers are marked NoInlining because
 * the key is read from the stack, where an inlined method would have no frame.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Check = Tellwyn.Core.Assert;

namespace Tellwyn.Tests.Core;

public class AssertTests
{
    [Fact]
    public void Failed_IsEqual_logs_title_values_message_and_key()
    {
        using var log = new LogCapture();
        Check.IsEqual(3, 4, LC.Database, "count of {0}", "rows");
        var entry = log.Single();
        Assert.Equal((eLL.Error, LC.Database), (entry.Level, entry.Channel));
        var lines = entry.Msg.Split('\n');
        Assert.Equal(["Assert Not Equal (Database)", "3 != 4", "count of rows"], lines[..3]);
        // The key starts with the test method, so the helper's own frames are left out of it.
        Assert.StartsWith("AssertTests.cs:", lines[3]);
        Assert.EndsWith("." + nameof(Failed_IsEqual_logs_title_values_message_and_key) + "()", lines[3]);
        // With no name given, the entry's name is the whole message.
        Assert.Equal(entry.Msg, entry.Name);
    }

    // A theory's rows share one call path, which reports once; each case here is its own line instead.
    [Fact]
    public void Title_names_the_kind_and_channel()
    {
        // Calls without a channel are titled Trace, and combined channels are listed with commas.
        using var log = new LogCapture();
        Check.IsTrue(false, "m");
        Check.IsTrue(false, LC.Editor | LC.Trace, "m");
        Check.IsNotNull(null, LC.Audio, "m");
        Check.Never("m");
        Assert.Equal(["Assert False (Trace)", "Assert False (Editor, Trace)", "Assert Null (Audio)", "Assert (Trace)"],
            log.Entries.Select(e => e.Msg.Split('\n')[0]));
    }

    /// <summary>
    /// The three calls in the loop share one path and log once. The call through the other helper
    /// is a new path and logs again, which makes 2.
    /// </summary>
    [Fact]
    public void A_call_path_reports_only_its_first_failure()
    {
        using var log = new LogCapture();
        for (var i = 0; i < 3; i++) FailFromHere();
        FailFromThere();
        Assert.Equal(2, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(eLL.Error, e.Level));
        Assert.NotEqual(log.Entries[0].Msg, log.Entries[1].Msg);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void FailFromHere() => Check.IsNotNull(null, LC.UI, "missing {0}", "thing");

    /// <summary>
    /// Channel and text match FailFromHere, so only the key can make the two messages differ.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void FailFromThere() => Check.IsNotNull(null, LC.UI, "missing {0}", "thing");

    [Fact]
    public void Checks_that_hold_log_nothing()
    {
        using var log = new LogCapture();
        Check.IsTrue(true, "x");
        Check.IsEqual(2L, 2L, LC.Trace, "x");
        Check.IsEqual("a", "a", LC.Trace, "x");
        Check.IsNotNull(new object(), "x");
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_named_failure_carries_its_name()
    {
        using var log = new LogCapture();
        // The given name replaces the message as the entry's name only; the title, message and key
        // stay in Msg.
        Check.NeverWithName(LC.Player, "Bad state", "state {0}", 9);
        var entry = log.Single();
        Assert.Equal("Bad state", entry.Name);
        Assert.StartsWith("Assert (Player)\nstate 9\n", entry.Msg);
    }

    /// <summary>
    /// A message without arguments is used as it stands. When the format is broken and arguments
    /// were given, the raw text is kept and the arguments follow in brackets, so "}{ {0}" with
    /// "arg" becomes "}{ {0} [arg]".
    /// </summary>
    [Fact]
    public void Braces_in_messages_never_throw()
    {
        using var log = new LogCapture();
        Check.Never(LC.UI, "{\"json\": true}");
        Check.IsTrue(false, "name {");
        Check.IsTrue(false, LC.UI, "}{ {0}", "arg");
        Assert.Equal(["{\"json\": true}", "name {", "}{ {0} [arg]"], log.Entries.Select(e => e.Msg.Split('\n')[1]));
    }

    [Fact]
    public void The_key_holds_at_most_five_frames()
    {
        using var log = new LogCapture();
        // Depths 7 down to 0 give eight Recurse frames, more than the five kept, so the test
        // method itself must not appear in the key.
        Recurse(7);
        // Splitting into at most three pieces leaves the newlines inside the key intact, and the
        // next split needs them.
        var key = log.Single().Msg.Split('\n', 3)[2];
        var frames = key.Split("\n\u00A0@");
        Assert.Equal(5, frames.Length);
        Assert.All(frames, f => Assert.Equal("AssertTests.cs:" + f.Split(':')[1].Split('.')[0] + ".Recurse()", f));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Recurse(int depth)
    {
        if (depth == 0) Check.Never(LC.Trace, "deep");
        else Recurse(depth - 1);
    }

    /// <summary>
    /// The key stops at the first frame without a file instead of skipping it: the third frame is
    /// dropped in the first case, and a leading one gives an empty key.
    /// </summary>
    [Fact]
    public void A_frame_without_a_file_ends_the_key()
    {
        var withFile = new StackTrace(true).GetFrame(0)!;
        var withoutFile = new StackFrame(0, false);
        Assert.Equal(Check.ShortSourceFromFrame(withFile), Check.GetShortTrace([withFile, withoutFile, withFile]));
        Assert.Equal("", Check.GetShortTrace([withoutFile, withFile]));
    }
}
