using System.Text.Json;
using Tellwyn.Core;

namespace Tellwyn.Game;

/// <summary>
/// The build's settings file beside the executable ("tellwyn.settings.json", one JSON object of texts). A key the file
/// does not hold reads as the local default the caller gives; a file that cannot be read is reported once and ignored.
/// </summary>
static class BuildSettings
{
    /// <summary>The settings file's name.</summary>
    public const string FileName = "tellwyn.settings.json";

    static readonly Lazy<IReadOnlyDictionary<string, string>> Values = new(() => Load(Path.Combine(AppContext.BaseDirectory, FileName)));

    /// <summary>The configured text of <paramref name="key"/>, or <paramref name="localDefault"/>.</summary>
    public static string Get(string key, string localDefault) =>
        Values.Value.TryGetValue(key, out var value) ? value : localDefault;

    /// <summary>Reads a settings file; a missing file is empty, a malformed one is reported (names only, never values) and empty.</summary>
    internal static IReadOnlyDictionary<string, string> Load(string path)
    {
        if (!File.Exists(path)) return new Dictionary<string, string>();
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path)) ?? new();
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in values)
            {
                if (value.ValueKind == JsonValueKind.String) texts[key] = value.GetString()!;
                else ZbLog.Error(LC.FileSystem, "Setting {0} in {1} is not a text; using its default.", key, FileName);
            }
            return texts;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            ZbLog.Error(LC.FileSystem, "Cannot read {0} ({1}); using the local defaults.", FileName, e.GetType().Name);
            return new Dictionary<string, string>();
        }
    }
}
