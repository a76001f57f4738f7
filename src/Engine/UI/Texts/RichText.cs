using System.Globalization;

namespace Tellwyn.Engine.UI;

/// <summary>
/// The markup a text label understands when rich text is on: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;color=…&gt;</c> (#RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name, optionally quoted) and
/// <c>&lt;link="target"&gt;</c>, each closed by its end tag. Anything else is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>A zero-width space: placed after "&lt;" it keeps the bracket from opening a tag.</summary>
    public const char TagBreaker = '\u200B';

    static readonly Dictionary<string, uint> s_namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = 0x00FFFFFF, ["black"] = 0x000000FF, ["blue"] = 0x0000FFFF, ["brown"] = 0xA52A2AFF,
        ["cyan"] = 0x00FFFFFF, ["darkblue"] = 0x0000A0FF, ["fuchsia"] = 0xFF00FFFF, ["green"] = 0x008000FF,
        ["grey"] = 0x808080FF, ["gray"] = 0x808080FF, ["lightblue"] = 0xADD8E6FF, ["lime"] = 0x00FF00FF,
        ["magenta"] = 0xFF00FFFF, ["maroon"] = 0x800000FF, ["navy"] = 0x000080FF, ["olive"] = 0x808000FF,
        ["orange"] = 0xFFA500FF, ["purple"] = 0x800080FF, ["red"] = 0xFF0000FF, ["silver"] = 0xC0C0C0FF,
        ["teal"] = 0x008080FF, ["white"] = 0xFFFFFFFF, ["yellow"] = 0xFFFF00FF,
    };

    /// <summary>
    /// Text from outside (player names, answers) made safe to put into rich text: every "&lt;" is followed
    /// by <see cref="TagBreaker"/>, so it can never open a tag and is drawn as itself.
    /// </summary>
    public static string Escape(string? text) =>
        string.IsNullOrEmpty(text) || !text.Contains('<') ? text ?? "" : text.Replace("<", "<" + TagBreaker);

    /// <summary>Parses <paramref name="text"/> into styled characters and link targets.</summary>
    internal static void Parse(string text, bool richText, List<StyledChar> chars, List<string> links)
    {
        chars.Clear();
        links.Clear();
        int bold = 0, italic = 0;
        var colors = new List<uint>();
        var openLinks = new List<int>();

        for (int i = 0; i < text.Length;)
        {
            if (richText && text[i] == '<' && TryTag(text, i, out int length, out var tag, out var value))
            {
                bool used = tag switch
                {
                    "b" => Push(ref bold),
                    "/b" => Pop(ref bold),
                    "i" => Push(ref italic),
                    "/i" => Pop(ref italic),
                    "color" => TryColor(value, out uint rgba) && Add(colors, rgba),
                    "/color" => RemoveLast(colors),
                    "link" => value != null && Add(openLinks, AddLink(links, value)),
                    "/link" => RemoveLast(openLinks),
                    _ => false,
                };
                if (used) { i += length; continue; }
            }

            int codePoint = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(text[i], text[i + 1])
                : text[i];
            chars.Add(new StyledChar
            {
                CodePoint = codePoint,
                Source = i,
                Bold = bold > 0,
                Italic = italic > 0,
                HasColor = colors.Count > 0,
                Rgba = colors.Count > 0 ? colors[^1] : 0,
                Link = openLinks.Count > 0 ? openLinks[^1] : -1,
            });
            i += codePoint > 0xFFFF ? 2 : 1;
        }

        static bool Push(ref int depth) { depth++; return true; }
        static bool Pop(ref int depth) { if (depth == 0) return false; depth--; return true; }
        static bool Add<T>(List<T> list, T item) { list.Add(item); return true; }
        static bool RemoveLast<T>(List<T> list) { if (list.Count == 0) return false; list.RemoveAt(list.Count - 1); return true; }
        static int AddLink(List<string> links, string target) { links.Add(target); return links.Count - 1; }
    }

    /// <summary>Whether the text holds anything the parser would treat as markup.</summary>
    internal static bool MayHaveTags(string text) => text.Contains('<');

    static bool TryTag(string text, int start, out int length, out string tag, out string? value)
    {
        length = 0; tag = ""; value = null;
        int close = text.IndexOf('>', start + 1);
        if (close < 0 || close - start > 256) return false;
        var body = text.AsSpan(start + 1, close - start - 1);
        int eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        if (name.Length == 0 || name.Length > 6) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterLower(c) || c == '/')) return false;
        if (eq >= 0)
        {
            var raw = body[(eq + 1)..];
            if (raw.Length >= 2 && raw[0] == '"' && raw[^1] == '"') raw = raw[1..^1];
            else if (raw.Contains('"')) return false;
            value = raw.ToString();
        }
        tag = name.ToString();
        if (tag[0] == '/' ? value != null : (tag is "color" or "link") != (value != null)) return false;
        length = close - start + 1;
        return true;
    }

    /// <summary>Reads a colour value: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a name.</summary>
    internal static bool TryColor(string? value, out uint rgba)
    {
        rgba = 0;
        if (string.IsNullOrEmpty(value)) return false;
        if (value[0] != '#') return s_namedColors.TryGetValue(value, out rgba);
        var hex = value.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            case 3: rgba = Expand((v >> 8) & 0xF) << 24 | Expand((v >> 4) & 0xF) << 16 | Expand(v & 0xF) << 8 | 0xFF; return true;
            case 4: rgba = Expand((v >> 12) & 0xF) << 24 | Expand((v >> 8) & 0xF) << 16 | Expand((v >> 4) & 0xF) << 8 | Expand(v & 0xF); return true;
            case 6: rgba = v << 8 | 0xFF; return true;
            case 8: rgba = v; return true;
            default: return false;
        }

        static uint Expand(uint nibble) => nibble * 17;
    }
}

/// <summary>One character of parsed text with the style the markup gave it.</summary>
internal struct StyledChar
{
    public int CodePoint;
    public int Source;
    public bool Bold;
    public bool Italic;
    public bool HasColor;
    public uint Rgba;
    public int Link;
}
