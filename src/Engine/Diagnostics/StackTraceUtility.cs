using System.Diagnostics;
using System.Text;

namespace Tellwyn.Engine;

/// <summary>Stack trace texts in the form the engine console writes them.</summary>
public static class StackTraceUtility
{
    /// <summary>The current call stack, one frame per line, without the console's own frames.</summary>
    public static string ExtractStackTrace() => Format(new StackTrace(1, true));

    /// <summary>The stack trace text of an exception and its inner exceptions.</summary>
    public static string ExtractStringFromException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = new StringBuilder();
        for (var e = exception; e != null; e = e.InnerException)
        {
            if (e != exception) text.Append("Rethrow as ").Append(e.GetType().Name).Append(": ").Append(e.Message).Append('\n');
            if (e.StackTrace != null) text.Append(e.StackTrace.Replace("\r\n", "\n").TrimEnd()).Append('\n');
        }
        return text.ToString();
    }

    private static string Format(StackTrace trace)
    {
        var text = new StringBuilder();
        foreach (var frame in trace.GetFrames())
        {
            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            if (method is null || type == typeof(Debug) || type == typeof(StackTraceUtility)) continue;
            text.Append(type?.FullName).Append(':').Append(method.Name).Append("()");
            var file = frame.GetFileName();
            if (file != null) text.Append(" (at ").Append(file).Append(':').Append(frame.GetFileLineNumber()).Append(')');
            text.Append('\n');
        }
        return text.ToString();
    }
}
