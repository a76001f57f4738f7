using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tellwyn.Glue;

/// <summary>
/// The envelope of the text-input messages: a JSON object's entries in insertion order. Text that is not a JSON object
/// reads as an empty envelope, so every key then reads as missing. Numbers read and write in the invariant culture.
/// </summary>
public class JsonObject : Object
{
    /// <summary>The entries: strings, booleans, integers, real numbers, nested maps or lists, or null.</summary>
    public readonly Dictionary<string, object?> m_dict;

    /// <summary>An empty envelope.</summary>
    public JsonObject() => m_dict = new();

    /// <summary>The envelope over an existing map.</summary>
    public JsonObject(Dictionary<string, object?> dict) => m_dict = dict;

    /// <summary>The top-level object of <paramref name="json"/>; empty when the text is not a JSON object.</summary>
    public JsonObject(string? json)
    {
        m_dict = new();
        if (string.IsNullOrEmpty(json)) return;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object) m_dict = ReadMap(document.RootElement);
        }
        catch (JsonException)
        {
            // Not JSON: read as empty, as the message table allows every key to be missing.
        }
    }

    /// <summary>The value of <paramref name="key"/>; writing stores or replaces it.</summary>
    /// <exception cref="KeyNotFoundException">Reading a key the envelope does not hold.</exception>
    public object? this[string key]
    {
        get => m_dict.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The message has no \"{key}\".");
        set => m_dict[key] = value;
    }

    /// <summary>The envelope as JSON text.</summary>
    public string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer)) Write(writer, m_dict);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The stored value, or the empty string when the key is missing or holds null.</summary>
    public object GetDictValue(string key) => m_dict.TryGetValue(key, out var value) && value is not null ? value : "";

    /// <summary>The text form of the value; empty when missing.</summary>
    public string GetString(string key) => TextOf(GetDictValue(key));

    /// <summary>The value read as "true" or "false" in any letter case; false when missing or not a boolean.</summary>
    public bool GetBool(string key) => bool.TryParse(GetString(key), out var b) && b;

    /// <summary>The value read as a 32-bit integer; 0 when missing or not one.</summary>
    public int GetInt(string key) => int.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The value read as a 32-bit real number; 0 when missing or not one.</summary>
    public float GetFloat(string key) =>
        float.TryParse(GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;

    /// <summary>The "cmd" entry as text.</summary>
    public string getCmd() => GetString("cmd");

    /// <summary>Whether the envelope holds <paramref name="key"/>.</summary>
    public bool keyExist(string key) => m_dict.ContainsKey(key);

    /// <summary>The nested map under <paramref name="key"/>, or null.</summary>
    public Dictionary<string, object?>? GetJsonDict(string key) => m_dict.GetValueOrDefault(key) as Dictionary<string, object?>;

    /// <summary>The nested map under <paramref name="key"/> as an envelope, or null.</summary>
    public JsonObject? GetJsonObject(string key) => GetJsonDict(key) is { } dict ? new JsonObject(dict) : null;

    /// <summary>The text form of the value parsed as a member of <typeparamref name="T"/>; the default when it is not one.</summary>
    public T GetEnum<T>(string key) where T : struct, Enum => Enum.TryParse<T>(GetString(key), true, out var value) ? value : default;

    /// <summary>The nested maps of the list under <paramref name="key"/>, each as an envelope; empty when there is none.</summary>
    public List<JsonObject> GetListJsonObject(string key) =>
        m_dict.GetValueOrDefault(key) is List<object?> list
            ? list.OfType<Dictionary<string, object?>>().Select(d => new JsonObject(d)).ToList()
            : new();

    static string TextOf(object value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    static Dictionary<string, object?> ReadMap(JsonElement element)
    {
        var map = new Dictionary<string, object?>();
        foreach (var property in element.EnumerateObject()) map[property.Name] = ReadValue(property.Value);
        return map;
    }

    static object? ReadValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => element.TryGetInt64(out var n) ? n : element.GetDouble(),
        JsonValueKind.Object => ReadMap(element),
        JsonValueKind.Array => element.EnumerateArray().Select(ReadValue).ToList(),
        _ => null,
    };

    static void Write(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f: writer.WriteNumberValue(float.IsFinite(f) ? f : 0); break;
            case double d: writer.WriteNumberValue(double.IsFinite(d) ? d : 0); break;
            case Dictionary<string, object?> map:
                writer.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    writer.WritePropertyName(key);
                    Write(writer, item);
                }
                writer.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list) Write(writer, item);
                writer.WriteEndArray();
                break;
            default: writer.WriteStringValue(TextOf(value)); break;
        }
    }
}
