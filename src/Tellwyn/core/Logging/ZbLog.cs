using System.Diagnostics;

namespace Tellwyn.Core;

/// <summary>
/// The process-wide logger. It writes nothing itself: each call builds one <see cref="LogEntry"/> and hands it,
/// on the calling thread, to the listeners of <see cref="LogAddedEvent"/> in subscription order.
/// </summary>
public sealed class ZbLog
{
    /// <summary>The file listener (its write step is empty).</summary>
    public static readonly FileLogger FileLogger = new();

    /// <summary>Set by the first <see cref="Init"/>.</summary>
    public static bool Initilized { get; private set; }

    /// <summary>When true, every entry is dropped.</summary>
    public static bool LoggingDisabled { get; set; }

    /// <summary>The single logger.</summary>
    public static readonly ZbLog Inst = new();

    /// <summary>The logger's history (nothing fills it in this system); guarded by a lock on the queue itself.</summary>
    public readonly Queue<LogEntry> RecentLogs = new();

    /// <summary>The listeners; add and remove are atomic and delivery reads the list once.</summary>
    public event OnLogAdded? LogAddedEvent;

    ZbLog() { }

    /// <summary>The device name of this logger, set by <see cref="Init"/>.</summary>
    public string DeviceName { get; private set; } = "";

    /// <summary>Builds one entry and delivers it to every listener; a failing listener ends that delivery.</summary>
    public void Log(eLL level, LC channel, string? msg, string? name)
    {
        if (LoggingDisabled) return;
        var thread = Environment.CurrentManagedThreadId;
        var now = DateTime.Now;
        var stacktrace = "";
        if (level == eLL.Error)
        {
            stacktrace = new StackTrace(1, true).ToString();
        }
        msg ??= "";
        var entry = new LogEntry(thread, now, level, channel, msg, stacktrace, DeviceName, string.IsNullOrEmpty(name) ? msg : name);
        LogAddedEvent?.Invoke(entry);
    }

    /// <summary>Adds a listener.</summary>
    public static void Subscribe(OnLogAdded callback) => Inst.LogAddedEvent += callback;

    /// <summary>Removes a listener.</summary>
    public static void Unsubscribe(OnLogAdded callback) => Inst.LogAddedEvent -= callback;

    /// <summary>Logs at <see cref="eLL.Debug"/>.</summary>
    public static void Debug(LC channel, string msg) => Inst.Log(eLL.Debug, channel, msg, null);
    /// <summary>Logs at <see cref="eLL.Warn"/>.</summary>
    public static void Warn(LC channel, string msg) => Inst.Log(eLL.Warn, channel, msg, null);
    /// <summary>Logs at <see cref="eLL.Error"/>.</summary>
    public static void Error(LC channel, string msg) => Inst.Log(eLL.Error, channel, msg, null);

    /// <summary>Logs the object's text at <see cref="eLL.Debug"/>.</summary>
    public static void Debug(LC channel, object? msg) => Inst.Log(eLL.Debug, channel, msg?.ToString(), null);
    /// <summary>Logs the object's text at <see cref="eLL.Warn"/>.</summary>
    public static void Warn(LC channel, object? msg) => Inst.Log(eLL.Warn, channel, msg?.ToString(), null);
    /// <summary>Logs the object's text at <see cref="eLL.Error"/>.</summary>
    public static void Error(LC channel, object? msg) => Inst.Log(eLL.Error, channel, msg?.ToString(), null);

    /// <summary>Logs the composite format filled with the arguments at <see cref="eLL.Debug"/>.</summary>
    public static void Debug(LC channel, string msg, params object?[] args) => Inst.Log(eLL.Debug, channel, SafeFormat.Apply(msg, args), null);
    /// <summary>Logs the composite format filled with the arguments at <see cref="eLL.Warn"/>.</summary>
    public static void Warn(LC channel, string msg, params object?[] args) => Inst.Log(eLL.Warn, channel, SafeFormat.Apply(msg, args), null);
    /// <summary>Logs the composite format filled with the arguments at <see cref="eLL.Error"/>.</summary>
    public static void Error(LC channel, string msg, params object?[] args) => Inst.Log(eLL.Error, channel, SafeFormat.Apply(msg, args), null);

    /// <summary>The same as the formatted <see cref="Debug(LC, string, object?[])"/>.</summary>
    public static void DebugAlways(LC channel, string msg, params object?[] args) => Debug(channel, msg, args);

    /// <summary>A formatted error that carries <paramref name="name"/>.</summary>
    public static void ErrorWithName(LC channel, string? name, string msg, params object?[] args) =>
        Inst.Log(eLL.Error, channel, SafeFormat.Apply(msg, args), name);

    /// <summary>Up to <paramref name="maxCount"/> of the newest history entries, oldest first.</summary>
    public LogEntry[] GetMostRecentLogs(int maxCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxCount);
        lock (RecentLogs)
        {
            var n = Math.Min(maxCount, RecentLogs.Count);
            var result = new LogEntry[n];
            var skip = RecentLogs.Count - n;
            var i = 0;
            foreach (var entry in RecentLogs)
            {
                if (skip > 0) { skip--; continue; }
                result[i++] = entry;
            }
            return result;
        }
    }

    /// <summary>A hook that does nothing on this platform.</summary>
    public static void iOSForwardToASL(short level, string message) { }
}
