using System.Globalization;
using System.Text.Json;

namespace Tellwyn.Engine;

/// <summary>Reading of the small JSON files the resources hold (templates, sidecars, descriptions): comments and trailing commas allowed.</summary>
internal static class JsonValues
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 96,
    };

    /// <summary>Parses a document, or gives null with the parser's complaint.</summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> utf8, out string? problem)
    {
        // Editors that save UTF-8 with a byte-order mark are common; the parser refuses the mark, text assets drop it.
        if (utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        // The parser checks the encoding only when a text is read, which would throw far from here.
        if (!System.Text.Unicode.Utf8.IsValid(utf8.Span))
        {
            problem = "not valid JSON (the file is not UTF-8 text; save it as UTF-8)";
            return null;
        }
        JsonDocument? doc = null;
        try
        {
            problem = null;
            doc = JsonDocument.Parse(utf8, Options);
            CheckTexts(doc.RootElement);
            return doc;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            doc?.Dispose();
            problem = $"not valid JSON ({e.Message})";
            return null;
        }
    }

    // An escaped half of a character pair parses, but reading it as a text throws, far from here; read them all now.
    private static void CheckTexts(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                e.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) CheckTexts(item);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    _ = p.Name;
                    CheckTexts(p.Value);
                }
                break;
        }
    }

    public static bool TryFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    /// <summary>A whole number that fits an int; false for any other value (the parser throws when asked for a number of a text).</summary>
    public static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    /// <summary>An array of exactly count finite numbers.</summary>
    public static float[]? Floats(JsonElement e, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return null;
        var result = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!TryFloat(item, out result[i++])) return null;
        }
        return result;
    }

    /// <summary>A colour written "#RRGGBBAA" or "#RRGGBB" (opaque).</summary>
    public static bool TryColor(string? text, out Color color)
    {
        color = default;
        if (text is not { Length: 7 or 9 } || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>The JSON kind in words, for error messages.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Shorten(e.GetString())}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    private static string Shorten(string? s) => s is { Length: > 40 } ? s[..40] + "…" : s ?? "";
}
