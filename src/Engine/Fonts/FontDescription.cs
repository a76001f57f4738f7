using System.Text.Json;

namespace Tellwyn.Engine;

/// <summary>
/// Reads a font description (<c>name.font.json</c>): the resource paths of the TrueType files of its faces and the
/// fonts asked, in order, for characters its faces lack.
/// <code>
/// { "regular": "fonts/Nunito-Regular", "bold": "fonts/Nunito-Bold", "italic": "…", "boldItalic": "…",
///   "fallbacks": ["fonts/NotoSans", "fonts/NotoEmoji-Regular"] }
/// </code>
/// Only "regular" is required. A fallback is a TrueType file or another description (whose faces serve bold and
/// italic text; its own fallbacks are not followed).
/// </summary>
internal static class FontDescription
{
    static readonly string[] s_known = ["regular", "bold", "italic", "boldItalic", "fallbacks"];

    /// <summary>The described font, or null with every problem found, separated by "; ".</summary>
    public static Font? Read(string name, byte[] bytes, out string? problem)
    {
        using var doc = JsonValues.Parse(bytes, out problem);
        if (doc is null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "a font description is an object with \"regular\" (a .ttf resource path) and optionally \"bold\", \"italic\", \"boldItalic\" and \"fallbacks\"";
            return null;
        }
        var problems = new List<string>();
        foreach (var property in root.EnumerateObject())
            if (!s_known.Contains(property.Name))
                problems.Add($"unknown field \"{property.Name}\" (known: {string.Join(", ", s_known)})");

        Font? regular = null;
        if (!root.TryGetProperty("regular", out _)) problems.Add("\"regular\" is missing: name the TrueType file of the regular face");
        else regular = Face(root, "regular", problems);
        var bold = Face(root, "bold", problems);
        var italic = Face(root, "italic", problems);
        var boldItalic = Face(root, "boldItalic", problems);
        var fallbacks = Fallbacks(root, problems);

        if (problems.Count > 0 || regular is null)
        {
            problem = string.Join("; ", problems);
            return null;
        }
        var font = new Font(name, regular) { BoldFace = bold, ItalicFace = italic, BoldItalicFace = boldItalic };
        foreach (var fallback in fallbacks) font.Fallbacks.Add(fallback);
        return font;
    }

    static Font? Face(JsonElement root, string field, List<string> problems)
    {
        if (!root.TryGetProperty(field, out var value)) return null;
        if (value.ValueKind != JsonValueKind.String)
        {
            problems.Add($"\"{field}\" must be a resource path, not {JsonValues.Describe(value)}");
            return null;
        }
        var face = Resources.LoadFontFor(value.GetString()!, faceOnly: true, out var why);
        if (face is null) problems.Add($"\"{field}\": {why}");
        return face;
    }

    static List<Font> Fallbacks(JsonElement root, List<string> problems)
    {
        var fonts = new List<Font>();
        if (!root.TryGetProperty("fallbacks", out var list)) return fonts;
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"\"fallbacks\" must be a list of resource paths, not {JsonValues.Describe(list)}");
            return fonts;
        }
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
                problems.Add($"\"fallbacks\"[{index}] must be a resource path, not {JsonValues.Describe(item)}");
            else if (Resources.LoadFontFor(item.GetString()!, faceOnly: false, out var why) is { } font)
                fonts.Add(font);
            else
                problems.Add($"\"fallbacks\"[{index}]: {why}");
            index++;
        }
        return fonts;
    }
}
