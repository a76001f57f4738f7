using System.Globalization;

namespace Tellwyn.Engine;

/// <summary>The engine console: log messages, warnings, errors and exceptions. Safe to call from any thread.</summary>
public static class Debug
{
    private static readonly object s_writeLock = new();

    [ThreadStatic]
    private static bool s_dispatching;

    /// <summary>
    /// Raised for every message, on the thread that logged it. A message logged by a handler while it runs
    /// is written to the console but not raised again, so a handler cannot loop on itself.
    /// </summary>
    public static event LogCallback? LogMessageReceived;

    /// <summary>Whether messages are also written to standard output (logs, warnings) and standard error (errors).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Log(object? message) => Write(LogType.Log, ToText(message), null);
    public static void Log(object? message, Object? context) => Write(LogType.Log, ToText(message), null);
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, Format(format, args), null);
    public static void LogWarning(object? message) => Write(LogType.Warning, ToText(message), null);
    public static void LogWarning(object? message, Object? context) => Write(LogType.Warning, ToText(message), null);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, Format(format, args), null);
    public static void LogError(object? message) => Write(LogType.Error, ToText(message), null);
    public static void LogError(object? message, Object? context) => Write(LogType.Error, ToText(message), null);
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, Format(format, args), null);

    /// <summary>Logs an exception with its own stack trace.</summary>
    public static void LogException(Exception exception) => LogException(exception, null);

    /// <summary>Logs an exception with its own stack trace.</summary>
    public static void LogException(Exception exception, Object? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", StackTraceUtility.ExtractStringFromException(exception));
    }

    /// <summary>Logs an assertion failure when the condition is false.</summary>
    public static void Assert(bool condition)
    {
        if (!condition) Write(LogType.Assert, "Assertion failed", null);
    }

    /// <summary>Logs an assertion failure with a message when the condition is false.</summary>
    public static void Assert(bool condition, object? message)
    {
        if (!condition) Write(LogType.Assert, ToText(message), null);
    }

    /// <summary>Logs an assertion failure with a message when the condition is false.</summary>
    public static void Assert(bool condition, object? message, Object? context)
    {
        if (!condition) Write(LogType.Assert, ToText(message), null);
    }

    private static string ToText(object? message) => message?.ToString() ?? "Null";

    private static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A stray brace in the format must not lose the message.
            return format + " " + string.Join(", ", args.Select(ToText));
        }
    }

    private static void Write(LogType type, string message, string? stackTrace)
    {
        var handlers = s_dispatching ? null : LogMessageReceived;
        var consoleWantsTrace = WriteToConsole && type is not (LogType.Log or LogType.Warning);
        // Walking the stack is costly; do it only when someone will read the text.
        if (stackTrace is null) stackTrace = handlers is not null || consoleWantsTrace ? StackTraceUtility.ExtractStackTrace() : "";
        if (WriteToConsole) WriteLine(type, message, stackTrace);
        if (handlers is null) return;
        s_dispatching = true;
        try
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((LogCallback)handler)(message, stackTrace, type);
                }
                catch (Exception e)
                {
                    // A failing listener must not silence the others; say so on the console only.
                    WriteLine(LogType.Exception, $"Log listener failed: {e}", "");
                }
            }
        }
        finally
        {
            s_dispatching = false;
        }
    }

    private static void WriteLine(LogType type, string message, string stackTrace)
    {
        lock (s_writeLock)
        {
            switch (type)
            {
                case LogType.Log:
                    Console.Out.WriteLine(message);
                    break;
                case LogType.Warning:
                    Console.Out.WriteLine("Warning: " + message);
                    break;
                default:
                    Console.Error.WriteLine($"{type}: {message}");
                    if (stackTrace.Length > 0) Console.Error.Write(stackTrace);
                    break;
            }
        }
    }
}
