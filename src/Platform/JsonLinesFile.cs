using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tellwyn.Platform;

/// <summary>Appends one JSON object per line to a file, stamped with the time; safe from any thread.</summary>
internal sealed class JsonLinesFile(string path, TimeProvider clock, PlatformLog log)
{
    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = false };
    private readonly object _gate = new();

    public string Path { get; } = path;

    public void Append(string kind, JsonObject fields)
    {
        var record = new JsonObject
        {
            ["time"] = clock.GetUtcNow().ToString("O"),
            ["kind"] = kind,
        };
        foreach (var (key, value) in fields.ToList())
        {
            fields.Remove(key);
            record[key] = value;
        }
        var line = record.ToJsonString(s_options);
        try
        {
            lock (_gate)
            {
                PlatformProfile.Ensure(System.IO.Path.GetDirectoryName(Path)!);
                File.AppendAllText(Path, line + "\n");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Records", $"Could not write to {Path}: {e.Message}");
        }
    }
}
