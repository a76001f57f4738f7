using System.Text;

namespace Tellwyn.Platform;

/// <summary>
/// The native side's own log: one timestamped line per entry in "native.log" under the profile's log
/// folder, the text the application-log query answers with. Writing never throws.
/// </summary>
public sealed class PlatformLog
{
    // The runtime's default file encoding throws on half a character pair (a name cut inside an emoji);
    // this one writes the replacement character instead.
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TimeProvider _clock;

    /// <summary>Logs to "native.log" in the profile's log folder.</summary>
    public PlatformLog(PlatformProfile profile, TimeProvider? clock = null)
        : this(Path.Combine(profile.LogFolder, "native.log"), clock)
    {
    }

    private PlatformLog(string? filePath, TimeProvider? clock)
    {
        FilePath = filePath;
        this._clock = clock ?? TimeProvider.System;
    }

    /// <summary>A log for the time before a profile is known: lines go to standard error only.</summary>
    public static PlatformLog Detached() => new((string?)null, null);

    /// <summary>The log file, or null for a detached log.</summary>
    public string? FilePath { get; }

    /// <summary>Raised after each line is written, with the line; a failing listener is ignored.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Writes an informational line on a channel.</summary>
    public void Info(string channel, string message) => Write("I", channel, message);

    /// <summary>Writes an error line on a channel.</summary>
    public void Error(string channel, string message) => Write("E", channel, message);

    /// <summary>The whole log text, or null when nothing was logged yet.</summary>
    public string? ReadAll()
    {
        lock (_gate)
            return FilePath is not null && File.Exists(FilePath) ? File.ReadAllText(FilePath) : null;
    }

    private void Write(string level, string channel, string message)
    {
        var line = $"{_clock.GetUtcNow():yyyy-MM-ddTHH:mm:ss.fffZ} {level} [{channel}] {message.ReplaceLineEndings("\n  ")}";
        if (FilePath is null)
            Console.Error.WriteLine(line);
        else
            Append(FilePath, line);
        try
        {
            LineWritten?.Invoke(line);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"native.log listener failed: {e.Message}");
        }
    }

    private void Append(string path, string line)
    {
        try
        {
            lock (_gate)
            {
                PlatformProfile.Ensure(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, line + "\n", s_utf8);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log is the last place to report to; a full or read-only disk still goes to stderr.
            Console.Error.WriteLine($"native.log unavailable ({e.Message}): {line}");
        }
    }
}
