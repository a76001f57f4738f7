/*
 * Turns colour texts into engine colours and back. TryParseHtmlColor starts from opaque black and
 * takes one of three routes: the digits after "#", the channel list of rgb() or rgba(), or a name,
 * which GetHtmlNamedColor changes into "#rrggbb" text for the digit route. Both numeric routes
 * scale to fractions and write through SetChannel. HexToColor is a separate reader that parses
 * two-digit channels into a Color32 and converts that with ToColor, while the formatters print
 * Color32 bytes. The only state that changes between calls is the name map, built on the first
 * name lookup.
 */
using System.Globalization;
using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>Conversions between the engine's colour forms and HTML/CSS colour names, hexadecimal texts and rgb()/rgba().</summary>
public static class ColorUtil
{
    // The named colours of CSS Color Module Level 4.
    static readonly (string Name, string Hex)[] s_namedColors =
    [
        ("aliceblue", "#f0f8ff"),
        ("antiquewhite", "#faebd7"),
        ("aqua", "#00ffff"),
        ("aquamarine", "#7fffd4"),
        ("azure", "#f0ffff"),
        ("beige", "#f5f5dc"),
        ("bisque", "#ffe4c4"),
        ("black", "#000000"),
        ("blanchedalmond", "#ffebcd"),
        ("blue", "#0000ff"),
        ("blueviolet", "#8a2be2"),
        ("brown", "#a52a2a"),
        ("burlywood", "#deb887"),
        ("cadetblue", "#5f9ea0"),
        ("chartreuse", "#7fff00"),
        ("chocolate", "#d2691e"),
        ("coral", "#ff7f50"),
        ("cornflowerblue", "#6495ed"),
        ("cornsilk", "#fff8dc"),
        ("crimson", "#dc143c"),
        ("cyan", "#00ffff"),
        ("darkblue", "#00008b"),
        ("darkcyan", "#008b8b"),
        ("darkgoldenrod", "#b8860b"),
        ("darkgray", "#a9a9a9"),
        ("darkgreen", "#006400"),
        ("darkgrey", "#a9a9a9"),
        ("darkkhaki", "#bdb76b"),
        ("darkmagenta", "#8b008b"),
        ("darkolivegreen", "#556b2f"),
        ("darkorange", "#ff8c00"),
        ("darkorchid", "#9932cc"),
        ("darkred", "#8b0000"),
        ("darksalmon", "#e9967a"),
        ("darkseagreen", "#8fbc8f"),
        ("darkslateblue", "#483d8b"),
        ("darkslategray", "#2f4f4f"),
        ("darkslategrey", "#2f4f4f"),
        ("darkturquoise", "#00ced1"),
        ("darkviolet", "#9400d3"),
        ("deeppink", "#ff1493"),
        ("deepskyblue", "#00bfff"),
        ("dimgray", "#696969"),
        ("dimgrey", "#696969"),
        ("dodgerblue", "#1e90ff"),
        ("firebrick", "#b22222"),
        ("floralwhite", "#fffaf0"),
        ("forestgreen", "#228b22"),
        ("fuchsia", "#ff00ff"),
        ("gainsboro", "#dcdcdc"),
        ("ghostwhite", "#f8f8ff"),
        ("gold", "#ffd700"),
        ("goldenrod", "#daa520"),
        ("gray", "#808080"),
        ("green", "#008000"),
        ("greenyellow", "#adff2f"),
        ("grey", "#808080"),
        ("honeydew", "#f0fff0"),
        ("hotpink", "#ff69b4"),
        ("indianred", "#cd5c5c"),
        ("indigo", "#4b0082"),
        ("ivory", "#fffff0"),
        ("khaki", "#f0e68c"),
        ("lavender", "#e6e6fa"),
        ("lavenderblush", "#fff0f5"),
        ("lawngreen", "#7cfc00"),
        ("lemonchiffon", "#fffacd"),
        ("lightblue", "#add8e6"),
        ("lightcoral", "#f08080"),
        ("lightcyan", "#e0ffff"),
        ("lightgoldenrodyellow", "#fafad2"),
        ("lightgray", "#d3d3d3"),
        ("lightgreen", "#90ee90"),
        ("lightgrey", "#d3d3d3"),
        ("lightpink", "#ffb6c1"),
        ("lightsalmon", "#ffa07a"),
        ("lightseagreen", "#20b2aa"),
        ("lightskyblue", "#87cefa"),
        ("lightslategray", "#778899"),
        ("lightslategrey", "#778899"),
        ("lightsteelblue", "#b0c4de"),
        ("lightyellow", "#ffffe0"),
        ("lime", "#00ff00"),
        ("limegreen", "#32cd32"),
        ("linen", "#faf0e6"),
        ("magenta", "#ff00ff"),
        ("maroon", "#800000"),
        ("mediumaquamarine", "#66cdaa"),
        ("mediumblue", "#0000cd"),
        ("mediumorchid", "#ba55d3"),
        ("mediumpurple", "#9370db"),
        ("mediumseagreen", "#3cb371"),
        ("mediumslateblue", "#7b68ee"),
        ("mediumspringgreen", "#00fa9a"),
        ("mediumturquoise", "#48d1cc"),
        ("mediumvioletred", "#c71585"),
        ("midnightblue", "#191970"),
        ("mintcream", "#f5fffa"),
        ("mistyrose", "#ffe4e1"),
        ("moccasin", "#ffe4b5"),
        ("navajowhite", "#ffdead"),
        ("navy", "#000080"),
        ("oldlace", "#fdf5e6"),
        ("olive", "#808000"),
        ("olivedrab", "#6b8e23"),
        ("orange", "#ffa500"),
        ("orangered", "#ff4500"),
        ("orchid", "#da70d6"),
        ("palegoldenrod", "#eee8aa"),
        ("palegreen", "#98fb98"),
        ("paleturquoise", "#afeeee"),
        ("palevioletred", "#db7093"),
        ("papayawhip", "#ffefd5"),
        ("peachpuff", "#ffdab9"),
        ("peru", "#cd853f"),
        ("pink", "#ffc0cb"),
        ("plum", "#dda0dd"),
        ("powderblue", "#b0e0e6"),
        ("purple", "#800080"),
        ("rebeccapurple", "#663399"),
        ("red", "#ff0000"),
        ("rosybrown", "#bc8f8f"),
        ("royalblue", "#4169e1"),
        ("saddlebrown", "#8b4513"),
        ("salmon", "#fa8072"),
        ("sandybrown", "#f4a460"),
        ("seagreen", "#2e8b57"),
        ("seashell", "#fff5ee"),
        ("sienna", "#a0522d"),
        ("silver", "#c0c0c0"),
        ("skyblue", "#87ceeb"),
        ("slateblue", "#6a5acd"),
        ("slategray", "#708090"),
        ("slategrey", "#708090"),
        ("snow", "#fffafa"),
        ("springgreen", "#00ff7f"),
        ("steelblue", "#4682b4"),
        ("tan", "#d2b48c"),
        ("teal", "#008080"),
        ("thistle", "#d8bfd8"),
        ("tomato", "#ff6347"),
        ("turquoise", "#40e0d0"),
        ("violet", "#ee82ee"),
        ("wheat", "#f5deb3"),
        ("white", "#ffffff"),
        ("whitesmoke", "#f5f5f5"),
        ("yellow", "#ffff00"),
        ("yellowgreen", "#9acd32"),
    ];

    /// <summary>
    /// Null until GetHtmlNamedColor first runs, then kept for later lookups; the colour texts come
    /// from s_namedColors.
    /// </summary>
    static Dictionary<string, string>? s_byName;

    /// <summary>The named colour's "#rrggbb" text, or absent for a name not in the table.</summary>
    public static string? GetHtmlNamedColor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (s_byName is null)
        {
            // Ordinal comparison matches keys character by character, so names in the table have
            // to be lower case to be found by the lowered name below.
            var map = new Dictionary<string, string>(s_namedColors.Length, StringComparer.Ordinal);
            // The indexer lets a repeated name overwrite the earlier entry, where Add would throw.
            foreach (var (colorName, hex) in s_namedColors) map[colorName] = hex;
            // Stored only once filled, because a non-null field is what makes later calls skip the
            // build.
            s_byName = map;
        }
        // Lowering the name lets "Red" find "red"; a name without an entry gives null, which
        // TryParseHtmlColor relies on to leave its default.
        return s_byName.GetValueOrDefault(name.ToLower(CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// Reads "#rgb", "#rgba", "#rrggbb", "#rrggbbaa", "rgb(r, g, b)", "rgba(r, g, b, a)" (integers 0 to 255) or a
    /// colour name; anything unknown leaves opaque black. Malformed digits fail with the platform's errors.
    /// </summary>
    public static void TryParseHtmlColor(string? hexString, out Color color)
    {
        // Set before any parsing, so the early returns leave opaque black and a text without an
        // alpha channel keeps alpha 1.
        color = new Color(0f, 0f, 0f, 1f);
        if (string.IsNullOrEmpty(hexString)) return;
        if (!hexString.StartsWith('#'))
        {
            // Both prefixes share one path: the number of pieces, not the prefix, decides whether
            // alpha is written.
            if (hexString.StartsWith("rgb(", StringComparison.Ordinal) || hexString.StartsWith("rgba(", StringComparison.Ordinal))
            {
                var open = hexString.IndexOf('(');
                var close = hexString.IndexOf(')');
                // Takes what lies between the parentheses: "rgb(255, 128, 0)" gives "255", " 128"
                // and " 0", which are trimmed, parsed and divided by 255 to about 1, 0.502 and 0.
                var pieces = hexString[(open + 1)..close].Split(',');
                // SetChannel treats index 3 and above as alpha, so a fifth piece would overwrite
                // the fourth without this check. Fewer pieces are accepted, and the channels not
                // given keep their defaults: "rgb(255)" is opaque red.
                if (pieces.Length > 4) throw new FormatException($"\"{hexString}\" has more than four channels.");
                for (var i = 0; i < pieces.Length; i++)
                    SetChannel(ref color, i, int.Parse(pieces[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture) / 255f);
                return;
            }
            var named = GetHtmlNamedColor(hexString);
            if (string.IsNullOrEmpty(named)) return;
            // Table texts have the "#rrggbb" form, so a name continues below as if its digits had
            // been passed in, with alpha left at 1.
            hexString = named;
        }
        var length = hexString.Length;
        // The length counts the "#": 4 and 5 are the short forms with one digit per channel, while
        // 7 and 9 have two.
        var digits = length is 4 or 5 ? 1 : 2;
        // Length 5 or 9 means a fourth channel, alpha; otherwise three are read and alpha stays as
        // set at the start.
        var channels = length is 9 or 5 ? 4 : 3;
        // Dividing one digit by 15 equals doubling it and dividing by 255: "8" gives 8/15, the
        // same as "88" with 136/255, about 0.533.
        var max = digits == 1 ? 15f : 255f;
        for (var i = 0; i < channels; i++)
        {
            // The 1 skips the "#". For "#1e90ff" and i = 1 the span starts at 3 and holds "90",
            // which is 144, or about 0.565 after the division; for "#f80" it starts at 2 and holds
            // "8". The style admits hexadecimal digits only, without a sign or spaces.
            var value = int.Parse(hexString.AsSpan(1 + i * digits, digits), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            SetChannel(ref color, i, value / max);
        }
    }

    /// <summary>Each channel times 255, truncated toward zero.</summary>
    public static Color32 ToColor32(Color color) => new((byte)(color.r * 255f), (byte)(color.g * 255f), (byte)(color.b * 255f), (byte)(color.a * 255f));

    /// <summary>Each byte divided by 255.</summary>
    public static Color ToColor(Color32 color32) => new(color32.r / 255f, color32.g / 255f, color32.b / 255f, color32.a / 255f);

    /// <summary>"#" and eight upper-case hexadecimal digits (r, g, b, a).</summary>
    public static string ToHexString(Color32 color32) =>
        string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}{3:X2}", color32.r, color32.g, color32.b, color32.a);

    /// <summary>"#" and eight upper-case hexadecimal digits of <see cref="ToColor32"/>.</summary>
    public static string ToHexString(Color color) => ToHexString(ToColor32(color));

    /// <summary>Six upper-case hexadecimal digits (r, g, b), without "#" or alpha.</summary>
    public static string ColorToHex(Color32 color) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}", color.r, color.g, color.b);

    /// <summary>Reads "rrggbb" or "rrggbbaa", with any "0x" and "#" removed; alpha is 1 without its two digits.</summary>
    public static Color HexToColor(string hex)
    {
        // Strips the markers first because the offsets below count from the first digit:
        // "0x1E90FF" becomes "1E90FF" and reads as 30, 144 and 255.
        hex = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        var r = ParseByte(hex, 0);
        var g = ParseByte(hex, 2);
        var b = ParseByte(hex, 4);
        // Alpha is read only when exactly eight characters remain; at any other length it is 255,
        // which ToColor turns into 1.
        var a = hex.Length == 8 ? ParseByte(hex, 6) : (byte)255;
        return ToColor(new Color32(r, g, b, a));
    }

    /// <summary>
    /// Two hexadecimal digits reach at most FF, or 255, so the value fits a byte. A text that ends
    /// before start + 2 fails on the span, and a character that is not a hexadecimal digit fails in
    /// the parse.
    /// </summary>
    static byte ParseByte(string hex, int start) => byte.Parse(hex.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the colour by reference so that the write lands in the caller's variable and the other
    /// channels keep their values.
    /// </summary>
    static void SetChannel(ref Color color, int index, float value)
    {
        switch (index)
        {
            case 0: color.r = value; break;
            case 1: color.g = value; break;
            case 2: color.b = value; break;
            // Reached with index 3 only, since TryParseHtmlColor limits the pieces to four and the
            // digit loop to three or four channels.
            default: color.a = value; break;
        }
    }
}
