using Tellwyn.Engine;
using EngineDebug = Tellwyn.Engine.Debug;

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

    [ThreadStatic] static bool s_echoing;
    bool _debugLoggingEnabled;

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
            // An error the console echo itself wrote comes back through the console capture: drop it.
            if (s_echoing) return;
            stacktrace = StackTraceUtility.ExtractStackTrace();
        }
        msg ??= "";
        var entry = new LogEntry(thread, now, level, channel, msg, stacktrace, DeviceName, string.IsNullOrEmpty(name) ? msg : name);
        LogAddedEvent?.Invoke(entry);
    }

    /// <summary>Whether <see cref="Debug"/> entries are echoed to the engine console too.</summary>
    public bool VerboseDebugLoggingEnabled { get; set; }

    /// <summary>Local time at which the console echo was last switched off; zero until then.</summary>
    public DateTime DebugLoggingDisabledTime { get; private set; }

    /// <summary>Whether the console echo is subscribed; switching it on first echoes the history newer than the switch-off.</summary>
    public bool DebugLoggingEnabled
    {
        get => _debugLoggingEnabled;
        set
        {
            if (value == _debugLoggingEnabled) return;
            if (value)
            {
                lock (RecentLogs)
                {
                    foreach (var entry in RecentLogs)
                        if (entry.Timestamp > DebugLoggingDisabledTime) OnLoggerToKitEngineDebug(entry);
                }
                LogAddedEvent += OnLoggerToKitEngineDebug;
            }
            else
            {
                DebugLoggingDisabledTime = DateTime.Now;
                LogAddedEvent -= OnLoggerToKitEngineDebug;
            }
            _debugLoggingEnabled = value;
        }
    }

    /// <summary>Starts the logger once per process: the file listener, the console capture, the device name, the echo.</summary>
    public void Init()
    {
        if (Initilized) return;
        Initilized = true;
        LogAddedEvent += FileLogger.OnLoggerToFile;
        EngineDebug.LogMessageReceived += OnKitEngineDebugToLogger;
        DeviceName = SystemInfo.deviceName + " " + SystemInfo.deviceModel;
        DebugLoggingEnabled = true;
        VerboseDebugLoggingEnabled = true;
    }

    /// <summary>Stops the logger for good: a later <see cref="Init"/> does nothing.</summary>
    public void Unload()
    {
        LogAddedEvent -= FileLogger.OnLoggerToFile;
        EngineDebug.LogMessageReceived -= OnKitEngineDebugToLogger;
        DebugLoggingEnabled = false;
        lock (RecentLogs) RecentLogs.Clear();
        FileLogger.ShutDownRequested = true;
    }

    /// <summary>The console echo: writes the message of an error, a warning, or (when verbose) a debug entry.</summary>
    public void OnLoggerToKitEngineDebug(LogEntry entry)
    {
        s_echoing = true;
        try
        {
            switch (entry.Level)
            {
                case eLL.Error: EngineDebug.LogError(entry.Msg); break;
                case eLL.Warn: EngineDebug.LogWarning(entry.Msg); break;
                case eLL.Debug when VerboseDebugLoggingEnabled: EngineDebug.Log(entry.Msg); break;
            }
        }
        catch (Exception e)
        {
            // A listener must not throw: the console is the last place to tell, so tell standard error.
            Console.Error.WriteLine("Log echo failed: " + e.Message);
        }
        finally
        {
            s_echoing = false;
        }
    }

    /// <summary>The engine console capture: a console message becomes an entry on <see cref="LC.Editor"/>.</summary>
    public void OnKitEngineDebugToLogger(string logString, string stackTrace, LogType kind)
    {
        var level = kind switch
        {
            LogType.Error or LogType.Assert or LogType.Exception => eLL.Error,
            LogType.Warning => eLL.Warn,
            _ => eLL.Debug,
        };
        Log(level, LC.Editor, logString, null);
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
    public static void Debug(LC channel, string msg, params ReadOnlySpan<object?> args) => Inst.Log(eLL.Debug, channel, SafeFormat.Apply(msg, args), null);
    /// <summary>Logs the composite format filled with the arguments at <see cref="eLL.Warn"/>.</summary>
    public static void Warn(LC channel, string msg, params ReadOnlySpan<object?> args) => Inst.Log(eLL.Warn, channel, SafeFormat.Apply(msg, args), null);
    /// <summary>Logs the composite format filled with the arguments at <see cref="eLL.Error"/>.</summary>
    public static void Error(LC channel, string msg, params ReadOnlySpan<object?> args) => Inst.Log(eLL.Error, channel, SafeFormat.Apply(msg, args), null);

    /// <summary>The same as the formatted <see cref="Debug(LC, string, object?[])"/>.</summary>
    public static void DebugAlways(LC channel, string msg, params ReadOnlySpan<object?> args) => Debug(channel, msg, args);

    /// <summary>A formatted error that carries <paramref name="name"/>.</summary>
    public static void ErrorWithName(LC channel, string? name, string msg, params ReadOnlySpan<object?> args) =>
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
