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

    static readonly Lazy<IReadOnlyDictionary<string, string>> s_values = new(() => Load(Path.Combine(AppContext.BaseDirectory, FileName)));

    /// <summary>The configured text of <paramref name="key"/>, or <paramref name="localDefault"/>.</summary>
    public static string Get(string key, string localDefault) =>
        s_values.Value.TryGetValue(key, out var value) ? value : localDefault;

    /// <summary>
    /// The configured text of <paramref name="key"/> when <paramref name="problem"/> finds nothing wrong with it, else
    /// <paramref name="localDefault"/>, with the problem reported (by the setting's name, never its value).
    /// </summary>
    public static string Get(string key, string localDefault, Func<string, string?> problem) => Get(s_values.Value, key, localDefault, problem);

    /// <summary><see cref="Get(string, string, Func{string, string?})"/> over given settings.</summary>
    internal static string Get(IReadOnlyDictionary<string, string> values, string key, string localDefault, Func<string, string?> problem)
    {
        if (!values.TryGetValue(key, out var value)) return localDefault;
        if (problem(value) is not { } reason) return value;
        ZbLog.Error(LC.FileSystem, "Setting {0} in {1} {2}; using its default.", key, FileName, reason);
        return localDefault;
    }

    /// <summary>Reads a settings file; a missing file is empty, a malformed one is reported (names only, never values) and empty.</summary>
    internal static IReadOnlyDictionary<string, string> Load(string path)
    {
        if (!File.Exists(path)) return new Dictionary<string, string>();
        try
        {
            ReadOnlySpan<byte> bytes = File.ReadAllBytes(path);
            if (bytes.StartsWith(Utf8Mark)) bytes = bytes[Utf8Mark.Length..];
            // Decoding would turn bytes of another encoding into U+FFFD, quietly changing a secret.
            if (!System.Text.Unicode.Utf8.IsValid(bytes))
            {
                ZbLog.Error(LC.FileSystem, "Cannot read {0} (it is not UTF-8 text); using the local defaults.", FileName);
                return new Dictionary<string, string>();
            }
            var values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(bytes) ?? new();
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in values)
            {
                if (TextOf(value) is { } text) texts[key] = text;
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

    static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    // An escaped half of a character pair ("\ud83d") parses, but reading it as a text throws.
    static string? TextOf(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
