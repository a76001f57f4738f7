/*
 * Checks the bridge between ZbLog and the engine console in both directions by calling its two
 * handlers directly. Log entries are written to the console, and console messages come back as
 * entries on the Editor channel. The console event and the verbose flag are shared by the whole
 * process, so tests that change them undo it in a finally block.
 */
using Tellwyn.Engine;

namespace Tellwyn.Tests.Core;

[Collection(EngineCollection.Name)]
public class LogEchoTests : EngineTest
{
    [Theory]
    [InlineData(eLL.Error, LogType.Error)]
    [InlineData(eLL.Warn, LogType.Warning)]
    [InlineData(eLL.Debug, LogType.Log)]
    public void The_echo_writes_the_message_at_its_level(eLL level, LogType type)
    {
        var written = new List<(string, LogType)>();
        LogCallback record = (m, _, t) => written.Add((m, t));
        Debug.LogMessageReceived += record;
        var verbose = ZbLog.Inst.VerboseDebugLoggingEnabled;
        try
        {
            ZbLog.Inst.VerboseDebugLoggingEnabled = true;
            ZbLog.Inst.OnLoggerToKitEngineDebug(new LogEntry(1, DateTime.Now, level, LC.UI, "text", "", "", null));
            ZbLog.Inst.VerboseDebugLoggingEnabled = false;
            ZbLog.Inst.OnLoggerToKitEngineDebug(new LogEntry(1, DateTime.Now, level, LC.UI, "quiet", "", "", null));
        }
        finally
        {
            ZbLog.Inst.VerboseDebugLoggingEnabled = verbose;
            Debug.LogMessageReceived -= record;
        }
        // Switching verbose off silences just the Debug level: "quiet" is missing there, while
        // Error and Warn write both messages.
        Assert.Equal(level == eLL.Debug ? [("text", type)] : [("text", type), ("quiet", type)], written);
    }

    [Fact]
    public void An_error_logged_from_inside_the_echo_is_dropped()
    {
        using var log = new LogCapture();
        // Logs from within the console callback, as a console-to-log link would. Unless that entry
        // is dropped, each echo could trigger another without end.
        LogCallback capture = (m, _, _) => ZbLog.Error(LC.Editor, "back: " + m);
        Debug.LogMessageReceived += capture;
        try
        {
            ZbLog.Inst.OnLoggerToKitEngineDebug(new LogEntry(1, DateTime.Now, eLL.Error, LC.UI, "echoed", "", "", null));
        }
        finally
        {
            Debug.LogMessageReceived -= capture;
        }
        Assert.Empty(log.Entries);
        // Once the echo has returned, errors are logged again, so the block lasts no longer than
        // the echo. It also proves that the capture was listening.
        ZbLog.Error(LC.Editor, "elsewhere");
        Assert.Single(log.Entries);
    }

    [Theory]
    [InlineData(LogType.Error, eLL.Error)]
    [InlineData(LogType.Assert, eLL.Error)]
    [InlineData(LogType.Exception, eLL.Error)]
    [InlineData(LogType.Warning, eLL.Warn)]
    [InlineData(LogType.Log, eLL.Debug)]
    public void Console_messages_become_editor_entries(LogType type, eLL level)
    {
        using var log = new LogCapture();
        // Error, Assert and Exception all become Error. The trace passed in is not copied into the
        // entry.
        ZbLog.Inst.OnKitEngineDebugToLogger("console says", "ignored trace", type);
        var entry = log.Single();
        Assert.Equal((level, LC.Editor, "console says"), (entry.Level, entry.Channel, entry.Msg));
        Assert.DoesNotContain("ignored trace", entry.Stacktrace);
    }
}
