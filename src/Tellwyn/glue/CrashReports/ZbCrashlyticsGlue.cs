using System.Diagnostics;
using Tellwyn.Platform.CrashReports;
using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>
/// The game's door to crash reporting: breadcrumbs, keys, the user and custom exceptions reach the crash-report client
/// only while reporting is on; while it is off (as at start) every call is dropped, not queued.
/// </summary>
public static class ZbCrashlyticsGlue
{
    static volatile bool s_loggingEnabled;

    /// <summary>The crash-report client; the host sets it at start. Calls are dropped while it is unset.</summary>
    public static CrashReporter? Reporter { get; set; }

    /// <summary>Whether reporting is on.</summary>
    public static bool loggingEnabled => s_loggingEnabled;

    /// <summary>Switches reporting on or off, the client's own collection with it.</summary>
    public static void ToggleLogging(bool toggle)
    {
        s_loggingEnabled = toggle;
        Reporter?.SetCollectionEnabled(toggle);
    }

    /// <summary>A breadcrumb line.</summary>
    public static void log(string? msg)
    {
        if (s_loggingEnabled && !string.IsNullOrEmpty(msg)) Reporter?.Log(msg);
    }

    /// <summary>A string key.</summary>
    public static void setString(string? key, string? value)
    {
        if (s_loggingEnabled && !string.IsNullOrEmpty(key) && !string.IsNullOrEmpty(value)) Reporter?.SetString(key, value);
    }

    /// <summary>A boolean key, through the crash SDK's native class.</summary>
    public static void setBool(string? key, bool value)
    {
        if (s_loggingEnabled && !string.IsNullOrEmpty(key)) CallNative("setBool", key, value);
    }

    /// <summary>An integer key, through the crash SDK's native class.</summary>
    public static void setInt(string? key, int value)
    {
        if (s_loggingEnabled && !string.IsNullOrEmpty(key)) CallNative("setInt", key, value);
    }

    /// <summary>The user's identifier.</summary>
    public static void setUserIdentifier(string? user_id)
    {
        if (s_loggingEnabled && !string.IsNullOrEmpty(user_id)) Reporter?.SetUserId(user_id);
    }

    /// <summary>The user's name.</summary>
    public static void setUserName(string? user_name)
    {
        if (s_loggingEnabled && !string.IsNullOrEmpty(user_name)) Reporter?.SetUserName(user_name);
    }

    /// <summary>A custom exception with a stack trace object.</summary>
    public static void RecordCustomException(string? name, string? reason, StackTrace? stackTrace)
    {
        Console(name, reason, stackTrace?.ToString());
        if (s_loggingEnabled && !string.IsNullOrEmpty(name) && !string.IsNullOrEmpty(reason) && stackTrace is not null)
            Reporter?.RecordCustomException(name, reason, stackTrace.ToString());
    }

    /// <summary>A custom exception with a stack trace text.</summary>
    public static void RecordCustomException(string? name, string? reason, string? stackTraceString)
    {
        Console(name, reason, stackTraceString);
        if (s_loggingEnabled && !string.IsNullOrEmpty(name) && !string.IsNullOrEmpty(reason) && !string.IsNullOrEmpty(stackTraceString))
            Reporter?.RecordCustomException(name, reason, stackTraceString);
    }

    /// <summary>Writes a line break and the message to the engine console; nothing is reported.</summary>
    public static void Debug(string? msg) => Tellwyn.Engine.Debug.Log("\n" + msg);

    /// <summary>The previous run's report: none while reporting is on, empty while it is off.</summary>
    public static string? prevReportJSON() => s_loggingEnabled ? null : "";

    static void Console(string? name, string? reason, string? trace) =>
        Tellwyn.Engine.Debug.Log($"RecordCustomException\nname: {name}\nreason: {reason}\n{trace}");

    static void CallNative(string method, string key, object value)
    {
        var bridge = NativeBridge.Current;
        try
        {
            using var sdk = bridge.FindClass(NativeClassNames.CrashReportGlue);
            sdk.CallStatic(method, key, value);
        }
        catch (Exception e) when (e is NativeClassNotFoundException or NativeMethodNotFoundException or NativeException)
        {
            ZbLog.Error(LC.Trace, "CrashlyticsGlue - {0}", e.ToString());
        }
        if (bridge.ExceptionOccurred() is { } pending)
        {
            bridge.ExceptionClear();
            ZbLog.Error(LC.Trace, "CrashlyticsGlue - {0}", pending.ToString());
        }
    }
}
