namespace Tellwyn.Core;

/// <summary>The file listener of the logger; it writes no file.</summary>
public sealed class FileLogger
{
    /// <summary>The log file name; unset.</summary>
    public string? LogFileName { get; set; }

    /// <summary>Set when the logger unloads.</summary>
    public bool ShutDownRequested { get; set; }

    /// <summary>Lines waiting to be written; nothing fills it.</summary>
    public List<string> PendingLogs { get; } = new();

    /// <summary>The listener; it does nothing.</summary>
    public void OnLoggerToFile(LogEntry entry) { }
}
