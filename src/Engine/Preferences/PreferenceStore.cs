using System.Globalization;
using System.Text.Json;

namespace Tellwyn.Engine;

/// <summary>
/// Typed key-value preferences kept in one JSON file. Reads and writes are for the main thread; <see cref="Save"/>
/// may run on any thread. The file is replaced atomically, so a crash mid-save leaves the previous file whole.
/// </summary>
public sealed class PreferenceStore
{
    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private long _changeCount;
    private long _savedChangeCount;

    /// <summary>Creates a store over the JSON file at <paramref name="filePath"/>; nothing is read until first use.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

    /// <summary>The JSON file the preferences live in.</summary>
    public string FilePath { get; }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    /// <summary>The stored float, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.String! : defaultValue;

    /// <summary>Stores an integer under the key, replacing a value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceKind.Int, value, 0f, null));

    /// <summary>Stores a float under the key, replacing a value of any type.</summary>
    public void SetFloat(string key, float value) => Set(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));

    /// <summary>Stores a string under the key, replacing a value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PreferenceValue(PreferenceKind.String, 0, 0f, value));
    }

    /// <summary>Whether a value of any type is stored under the key.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Removes the key and its value; a missing key is no error.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (_values.Remove(key))
                _changeCount++;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (_values.Count == 0)
                return;
            _values.Clear();
            _changeCount++;
        }
    }

    /// <summary>
    /// Writes unsaved changes to the file: first to a temporary file beside it, flushed to disk, then renamed over
    /// it. A failure is logged and the changes stay pending for the next save.
    /// </summary>
    public void Save()
    {
        lock (_saveGate)
        {
            byte[] json;
            long version;
            lock (_gate)
            {
                if (!_loaded || _changeCount == _savedChangeCount)
                    return;
                json = Serialize(_values);
                version = _changeCount;
            }

            try
            {
                WriteAtomically(json);
                lock (_gate)
                    _savedChangeCount = version;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Preferences could not be saved to {FilePath}: {e.Message}. They stay in memory and are written at the next save.");
            }
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            _values[key] = value;
            _changeCount++;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be read from {FilePath}: {e.Message}. Starting with empty preferences.");
            return;
        }

        try
        {
            Parse(bytes, _values);
        }
        // Reading a text that is an escaped half of a character pair throws InvalidOperationException.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _values.Clear();
            var keptAs = SetAsideCorrupt();
            Debug.LogError($"Preferences file {FilePath} is corrupt ({e.Message}); starting with empty preferences. {keptAs}");
        }
    }

    // The damaged file is kept for inspection instead of being overwritten by the next save.
    private string SetAsideCorrupt()
    {
        var aside = FilePath + ".corrupt";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            return $"The damaged file was moved to {aside}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The damaged file could not be moved aside: {e.Message}.";
        }
    }

    private void WriteAtomically(byte[] json)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";

    private static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSection(IntsName, PreferenceKind.Int);
            WriteSection(FloatsName, PreferenceKind.Float);
            WriteSection(StringsName, PreferenceKind.String);
            writer.WriteEndObject();

            void WriteSection(string name, PreferenceKind kind)
            {
                writer.WriteStartObject(name);
                foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
                {
                    if (value.Kind != kind)
                        continue;
                    switch (kind)
                    {
                        case PreferenceKind.Int:
                            writer.WriteNumber(key, value.Int);
                            break;
                        case PreferenceKind.Float when float.IsFinite(value.Float):
                            writer.WriteNumber(key, value.Float);
                            break;
                        case PreferenceKind.Float:
                            // JSON has no NaN or infinities; they travel as their invariant names.
                            writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                            break;
                        default:
                            writer.WriteString(key, value.String);
                            break;
                    }
                }
                writer.WriteEndObject();
            }
        }
        return buffer.ToArray();
    }

    private static void Parse(byte[] bytes, Dictionary<string, PreferenceValue> into)
    {
        // The parser checks the encoding only when a text is read, and then throws no JsonException.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
            throw new FormatException("the file is not UTF-8 text");
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            var kind = section.Name switch
            {
                IntsName => PreferenceKind.Int,
                FloatsName => PreferenceKind.Float,
                StringsName => PreferenceKind.String,
                _ => throw new FormatException($"unknown section \"{section.Name}\""),
            };
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"section \"{section.Name}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject())
                into[entry.Name] = ReadValue(kind, entry);
        }
    }

    private static PreferenceValue ReadValue(PreferenceKind kind, JsonProperty entry)
    {
        var element = entry.Value;
        switch (kind)
        {
            case PreferenceKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                return new PreferenceValue(kind, i, 0f, null);
            case PreferenceKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var f):
                return new PreferenceValue(kind, 0, f, null);
            case PreferenceKind.Float when element.ValueKind == JsonValueKind.String
                && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named)
                && !float.IsFinite(named):
                return new PreferenceValue(kind, 0, named, null);
            case PreferenceKind.String when element.ValueKind == JsonValueKind.String:
                return new PreferenceValue(kind, 0, 0f, element.GetString());
            default:
                throw new FormatException($"the value of \"{entry.Name}\" is not a valid {kind.ToString().ToLowerInvariant()}");
        }
    }

    private enum PreferenceKind { Int, Float, String }

    private readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String);
}
