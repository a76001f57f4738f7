using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tellwyn.Core;

/// <summary>
/// Run-time checks that log and never throw. Each call path (the caller's short stack trace) reports only its first
/// failure as an Error entry; later failures on the same path log nothing.
/// </summary>
public static class Assert
{
    const int MaxKeyFrames = 5;
    const string FrameSeparator = "\n\u00A0@";

    static readonly ConcurrentDictionary<string, byte> Supressed = new(StringComparer.Ordinal);

    /// <summary>Reports when <paramref name="condition"/> is false.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsTrue(bool condition, string msg) { if (!condition) Fail(LC.Trace, "False", null, msg, default); }
    /// <summary>Reports when <paramref name="condition"/> is false; the message is a composite format.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsTrue(bool condition, string msg, params ReadOnlySpan<object?> args) { if (!condition) Fail(LC.Trace, "False", null, msg, args); }
    /// <summary>Reports on <paramref name="lc"/> when <paramref name="condition"/> is false.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsTrue(bool condition, LC lc, string msg) { if (!condition) Fail(lc, "False", null, msg, default); }
    /// <summary>Reports on <paramref name="lc"/> when <paramref name="condition"/> is false; the message is a composite format.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsTrue(bool condition, LC lc, string msg, params ReadOnlySpan<object?> args) { if (!condition) Fail(lc, "False", null, msg, args); }
    /// <summary>Reports under <paramref name="name"/> when <paramref name="condition"/> is false.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsTrueWithName(bool condition, LC lc, string? name, string msg, params ReadOnlySpan<object?> args) { if (!condition) Fail(lc, "False", name, msg, args); }

    /// <summary>Reports when the values differ.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsEqual(int a, int b, LC lc, string msg) { if (a != b) FailEqual(lc, null, a, b, msg, default); }
    /// <summary>Reports when the values differ; the message is a composite format.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsEqual(int a, int b, LC lc, string msg, params ReadOnlySpan<object?> args) { if (a != b) FailEqual(lc, null, a, b, msg, args); }
    /// <summary>Reports under <paramref name="name"/> when the values differ.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsEqualWithName(int a, int b, LC lc, string? name, string msg, params ReadOnlySpan<object?> args) { if (a != b) FailEqual(lc, name, a, b, msg, args); }
    /// <summary>Reports when the values differ.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsEqual(long a, long b, LC lc, string msg) { if (a != b) FailEqual(lc, null, a, b, msg, default); }
    /// <summary>Reports when the values differ by the type's default equality.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsEqual<T>(T a, T b, LC lc, string msg) { if (!EqualityComparer<T>.Default.Equals(a, b)) FailEqual(lc, null, a, b, msg, default); }
    /// <summary>Reports when the values differ by the type's default equality; the message is a composite format.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsEqual<T>(T a, T b, LC lc, string msg, params ReadOnlySpan<object?> args) { if (!EqualityComparer<T>.Default.Equals(a, b)) FailEqual(lc, null, a, b, msg, args); }

    /// <summary>Reports a state that must not occur; the message is written unchanged.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Never(string msg) => FailRaw(LC.Trace, msg);
    /// <summary>Reports a state that must not occur; the message is a composite format.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Never(string msg, params ReadOnlySpan<object?> args) => Fail(LC.Trace, "", null, msg, args);
    /// <summary>Reports on <paramref name="lc"/> a state that must not occur; the message is written unchanged.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Never(LC lc, string msg) => FailRaw(lc, msg);
    /// <summary>Reports on <paramref name="lc"/> a state that must not occur; the message is a composite format.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Never(LC lc, string msg, params ReadOnlySpan<object?> args) => Fail(lc, "", null, msg, args);
    /// <summary>Reports under <paramref name="name"/> a state that must not occur.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void NeverWithName(LC lc, string? name, string msg, params ReadOnlySpan<object?> args) => Fail(lc, "", name, msg, args);

    /// <summary>
    /// Reports on <paramref name="lc"/> under the given call-path <paramref name="key"/> instead of the caller's frames,
    /// for a reporter whose own frames are always the same (a routine's catch-all); the message is a composite format.
    /// </summary>
    public static void NeverAt(LC lc, string key, string msg, params ReadOnlySpan<object?> args)
    {
        if (Supressed.ContainsKey(key)) return;
        NativeAssertAlert(lc, Title("", lc), SafeFormat.Apply(msg, args) + "\n" + key, key, null);
    }

    /// <summary>
    /// Where <paramref name="exception"/> was thrown, in the form of a call-path key: its innermost frames that carry a
    /// file name (the platform's own frames have none and are skipped), at most 5.
    /// </summary>
    public static string ThrowSite(Exception exception)
    {
        var frames = new StackTrace(exception, true).GetFrames().Where(f => f.GetFileName() is not null).Take(MaxKeyFrames).ToArray();
        return GetShortTrace(frames);
    }

    /// <summary>Reports when <paramref name="a"/> is null.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsNotNull(object? a, string msg) { if (a is null) Fail(LC.Trace, "Null", null, msg, default); }
    /// <summary>Reports on <paramref name="lc"/> when <paramref name="a"/> is null.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsNotNull(object? a, LC lc, string msg) { if (a is null) Fail(lc, "Null", null, msg, default); }
    /// <summary>Reports on <paramref name="lc"/> when <paramref name="a"/> is null; the message is a composite format.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsNotNull(object? a, LC lc, string msg, params ReadOnlySpan<object?> args) { if (a is null) Fail(lc, "Null", null, msg, args); }
    /// <summary>Reports under <paramref name="name"/> when <paramref name="a"/> is null.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsNotNullWithName(object? a, LC lc, string? name, string msg, params ReadOnlySpan<object?> args) { if (a is null) Fail(lc, "Null", name, msg, args); }

    /// <summary>Reports on <paramref name="lc"/> when the engine object is missing or destroyed.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsValid(Tellwyn.Engine.Object? obj, LC lc, string msg) { if (!Tellwyn.Engine.Object.IsAlive(obj)) Fail(lc, "Valid", null, msg, default); }
    /// <summary>Reports on <paramref name="lc"/> when the engine object is missing or destroyed; the message is a composite format.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsValid(Tellwyn.Engine.Object? obj, LC lc, string msg, params ReadOnlySpan<object?> args) { if (!Tellwyn.Engine.Object.IsAlive(obj)) Fail(lc, "Valid", null, msg, args); }
    /// <summary>Reports under <paramref name="name"/> when the engine object is missing or destroyed.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void IsValidWithName(Tellwyn.Engine.Object? obj, LC lc, string? name, string msg, params ReadOnlySpan<object?> args) { if (!Tellwyn.Engine.Object.IsAlive(obj)) Fail(lc, "Valid", name, msg, args); }

    /// <summary>
    /// The common reporting step: the first report of <paramref name="source"/> is an Error entry, a report of a key
    /// that another thread recorded meanwhile a Warn.
    /// </summary>
    public static void NativeAssertAlert(LC lc, string title, string msg, string source, string? name)
    {
        if (!Supressed.TryAdd(source, 0))
        {
            ZbLog.Warn(lc, "{0}\n{1}", title, msg);
            return;
        }
        if (!string.IsNullOrEmpty(name)) ZbLog.ErrorWithName(lc, name, "{0}\n{1}", title, msg);
        else ZbLog.Error(lc, "{0}\n{1}", title, msg);
    }

    /// <summary>The call-path key: up to 5 frames from the innermost outwards, ending early at a frame without a file name.</summary>
    public static string GetShortTrace(IReadOnlyList<StackFrame> frames)
    {
        var key = new StringBuilder();
        for (var i = 0; i < frames.Count && i < MaxKeyFrames; i++)
        {
            if (frames[i].GetFileName() is null) break;
            if (i > 0) key.Append(FrameSeparator);
            key.Append(ShortSourceFromFrame(frames[i]));
        }
        return key.ToString();
    }

    /// <summary>One frame of the key: file name without folder, ":", line, ".", method name, "()".</summary>
    public static string ShortSourceFromFrame(StackFrame frame)
    {
        var file = frame.GetFileName() ?? "";
        var cut = file.LastIndexOfAny(['\\', '/']);
        return string.Concat(file[(cut + 1)..], ":", frame.GetFileLineNumber().ToString(CultureInfo.InvariantCulture),
            ".", frame.GetMethod()?.Name ?? "", "()");
    }

    static void Fail(LC lc, string kind, string? name, string msg, ReadOnlySpan<object?> args)
    {
        var key = CallerKey();
        if (Supressed.ContainsKey(key)) return;
        NativeAssertAlert(lc, Title(kind, lc), SafeFormat.Apply(msg, args) + "\n" + key, key, name);
    }

    static void FailRaw(LC lc, string msg)
    {
        var key = CallerKey();
        if (Supressed.ContainsKey(key)) return;
        NativeAssertAlert(lc, Title("", lc), msg + "\n" + key, key, null);
    }

    static void FailEqual<T>(LC lc, string? name, T a, T b, string msg, ReadOnlySpan<object?> args)
    {
        var key = CallerKey();
        if (Supressed.ContainsKey(key)) return;
        var values = Convert.ToString(a, CultureInfo.InvariantCulture) + " != " + Convert.ToString(b, CultureInfo.InvariantCulture);
        NativeAssertAlert(lc, Title("Not Equal", lc), values + "\n" + SafeFormat.Apply(msg, args) + "\n" + key, key, name);
    }

    static string Title(string kind, LC lc) => kind.Length == 0 ? $"Assert ({lc})" : $"Assert {kind} ({lc})";

    // The key starts at the code that called the check, so the checks' own overloads never use up its frames.
    static string CallerKey()
    {
        var frames = new StackTrace(1, true).GetFrames();
        var first = 0;
        while (first < frames.Length && frames[first].GetMethod()?.DeclaringType == typeof(Assert)) first++;
        return GetShortTrace(new ArraySegment<StackFrame>(frames, first, frames.Length - first));
    }
}
