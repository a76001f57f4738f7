namespace Tellwyn.Glue;

/// <summary>
/// The queue between the framework logger and crash reporting: any thread appends, the main thread drains once per frame,
/// newest entry first. An Error entry becomes two breadcrumbs and a custom exception with the logging frames cut off.
/// </summary>
public static class ZbCrashlyticsLogger
{
    // The leading frames of a logged trace that belong to the logging path, not to the code that logged.
    static readonly string[] s_loggerFrames =
    [
        "Core.Logging.ZbLog", "ZbCommon.Logging.ZbLog", "ZbCommon.Diagnostics.Assert",
        "Tellwyn.Core.ZbLog:", "Tellwyn.Core.Assert:", "Tellwyn.Engine.Debug:", "Tellwyn.Engine.Application:",
        "Tellwyn.Engine.StackTraceUtility:",
    ];

    /// <summary>The entries waiting; the list itself is the lock.</summary>
    public static readonly List<LogEntry> PendingLogs = new();

    /// <summary>The logger's listener: appends the entry under the lock; any thread.</summary>
    public static void OnLoggerToCrashlytics(LogEntry entry)
    {
        lock (PendingLogs) PendingLogs.Add(entry);
    }

    /// <summary>Forwards one entry at once.</summary>
    public static void OnLoggerToCrashlyticsImmediate(LogEntry entry) => ProcessEntry(entry);

    /// <summary>
    /// Forwards the waiting entries newest first, then clears the list; an entry that fails is skipped with a console line.
    /// Entries the main thread logs meanwhile are cleared with the rest, unforwarded.
    /// </summary>
    public static void ProcessLogs()
    {
        lock (PendingLogs)
        {
            if (PendingLogs.Count == 0) return;
            for (var i = PendingLogs.Count - 1; i >= 0; i--)
            {
                try
                {
                    ProcessEntry(PendingLogs[i]);
                }
                catch (Exception e)
                {
                    Tellwyn.Engine.Debug.LogWarning($"A log entry could not be sent to crash reporting and is skipped: {e.Message}");
                }
            }
            PendingLogs.Clear();
        }
    }

    /// <summary>Forwards one entry: a breadcrumb, or for an Error two breadcrumbs and a custom exception.</summary>
    public static void ProcessEntry(LogEntry? entry)
    {
        if (entry is null)
        {
            Assert.Never("ZbCrashlyticsLogger.ProcessEntry attempts to process a null entry");
            return;
        }
        if (entry.Level != eLL.Error)
        {
            ZbCrashlyticsGlue.log(entry.Msg);
            return;
        }
        var trace = KeptTrace(entry.Stacktrace);
        ZbCrashlyticsGlue.log(string.Format("[Reporting ZbLog.Error] {0}\n{1}", entry.Name, entry.Msg));
        ZbCrashlyticsGlue.log(string.Format("[Reporting Stacktrace] {0}", trace));
        ZbCrashlyticsGlue.RecordCustomException(entry.Name, "ZbLog.Error", trace);
    }

    /// <summary>The trace from its first line outside the logging path on, each line followed by a line feed.</summary>
    public static string KeptTrace(string? stacktrace)
    {
        if (string.IsNullOrEmpty(stacktrace)) return "";
        var lines = stacktrace.Split('\n');
        var first = Array.FindIndex(lines, line => !s_loggerFrames.Any(line.Contains));
        if (first < 0) return "";
        var kept = lines.Skip(first).ToList();
        // The split leaves an empty piece after a final line feed; it is no line of the trace.
        if (kept.Count > 0 && kept[^1].Length == 0) kept.RemoveAt(kept.Count - 1);
        return string.Concat(kept.Select(line => line + "\n"));
    }
}
