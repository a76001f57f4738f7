/*
 * Tests conversion between HTML colour text, hex digits, byte colours and float colours. A byte
 * channel n becomes the float n / 255, and many expected values are written as that division. The
 * parser answers an unknown name with opaque black but throws on broken # or rgb text, so the two
 * outcomes have separate tables.
 */
using Tellwyn.Engine;

namespace Tellwyn.Tests.Core;

public class ColorUtilTests
{
    /// <summary>
    /// In the short form each digit is a share of 15, as doubling it gives the same ratio: 0x11 /
    /// 255 = 1 / 15. Alpha in rgba runs to 255 like the other channels, so 51 gives 0.2. Channels
    /// left out of rgb are 0.
    /// </summary>
    [Theory]
    [InlineData("#f00", 1f, 0f, 0f, 1f)]
    [InlineData("#ff000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#1234", 1 / 15f, 2 / 15f, 3 / 15f, 4 / 15f)]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("RED", 1f, 0f, 0f, 1f)]
    [InlineData("rebeccapurple", 0x66 / 255f, 0x33 / 255f, 0x99 / 255f, 1f)]
    [InlineData("notacolour", 0f, 0f, 0f, 1f)]
    [InlineData("", 0f, 0f, 0f, 1f)]
    [InlineData("rgb(255, 128, 0)", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("rgba(0, 0, 255, 51)", 0f, 0f, 1f, 0.2f)]
    [InlineData("rgb(9)", 9 / 255f, 0f, 0f, 1f)]
    public void Html_colour_texts_parse_to_float_colours(string text, float r, float g, float b, float a)
    {
        ColorUtil.TryParseHtmlColor(text, out var color);
        Assert.Equal(new Color(r, g, b, a), color);
    }

    /// <summary>
    /// The rows cover a wrong digit count, digits that are not hex, a channel that is not a number
    /// and one channel too many. Callers must expect an exception here, not a false result.
    /// </summary>
    [Theory]
    [InlineData("#12")]
    [InlineData("#zzzzzz")]
    [InlineData("rgb(1, x, 2)")]
    [InlineData("rgba(1, 2, 3, 4, 5)")]
    public void Malformed_colour_texts_fail(string text) => Assert.ThrowsAny<Exception>(() => ColorUtil.TryParseHtmlColor(text, out _));

    /// <summary>
    /// ToHexString writes the # and the alpha pair; ColorToHex leaves out both.
    /// </summary>
    [Fact]
    public void Hex_texts_of_byte_colours()
    {
        var orange = new Color32(255, 128, 0, 255);
        Assert.Equal("#FF8000FF", ColorUtil.ToHexString(orange));
        Assert.Equal("FF8000", ColorUtil.ColorToHex(orange));
        Assert.Equal("#FF0000FF", ColorUtil.ToHexString(new Color(1f, 0f, 0f, 1f)));
    }

    /// <summary>
    /// The prefix may be 0x, # or absent, and six digits mean full alpha.
    /// </summary>
    [Theory]
    [InlineData("0xFF8000", 255, 128, 0, 255)]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("FF800080", 255, 128, 0, 128)]
    public void HexToColor_reads_six_or_eight_digits(string hex, byte r, byte g, byte b, byte a) =>
        Assert.Equal(ColorUtil.ToColor(new Color32(r, g, b, a)), ColorUtil.HexToColor(hex));

    /// <summary>
    /// 0.5 * 255 is 127.5, which is cut to 127 where rounding would give 128.
    /// </summary>
    [Fact]
    public void Byte_colours_truncate_toward_zero() => Assert.Equal(new Color32(255, 127, 0, 255), ColorUtil.ToColor32(new Color(1f, 0.5f, 0f, 1f)));

    /// <summary>
    /// Lookup ignores case and knows both spellings of grey. The result is lower-case hex, or null
    /// for an unknown name.
    /// </summary>
    [Theory]
    [InlineData("Grey", "#808080")]
    [InlineData("gray", "#808080")]
    [InlineData("aliceblue", "#f0f8ff")]
    [InlineData("yellowgreen", "#9acd32")]
    [InlineData("LightGoldenrodYellow", "#fafad2")]
    [InlineData("nope", null)]
    public void Named_colours_follow_the_css_table(string name, string? hex) => Assert.Equal(hex, ColorUtil.GetHtmlNamedColor(name));
}
