using Tellwyn.Glue;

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

    /// <summary>
    /// Deletes the log files whose names do not start with the first 17 characters of <paramref name="currentFilePrefix"/>
    /// (or are shorter than 18 characters), then every file of the temporary folder.
    /// </summary>
    public void CleanupOldFiles(string currentFilePrefix)
    {
        const int prefixLength = 17;
        var prefix = currentFilePrefix[..prefixLength];
        if (PersistentData.LogPath is { } logs)
        {
            foreach (var file in Directory.GetFiles(logs))
            {
                var name = Path.GetFileName(file);
                if (name.Length < prefixLength + 1 || !name.StartsWith(prefix, StringComparison.Ordinal)) File.Delete(file);
            }
        }
        if (PersistentData.Tmp is { } tmp) PersistentData.DeleteFilesInDirectory(tmp);
    }
}
