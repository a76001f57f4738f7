/*
 * Checks how log entries are queued and sent on as crash-report records. Entries go into a static
 * pending list, ProcessLogs empties it through the glue, and the real client writes to a file in a
 * temporary folder, which the tests read back by kind of record. The reporter, the on/off switch
 * and the list are static, so the constructor sets all three and Dispose switches reporting off
 * and lets go of the reporter before it deletes the folder.
 */
using System.Text.Json.Nodes;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.CrashReports;
using Tellwyn.Tests.Core;
using JsonObject = System.Text.Json.Nodes.JsonObject;

namespace Tellwyn.Tests.Glue;

/// <summary>The glue and the log queue over the real crash-report client, read back from its file.</summary>
[Collection(EngineCollection.Name)]
public sealed class CrashReportGlueTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("crash").FullName;
    readonly CrashReporter _reporter;

    public CrashReportGlueTests()
    {
        _reporter = new CrashReporter(new PlatformProfile(_folder), PlatformLog.Detached());
        ZbCrashlyticsGlue.Reporter = _reporter;
        ZbCrashlyticsGlue.ToggleLogging(true);
        // The list is static and may hold entries from other tests, which would turn up among the
        // breadcrumbs. The lock is there because logging can add to it from other threads.
        lock (ZbCrashlyticsLogger.PendingLogs) ZbCrashlyticsLogger.PendingLogs.Clear();
    }

    public void Dispose()
    {
        ZbCrashlyticsGlue.ToggleLogging(false);
        ZbCrashlyticsGlue.Reporter = null;
        Directory.Delete(_folder, true);
    }

    List<JsonObject> Recorded(string kind) => _reporter.Recorded(kind);

    List<string> Breadcrumbs() => Recorded("breadcrumb").Select(o => (string)o["message"]!).ToList();

    /// <summary>
    /// The optional trace and name are what an error report is built from; debug entries leave both
    /// null.
    /// </summary>
    static LogEntry Entry(eLL level, string msg, string? trace = null, string? name = null) =>
        new(Environment.CurrentManagedThreadId, DateTime.UtcNow, level, LC.Trace, msg, trace, null, name);

    [Fact]
    public void The_queue_reaches_the_service_newest_first_and_is_empty_after()
    {
        foreach (var msg in new[] { "A", "B", "C" }) ZbCrashlyticsLogger.OnLoggerToCrashlytics(Entry(eLL.Debug, msg));

        ZbCrashlyticsLogger.ProcessLogs();
        // The second run must add nothing, which shows that sent entries have left the queue.
        ZbCrashlyticsLogger.ProcessLogs();

        Assert.Equal(["C", "B", "A"], Breadcrumbs());
        Assert.Empty(ZbCrashlyticsLogger.PendingLogs);
    }

    [Fact]
    public void An_error_reports_its_trace_from_the_first_game_frame_on_and_a_custom_exception()
    {
        // The first two frames belong to the logging code and are cut. The last one is a logger
        // frame too, but it comes after a game frame and so must stay.
        const string trace = "Tellwyn.Core.ZbLog:Error() (at ZbLog.cs:10)\nTellwyn.Core.Assert:Never() (at Assert.cs:3)\n"
            + "Tellwyn.Game.Round:Vote() (at Round.cs:5)\nTellwyn.Core.ZbLog:Log() (at ZbLog.cs:20)\n";
        ZbCrashlyticsLogger.OnLoggerToCrashlytics(Entry(eLL.Error, "vote failed", trace, "Round"));

        ZbCrashlyticsLogger.ProcessLogs();

        const string kept = "Tellwyn.Game.Round:Vote() (at Round.cs:5)\nTellwyn.Core.ZbLog:Log() (at ZbLog.cs:20)\n";
        // Although entries go out newest first, the two breadcrumbs of one error keep their order:
        // message, then trace.
        Assert.Equal(["[Reporting ZbLog.Error] Round\nvote failed", "[Reporting Stacktrace] " + kept], Breadcrumbs());
        var exception = Assert.Single(Recorded("exception"));
        Assert.Equal(("Round", "ZbLog.Error", kept), ((string?)exception["name"], (string?)exception["reason"], (string?)exception["stack"]));
    }

    [Fact]
    public void An_error_whose_trace_is_all_logger_frames_sends_both_breadcrumbs_and_no_exception()
    {
        ZbCrashlyticsLogger.OnLoggerToCrashlytics(Entry(eLL.Error, "oops", "Tellwyn.Core.ZbLog:Error()\nTellwyn.Engine.Debug:LogError()\n", "X"));

        ZbCrashlyticsLogger.ProcessLogs();

        // With no game frame the trace is cut to nothing. The breadcrumb is still sent with just
        // its heading, but an exception without a stack is not.
        Assert.Equal(["[Reporting ZbLog.Error] X\noops", "[Reporting Stacktrace] "], Breadcrumbs());
        Assert.Empty(Recorded("exception"));
    }

    [Fact]
    public void An_entry_that_fails_to_send_is_skipped_and_the_queue_moves_on()
    {
        ZbCrashlyticsLogger.OnLoggerToCrashlytics(Entry(eLL.Debug, "first"));
        // A null entry makes sending fail. It sits between two good ones, so "first", which is
        // sent after it, shows that the loop carried on.
        ZbCrashlyticsLogger.PendingLogs.Add(null!);
        ZbCrashlyticsLogger.OnLoggerToCrashlytics(Entry(eLL.Debug, "last"));

        ZbCrashlyticsLogger.ProcessLogs();

        Assert.Equal(["last", "first"], Breadcrumbs());
        Assert.Empty(ZbCrashlyticsLogger.PendingLogs);
    }

    [Fact]
    public void While_reporting_is_off_calls_are_dropped_and_not_sent_later()
    {
        ZbCrashlyticsGlue.ToggleLogging(false);
        // Calls made while reporting is off are dropped, not held back: "Country" and "hidden"
        // must not appear once it is on again.
        ZbCrashlyticsGlue.setString("Country", "US");
        ZbCrashlyticsGlue.log("hidden");
        ZbCrashlyticsGlue.ToggleLogging(true);
        // An empty value is not recorded even while reporting is on, so "Shown" is the only key in
        // the file.
        ZbCrashlyticsGlue.setString("Empty", "");
        ZbCrashlyticsGlue.setString("Shown", "yes");
        ZbCrashlyticsGlue.setUserName("Ada");

        var key = Assert.Single(Recorded("key"));
        Assert.Equal("Shown", (string?)key["key"]);
        Assert.Empty(Breadcrumbs());
        Assert.Equal("Ada", (string?)Assert.Single(Recorded("user"))["name"]);
    }

    [Fact]
    public void Screen_opens_become_breadcrumbs()
    {
        // These calls write their breadcrumbs directly, without the queue, so there is no
        // ProcessLogs call here.
        ZbCrashlyticsManager.OnWillOpenSet("TellwynHomeSet");
        ZbCrashlyticsManager.OnOpenSet("Home", "Login", "Home", 1.5);

        Assert.Equal(["OnWillOpenSet TellwynHomeSet", "OpenSetEvent: SetName Home, PrevScene Login, CurrScene Home LoadTime 1.5"], Breadcrumbs());
    }
}
