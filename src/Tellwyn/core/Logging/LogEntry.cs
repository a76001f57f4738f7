using System.Globalization;

namespace Tellwyn.Core;

/// <summary>One log record with its text forms and its dictionary form.</summary>
public sealed class LogEntry
{
    const string TableFormat = "[{5,-10}| {0,-8}| {1,-10}| {2,-6}| {3,-10}] {4}";
    const string HeaderFormat = "|{5,-10}| {0,-8}| {1,-10}| {2,-6}| {3,-10}| {4}";

    /// <summary>The single flag of the logging thread.</summary>
    public ThreadId ThreadId { get; set; }

    /// <summary>Local time of the device; the zero date-time means unset.</summary>
    public DateTime Timestamp { get; set; }

    /// <summary>The level.</summary>
    public eLL Level { get; set; }

    /// <summary>The channel.</summary>
    public LC Channel { get; set; }

    /// <summary>The message text.</summary>
    public string Msg { get; set; } = "";

    /// <summary>The stack trace at the logging call for errors; empty for the other levels.</summary>
    public string? Stacktrace { get; set; }

    /// <summary>The device name of the logger.</summary>
    public string? Source { get; set; }

    /// <summary>A short name: the given name, else the message.</summary>
    public string? Name { get; set; }

    /// <summary>Copies every field of another entry.</summary>
    public LogEntry(LogEntry other)
    {
        ThreadId = other.ThreadId;
        Timestamp = other.Timestamp;
        Level = other.Level;
        Channel = other.Channel;
        Msg = other.Msg;
        Stacktrace = other.Stacktrace;
        Source = other.Source;
        Name = other.Name;
    }

    /// <summary>Builds an entry; <paramref name="managedThreadId"/> is the runtime's thread number, stored as its flag.</summary>
    public LogEntry(int managedThreadId, DateTime timestamp, eLL level, LC channel, string msg, string? stacktrace, string? source, string? name)
    {
        ThreadId = FlagOfThread(managedThreadId);
        Timestamp = timestamp;
        Level = level;
        Channel = channel;
        Msg = msg;
        Stacktrace = stacktrace;
        Source = source;
        Name = name;
    }

    /// <summary>Reads the dictionary form; missing or mistyped values never fail.</summary>
    public LogEntry(IReadOnlyDictionary<string, object?> dict)
    {
        ThreadId = (ThreadId)ReadInt(dict, "ThreadId");
        Level = (eLL)(short)ReadInt(dict, "Level");
        Channel = (LC)ReadInt(dict, "Channel");
        Timestamp = dict.TryGetValue("Timestamp", out var ts) && ts is long ms && DateTimeExtensions.TryFromUtcMs(ms, out var utc)
            ? utc.ToLocalTime()
            : default;
        Msg = ReadString(dict, "Msg") ?? "";
        Stacktrace = ReadString(dict, "Stacktrace");
        Source = ReadString(dict, "Source");
        Name = ReadString(dict, "Name");
    }

    /// <summary>The flag of a managed thread number; numbers wrap every 32.</summary>
    public static ThreadId FlagOfThread(int managedThreadId) => (ThreadId)(1 << (managedThreadId & 31));

    /// <summary>The time as "HH:mm:ss.fff M-d-yy", or "-" when unset.</summary>
    public string TimestampStr() =>
        Timestamp == default ? "-" : Timestamp.ToString("HH:mm:ss.fff M-d-yy", CultureInfo.InvariantCulture);

    /// <summary>The table line.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, TableFormat, ThreadId, TimestampStr(), Level, Channel, Msg, Source);

    /// <summary>The short line, ending with a line feed.</summary>
    public string NewToString() =>
        string.Format(CultureInfo.InvariantCulture, "|{0}|{1}|{2}|{3}|{4}|\n", ThreadId, TimestampStr(), Level, Channel, Msg);

    /// <summary>The table header: the column line, a row of "=" as long, each ending with a line feed.</summary>
    public static string HeaderString()
    {
        var line = string.Format(CultureInfo.InvariantCulture, HeaderFormat, "ThId", "Timestamp", "Level", "Channel", "Message", "Source");
        return line + "\n" + new string('=', line.Length) + "\n";
    }

    /// <summary>The dictionary form that the local-network log link sends.</summary>
    public Dictionary<string, object?> ToDictionary() => new()
    {
        ["ThreadId"] = (int)ThreadId,
        ["Timestamp"] = DateTimeExtensions.ToUtcMs(Timestamp),
        ["Level"] = (int)Level,
        ["Channel"] = (int)Channel,
        ["Msg"] = Msg,
        ["Stacktrace"] = Stacktrace,
        ["Source"] = Source,
        ["Name"] = Name,
    };

    static int ReadInt(IReadOnlyDictionary<string, object?> dict, string key) =>
        dict.TryGetValue(key, out var v) ? v switch { int i => i, long l => unchecked((int)l), _ => 0 } : 0;

    static string? ReadString(IReadOnlyDictionary<string, object?> dict, string key) =>
        dict.TryGetValue(key, out var v) ? v as string : null;
}
