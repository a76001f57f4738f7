using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tellwyn.Platform.Database;

/// <summary>
/// The client's copy of a subtree as JSON nodes, kept normalised: lists are stored as objects keyed "0".."n-1",
/// empty objects and nulls do not exist. Conversion to snapshot values and raw JSON happens here.
/// </summary>
internal static class JsonTree
{
    /// <summary>Parses JSON from the backend into the normalised form; null for null or an empty value.</summary>
    public static JsonNode? Parse(string json) => Normalise(JsonNode.Parse(json));

    /// <summary>Normalises a parsed node: arrays become objects keyed by index, nulls and empty objects vanish.</summary>
    public static JsonNode? Normalise(JsonNode? node)
    {
        switch (node)
        {
            case JsonArray array:
            {
                var result = new JsonObject();
                for (var i = 0; i < array.Count; i++)
                {
                    var child = Normalise(array[i]?.DeepClone());
                    if (child is not null) result[i.ToString(CultureInfo.InvariantCulture)] = child;
                }
                return result.Count == 0 ? null : result;
            }
            case JsonObject obj:
            {
                var result = new JsonObject();
                foreach (var (key, value) in obj)
                {
                    var child = Normalise(value?.DeepClone());
                    if (child is not null) result[key] = child;
                }
                return result.Count == 0 ? null : result;
            }
            default:
                return node?.DeepClone();
        }
    }

    /// <summary>Puts <paramref name="value"/> at a relative path under <paramref name="root"/>; returns the new root.</summary>
    public static JsonNode? Set(JsonNode? root, IReadOnlyList<string> path, JsonNode? value)
    {
        if (path.Count == 0) return value;
        var top = root as JsonObject ?? new JsonObject();
        var parent = top;
        var trail = new List<(JsonObject Parent, string Key)>();
        for (var i = 0; i < path.Count - 1; i++)
        {
            if (parent[path[i]] is not JsonObject next)
            {
                next = new JsonObject();
                parent[path[i]] = next;
            }
            trail.Add((parent, path[i]));
            parent = next;
        }
        if (value is null) parent.Remove(path[^1]);
        else parent[path[^1]] = value;
        for (var i = trail.Count - 1; i >= 0 && parent.Count == 0; i--)
        {
            trail[i].Parent.Remove(trail[i].Key);
            parent = trail[i].Parent;
        }
        return top.Count == 0 ? null : top;
    }

    /// <summary>The node at a relative path, or null.</summary>
    public static JsonNode? Get(JsonNode? root, IEnumerable<string> path)
    {
        var node = root;
        foreach (var key in path)
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(key, out node)) return null;
        }
        return node;
    }

    /// <summary>The children of an object in client order.</summary>
    public static IEnumerable<KeyValuePair<string, JsonNode>> OrderedChildren(JsonObject obj) =>
        obj.Select(pair => new KeyValuePair<string, JsonNode>(pair.Key, pair.Value!)).OrderBy(pair => pair.Key, KeyOrder.Instance);

    /// <summary>Whether an object's keys are exactly "0".."n-1".</summary>
    public static bool IsList(JsonObject obj)
    {
        for (var i = 0; i < obj.Count; i++)
        {
            if (!obj.ContainsKey(i.ToString(CultureInfo.InvariantCulture))) return false;
        }
        return true;
    }

    /// <summary>The plain value of a node: null, bool, long, double, string, a list or a map (children in client order).</summary>
    public static object? ToValue(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonObject obj when IsList(obj):
            {
                var list = new List<object>(obj.Count);
                for (var i = 0; i < obj.Count; i++) list.Add(ToValue(obj[i.ToString(CultureInfo.InvariantCulture)])!);
                return list;
            }
            case JsonObject obj:
            {
                var map = new Dictionary<string, object>(obj.Count, StringComparer.Ordinal);
                foreach (var (key, child) in OrderedChildren(obj)) map[key] = ToValue(child)!;
                return map;
            }
            default:
            {
                // Values parsed from the backend hold a JSON element; others (made here) are read back through their text.
                var element = node.AsValue().TryGetValue<JsonElement>(out var held)
                    ? held
                    : JsonSerializer.Deserialize<JsonElement>(node.ToJsonString());
                return element.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.String => element.GetString(),
                    JsonValueKind.Number when element.TryGetInt64(out var integer) => integer,
                    JsonValueKind.Number => element.GetDouble(),
                    _ => null,
                };
            }
        }
    }

    /// <summary>The node as JSON text, lists as arrays and keys in client order; null for no node.</summary>
    public static string? ToJson(JsonNode? node)
    {
        if (node is null) return null;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            Write(writer, node);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Write(Utf8JsonWriter writer, JsonNode node)
    {
        if (node is not JsonObject obj)
        {
            node.WriteTo(writer);
            return;
        }
        if (IsList(obj))
        {
            writer.WriteStartArray();
            for (var i = 0; i < obj.Count; i++) Write(writer, obj[i.ToString(CultureInfo.InvariantCulture)]!);
            writer.WriteEndArray();
            return;
        }
        writer.WriteStartObject();
        foreach (var (key, child) in OrderedChildren(obj))
        {
            writer.WritePropertyName(key);
            Write(writer, child);
        }
        writer.WriteEndObject();
    }
}
