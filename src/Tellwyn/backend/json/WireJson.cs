using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tellwyn.Backend;

/// <summary>
/// The one JSON codec of the wire: public fields and properties under their own names, base members first,
/// nulls written, every character outside ASCII as a "\u" escape, enums as numbers, and untyped numbers read
/// as long (integers) or double (fractions).
/// </summary>
public static class WireJson
{
    /// <summary>The options behind the codec, for callers that write or read with System.Text.Json directly.</summary>
    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The JSON text of a value, pure ASCII.</summary>
    public static string Serialize<T>(T value) => EscapeNonAscii(JsonSerializer.Serialize(value, Options));

    /// <summary>The JSON text of a value of the given runtime type, pure ASCII.</summary>
    public static string Serialize(object? value, Type type) => EscapeNonAscii(JsonSerializer.Serialize(value, type, Options));

    /// <summary>Reads a value; fails with a <see cref="JsonException"/> on text that is not JSON of that shape.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Reads a value of the given type; fails with a <see cref="JsonException"/> on text that is not JSON of that shape.</summary>
    public static object? Deserialize(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(PutBaseMembersFirst);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            // Non-ASCII is escaped afterwards; this encoder leaves markup characters such as '<' and '&' alone.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new UntypedValueConverter());
        options.MakeReadOnly();
        return options;
    }

    // The serializer lists the most derived type's members first; the wire keeps declaration order from the root type down.
    private static void PutBaseMembersFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        var ordered = info.Properties
            .Select((property, index) => (property, index, depth: Depth(property)))
            .OrderBy(entry => entry.depth)
            .ThenBy(entry => entry.index)
            .Select(entry => entry.property)
            .ToList();
        info.Properties.Clear();
        foreach (var property in ordered)
            info.Properties.Add(property);
    }

    private static int Depth(JsonPropertyInfo property)
    {
        var type = (property.AttributeProvider as System.Reflection.MemberInfo)?.DeclaringType;
        int depth = 0;
        for (; type?.BaseType != null; type = type.BaseType)
            depth++;
        return depth;
    }

    // Outside ASCII, the relaxed encoder's output holds characters only inside string literals, so each UTF-16 unit
    // can be replaced by its escape in one pass.
    private static string EscapeNonAscii(string json)
    {
        int first = json.AsSpan().IndexOfAnyExceptInRange('\0', '\u007F');
        if (first < 0)
            return json;
        var builder = new StringBuilder(json.Length + 16);
        builder.Append(json, 0, first);
        foreach (char c in json.AsSpan(first))
        {
            if (c <= '\u007F')
                builder.Append(c);
            else
                builder.Append("\\u").Append(((int)c).ToString("X4"));
        }
        return builder.ToString();
    }
}
