using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>Analytics events through the native analytics glue class; nothing in the game calls it.</summary>
public static class FlurryGlue
{
    /// <summary>How much the analytics library logs; passed to the native side as its number.</summary>
    public enum LogLevel
    {
        FlurryLogLevelNone = 0,
        FlurryLogLevelCriticalOnly = 1,
        FlurryLogLevelDebug = 2,
        FlurryLogLevelAll = 3,
    }

    /// <summary>Starts the analytics library with its key.</summary>
    public static void Initialize(string key, LogLevel loglevel) => Call(glue => glue.CallStatic("Init", key, (int)loglevel));

    /// <summary>Logs an event with its parameters, each handed over first in the dictionary's order.</summary>
    public static void LogEvent(string event_name, Dictionary<string, string>? payload) => Call(glue =>
    {
        if (payload is { Count: > 0 })
            foreach (var (key, value) in payload)
                glue.CallStatic("PrepareEventParams", event_name, key, value);
        glue.CallStatic("LogEvent", event_name);
    });

    // One class handle per call, released afterwards; a device without the class loses the event, with a log line.
    static void Call(Action<NativeClassHandle> calls)
    {
        try
        {
            using var glue = NativeBridge.Current.FindClass(NativeClassNames.AnalyticsGlue);
            calls(glue);
        }
        catch (NativeException e)
        {
            ZbLog.Error(LC.Analytics, "FlurryGlue: {0}", e.Message);
        }
    }
}
