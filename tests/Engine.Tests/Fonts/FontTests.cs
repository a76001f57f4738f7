namespace Tellwyn.Engine.Tests.Fonts;

public class FontTests
{
    static byte[] Bytes(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", file));

    [Theory]
    [InlineData("Nunito-Regular.ttf", "Nunito", 1011, -353, 761)]
    [InlineData("Nunito-Bold.ttf", "Nunito", 1011, -353, 773)]
    [InlineData("PatrickHand-Regular.ttf", "Patrick Hand", 1042, -312, 468)]
    public void Shipped_fonts_read_their_names_metrics_and_advances(string file, string family, int ascender, int descender, int advanceOfH)
    {
        var font = new Font(file, Bytes(file));

        Assert.Equal(family, font.fontNames[0]);
        Assert.Equal(1000, font.UnitsPerEm);
        Assert.Equal(ascender, font.Ascender);
        Assert.Equal(descender, font.Descender);
        Assert.True(font.Metrics.TryGetGlyph('H', out int glyph));
        Assert.Equal(advanceOfH, font.Metrics.GetAdvance(glyph));
        Assert.True(font.HasCharacter('é'));
        Assert.False(font.HasCharacter('\uE000'));
        Assert.False(font.Metrics.TryGetGlyph(0x1F600, out _));
    }

    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "past the end", [] },
        { "signature", [0x4F, 0x54, 0x54, 0x4F, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "past the end", Bytes("Nunito-Regular.ttf")[..4000] },
        { "signature", new byte[64] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Data_that_is_no_usable_font_is_refused_with_the_reason(string reason, byte[] data)
    {
        var error = Assert.Throws<FormatException>(() => new Font("bad", data));
        Assert.StartsWith("The font data is not a usable TrueType font", error.Message);
        Assert.Contains(reason == "signature" ? "TrueType" : "past the end", error.Message);
    }
}
