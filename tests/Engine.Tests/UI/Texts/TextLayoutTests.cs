/*
 * Checks how text is measured, wrapped, fitted, aligned, truncated and read for markup, first on a
 * bare TextGenerator and then through labels on a canvas. Settings supplies the common layout
 * values, which a test adjusts before it calls Populate and reads glyphs, line count and extents,
 * or asks for the preferred size. Expected widths are font advances scaled to the size in use, and
 * expected heights are multiples of LineHeight50. The label tests run frames before they read the
 * cached generator or the mesh, as both are filled by then.
 */
using Tellwyn.Engine.UI;
using UiText = Tellwyn.Engine.UI.Text;

namespace Tellwyn.Engine.Tests.UI.Texts;

public class TextLayoutTests : UiTest
{
    /// <summary>
    /// These fonts are shared by the tests in the class, so a test that changes one has to put it
    /// back.
    /// </summary>
    static readonly Font s_nunito = LoadFont("Nunito-Regular.ttf");
    static readonly Font s_bold = LoadFont("Nunito-Bold.ttf");
    static readonly Font s_hand = LoadFont("PatrickHand-Regular.ttf");

    // Advances read from the files' metric tables (font units per 1000 em): "Hello" 2441, "Hello world" 5333 in Nunito.
    const float LineHeight50 = (1011 + 353) * 50 / 1000f;

    /// <summary>
    /// A width of 0 sets no wrapping limit, and vertical overflow keeps lines that don't fit unless
    /// a test changes it. With the pivot in the middle, coordinates run from minus half to plus
    /// half of the box size. Other test classes use these settings too.
    /// </summary>
    internal static TextGenerationSettings Settings(Font font, float width = 0, float height = 0, int size = 50, bool wrap = true) => new()
    {
        font = font,
        fontSize = size,
        lineSpacing = 1,
        richText = true,
        scaleFactor = 1,
        color = Color.white,
        textAnchor = TextAnchor.UpperLeft,
        horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
        verticalOverflow = VerticalWrapMode.Overflow,
        generationExtents = new Vector2(width, height),
        pivot = new Vector2(0.5f, 0.5f),
    };

    /// <summary>
    /// "Hello" is 2441 × 50 / 1000 = 122.05 wide. The bold row is wider because it uses the bold
    /// face's own advances, and in the last row the second line decides.
    /// </summary>
    [Theory]
    [InlineData("Nunito", "Hello", 122.05f)]
    [InlineData("Nunito", "Hello world", 266.65f)]
    [InlineData("Hand", "Hello", 90.05f)]
    [InlineData("Hand", "Hello world", 196.9f)]
    [InlineData("Nunito", "<b>Hello</b>", 126.45f)]
    [InlineData("Nunito", "Hello\nHello world", 266.65f)]
    public void Preferred_width_is_the_widest_line_at_the_font_size(string face, string text, float width)
    {
        var font = face == "Hand" ? s_hand : s_nunito;
        // Only the bold row needs this face, but it is set on the shared font, so the finally
        // block removes it even if the check fails.
        s_nunito.BoldFace = s_bold;
        try
        {
            Near(width, new TextGenerator().GetPreferredWidth(text, Settings(font)), 0.01f);
        }
        finally
        {
            s_nunito.BoldFace = null;
        }
    }

    /// <summary>
    /// At width 270 "Hello world" (266.65) fits on one line; at 200 each word gets its own, and the
    /// widest is "world" with 131.7. "HelloHello" has no blank and breaks inside the word, after
    /// 122.05, as another "H" would pass 150. In the last row "Hello" and its three blanks come to
    /// about 161, yet the result is 131.7: blanks at the end of a line don't count towards its
    /// width.
    /// </summary>
    [Theory]
    [InlineData("Hello world Hello", 270, true, 2, 266.65f)]
    [InlineData("Hello world Hello", 200, true, 3, 131.7f)]
    [InlineData("Hello world Hello", 200, false, 1, 401.6f)]
    [InlineData("HelloHello", 150, true, 2, 122.05f)]
    [InlineData("Hello   world", 150, true, 2, 131.7f)]
    public void Text_wraps_at_blanks_and_inside_words_too_long_for_a_line(string text, float width, bool wrap, int lines, float widest)
    {
        var generator = new TextGenerator();
        var settings = Settings(s_nunito, width, 1000, wrap: wrap);

        generator.Populate(text, settings);

        Assert.Equal(lines, generator.lineCount);
        // The box is 1000 high, but the preferred height is that of the lines alone: two lines
        // give 2 × 68.2 = 136.4.
        Near(lines * LineHeight50, generator.GetPreferredHeight(text, settings), 0.01f);
        Near(widest, generator.GetPreferredWidth(text, settings), 0.01f);
    }

    [Theory]
    [InlineData(300, 100)]
    [InlineData(600, 300)]
    [InlineData(120, 400)]
    public void Best_fit_picks_the_largest_size_that_fits(float width, float height)
    {
        const string text = "Hello world Hello world Hello";
        var settings = Settings(s_nunito, width, height);
        settings.resizeTextForBestFit = true;
        settings.resizeTextMinSize = 10;
        settings.resizeTextMaxSize = 120;
        var generator = new TextGenerator();

        generator.Populate(text, settings);

        int chosen = generator.fontSizeUsedForBestFit;
        // The bounds leave out 10 and 120, so the search must have settled on a size by fitting,
        // not by hitting a limit.
        Assert.InRange(chosen, 11, 119);
        Assert.True(Fits(chosen), $"size {chosen} should fit {width}×{height}");
        Assert.False(Fits(chosen + 1), $"size {chosen + 1} should not fit {width}×{height}");

        // Measures at a fixed size with best fit off and a new generator, so the check doesn't
        // rely on the search it is testing.
        bool Fits(int size)
        {
            var probe = Settings(s_nunito, width, height, size);
            var measure = new TextGenerator();
            return measure.GetPreferredHeight(text, probe) <= height && measure.GetPreferredWidth(text, probe) <= width;
        }
    }

    /// <summary>
    /// The limits strain the arithmetic of the search: 1,500,000,000 + int.MaxValue is more than an
    /// int holds, so a midpoint taken from the plain sum would wrap to a negative number. Empty
    /// text fits at any size, so the upper limit itself is expected. An expected value of 0 means
    /// that the size is not known beforehand and is checked by measuring.
    /// </summary>
    [Theory(Timeout = 60_000)]
    [InlineData("", int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData("", 1_500_000_000, int.MaxValue, int.MaxValue)]
    [InlineData("Hello", 10, int.MaxValue, 0)]
    public async Task Best_fit_over_the_whole_int_range_ends_with_the_largest_size_that_fits(string text, int min, int max, int expected)
    {
        var settings = Settings(s_nunito, 300, 100);
        settings.resizeTextForBestFit = true;
        settings.resizeTextMinSize = min;
        settings.resizeTextMaxSize = max;
        var generator = new TextGenerator();

        // On a worker, so a search that never ends fails the test instead of stalling the run.
        await Task.Run(() => generator.Populate(text, settings));

        int chosen = generator.fontSizeUsedForBestFit;
        if (expected != 0) Assert.Equal(expected, chosen);
        else
        {
            Assert.InRange(chosen, 10, 200);
            // Fitting at the chosen size and failing one above it shows that this is the largest,
            // without a fixed number that depends on the font.
            Assert.True(Fits(chosen) && !Fits(chosen + 1), $"size {chosen} should be the largest that fits");
        }

        bool Fits(int size)
        {
            var probe = Settings(s_nunito, 300, 100, size);
            var measure = new TextGenerator();
            return measure.GetPreferredHeight(text, probe) <= 100 && measure.GetPreferredWidth(text, probe) <= 300;
        }
    }

    /// <summary>
    /// "Hello" is 122.05 × 68.2 in a box from (-300, -200) to (300, 200). Centred, its left edge is
    /// at -122.05 / 2 = -61.025 and its top at 34.1; aligned right it starts at 300 - 122.05 =
    /// 177.95, and at the bottom its top is at -200 + 68.2 = -131.8.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -300, 200)]
    [InlineData(TextAnchor.UpperCenter, -61.025f, 200)]
    [InlineData(TextAnchor.UpperRight, 177.95f, 200)]
    [InlineData(TextAnchor.MiddleLeft, -300, 34.1f)]
    [InlineData(TextAnchor.MiddleCenter, -61.025f, 34.1f)]
    [InlineData(TextAnchor.MiddleRight, 177.95f, 34.1f)]
    [InlineData(TextAnchor.LowerLeft, -300, -131.8f)]
    [InlineData(TextAnchor.LowerCenter, -61.025f, -131.8f)]
    [InlineData(TextAnchor.LowerRight, 177.95f, -131.8f)]
    public void Alignment_places_the_text_block_at_one_of_nine_anchors(TextAnchor anchor, float left, float top)
    {
        var settings = Settings(s_nunito, 600, 400);
        settings.textAnchor = anchor;
        var generator = new TextGenerator();

        generator.Populate("Hello", settings);

        Near(left, generator.rectExtents.xMin, 0.01f);
        Near(top, generator.rectExtents.yMax, 0.01f);
        Near(LineHeight50, generator.rectExtents.height, 0.01f);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(1.5f, 2)]
    [InlineData(0.5f, 3)]
    public void Line_spacing_scales_the_distance_between_baselines(float spacing, int lines)
    {
        // At 150 wide no two words share a line, so the number of words is the number of lines.
        var settings = Settings(s_nunito, 150, 1000);
        settings.lineSpacing = spacing;
        var generator = new TextGenerator();
        string text = lines == 2 ? "Hello world" : "Hello world Hello";

        generator.Populate(text, settings);

        var firstOfLine = Enumerable.Range(0, lines).Select(l => generator.Glyphs.First(g => g.Line == l).Baseline).ToArray();
        // Baselines are measured upwards, so each line's value is smaller than that of the line
        // before it. A spacing of 1.5 puts them 68.2 × 1.5 = 102.3 apart.
        for (int l = 1; l < lines; l++) Near(LineHeight50 * spacing, firstOfLine[l - 1] - firstOfLine[l], 0.01f);
        // The spacing applies to the height of every line, the last included: two lines at 1.5
        // take 204.6.
        Near(lines * LineHeight50 * spacing, generator.GetPreferredHeight(text, settings), 0.01f);
    }

    [Fact]
    public void Truncated_text_shows_only_the_lines_that_fit()
    {
        // The text needs four lines at this width, and the box has room for two and a half; the
        // half line must not be shown.
        var settings = Settings(s_nunito, 200, LineHeight50 * 2.5f);
        settings.verticalOverflow = VerticalWrapMode.Truncate;
        var generator = new TextGenerator();

        generator.Populate("Hello world Hello world", settings);

        Assert.Equal(2, generator.lineCount);
        // Blanks are left out of the count because the one at a line break may still have a glyph.
        Assert.Equal("Helloworld".Length, generator.Glyphs.Count(g => !g.Blank));
    }

    [Fact]
    public void Markup_is_read_for_bold_italic_colour_and_links_and_anything_else_is_shown()
    {
        var generator = new TextGenerator();
        generator.Populate("<b>Hi</b> <i>there</i> <color=#FF000080>you</color> <link=\"terms\">terms</link> <nope>", Settings(s_nunito, 0, 0));

        // Tags that are understood leave no glyph, so the indices below count characters of the
        // shown text: 3 is the "t" of "there", 9 the "y" of "you" and 13 the "t" of "terms". The
        // unknown tag stays as text.
        string shown = string.Concat(generator.Glyphs.Select(g => char.ConvertFromUtf32(g.CodePoint)));
        Assert.Equal("Hi there you terms <nope>", shown);
        Assert.True(generator.Glyphs[0].Bold);
        Assert.True(generator.Glyphs[3].Italic);
        var y = generator.Glyphs[9];
        // The last two hex digits are the alpha: 0x80 is 128.
        Assert.Equal(new Color32(255, 0, 0, 128), y.Color);
        Assert.Equal(new Color32(255, 255, 255, 255), generator.Glyphs[0].Color);
        Assert.Equal(0, generator.Glyphs[13].Link);
        // Link is an index into LinkTargets, and -1 marks a character outside any link.
        Assert.Equal(-1, generator.Glyphs[9].Link);
        Assert.Equal(["terms"], generator.LinkTargets);
    }

    [Theory]
    [InlineData("<b>name</b>")]
    [InlineData("a < b > c")]
    [InlineData("<color=red>x")]
    public void Escaped_text_is_shown_exactly_as_written(string raw)
    {
        var generator = new TextGenerator();
        generator.Populate(RichText.Escape(raw), Settings(s_nunito));

        // Escaping may add TagBreaker characters to keep tags from being read; they are filtered
        // out, as they are not part of what the user wrote.
        string shown = string.Concat(generator.Glyphs.Where(g => g.CodePoint != RichText.TagBreaker).Select(g => char.ConvertFromUtf32(g.CodePoint)));
        Assert.Equal(raw, shown);
        Assert.All(generator.Glyphs, g => Assert.False(g.Bold));
    }

    [Fact]
    public void A_label_finds_the_link_under_a_screen_point()
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        var rt = Rect("Label", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(100, 100), new(800, 200));
        var label = Add<UiText>(rt);
        label.font = s_nunito;
        label.fontSize = 50;
        label.alignment = TextAnchor.UpperLeft;
        label.text = "Read the <link=\"terms\">terms</link> now";
        Frames();

        var glyphs = label.cachedTextGenerator.Glyphs;
        var inLink = glyphs.First(g => g.Link == 0);
        var outside = glyphs.First();
        // Overlay canvas at scale 1 with the label's pivot at its lower-left corner, 100 px from the screen's corner.
        Vector2 Screen(TextGlyph g) => new(100 + g.X + g.Advance / 2, 100 + g.Baseline + 10);

        Assert.Equal(0, label.FindIntersectingLink(Screen(inLink), null));
        Assert.Equal(-1, label.FindIntersectingLink(Screen(outside), null));
        // This point has the link's x but lies far below the label, so matching the column alone
        // must not be enough.
        Assert.Equal(-1, label.FindIntersectingLink(new Vector2(100 + inLink.X, 100 - 500), null));
        Assert.Equal("terms", label.GetLinkTarget(0));
        // The text holds one link, so index 1 is past the end and gives null instead of throwing.
        Assert.Null(label.GetLinkTarget(1));
    }

    [Fact]
    public void A_label_of_fixed_size_is_laid_out_again_at_the_new_pixel_size_when_the_screen_scale_changes()
    {
        var canvas = OverlayCanvas("Screen");
        var scaler = Add<CanvasScaler>((RectTransform)canvas.transform);
        scaler.referenceResolution = new Vector2(1080, 1920);
        // A match of 1 takes the scale from the height alone: 3840 / 1920 = 2, although the width
        // stays at 1080.
        scaler.matchWidthOrHeight = 1;
        var rt = Rect("Label", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(600, 100));
        var label = Add<UiText>(rt);
        label.font = s_nunito;
        label.fontSize = 50;
        label.text = "Hi you";
        Frames();
        Near(50, label.cachedTextGenerator.Glyphs[0].Size, 0.01f);
        // Vertices 0 and 2 are opposite corners of the first quad, so the difference in x is its
        // width.
        float firstWidth = label.MeshVertices[2].position.x - label.MeshVertices[0].position.x;

        // Taller window, same width: the scale doubles and nothing in the label's tree changes size.
        Screen.SetResolution(1080, 3840, false);
        Frames();

        Near(2, canvas.scaleFactor, 0.001f);
        // The generator works in pixels: font size 50 times scale 2.
        Near(100, label.cachedTextGenerator.Glyphs[0].Size, 0.01f);
        // The mesh stays in canvas units: glyphs are sharper, not larger.
        Near(firstWidth, label.MeshVertices[2].position.x - label.MeshVertices[0].position.x, 0.01f);
    }

    [Fact]
    public void A_label_draws_one_quad_per_visible_character_and_effects_keep_the_glyph_index()
    {
        var canvas = OverlayCanvas("Screen");
        var rt = Rect("Label", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(600, 100));
        var label = Add<UiText>(rt);
        label.font = s_nunito;
        label.fontSize = 50;
        label.text = "Hi you";
        Frames();
        // "Hi you" has five visible characters; the blank has a glyph but gets no quad.
        Assert.Equal(5 * 4, label.MeshVertices.Count);
        // The first quad is the "H": its box is the advance wide and a line (ascender to descender) tall.
        var v = label.MeshVertices;
        Near(LineHeight50, v[1].position.y - v[0].position.y, 0.01f);
        // 761 is the advance of "H" in font units, which makes 38.05 at size 50.
        Near(761 * 50 / 1000f, v[2].position.x - v[0].position.x, 0.01f);

        Add<Outline>(rt);
        Frames();

        // Four outline copies and the original, as a triangle list: 5 copies × 5 quads × 6 vertices.
        Assert.Equal(5 * 5 * 6, label.MeshIndices.Count);
        var glyphs = label.cachedTextGenerator.Glyphs;
        // Each vertex carries the index of its glyph in uv0.x, and the outline's copies must keep
        // it, so grouping by it gathers all copies of one character.
        var perGlyph = label.MeshVertices.GroupBy(x => (int)x.uv0.x).ToList();
        Assert.Equal(5, perGlyph.Count);
        Assert.All(perGlyph, group =>
        {
            // The index counts blanks too, so the "y" is 3, and the blank's own index 2 must not
            // turn up in the mesh.
            Assert.False(glyphs[group.Key].Blank);
            // Five copies of a quad with six vertices each, since the triangle list repeats the
            // shared corners.
            Assert.Equal(30, group.Count());
        });
    }
}
