/*
 * Checks which face each character is taken from when the main font lacks it, and that measured
 * widths use the same faces as the generated glyphs. Most tests build a chain with Hand, lay text
 * out with a TextGenerator using the settings from TextLayoutTests, and inspect the Face, Missing,
 * Blank and bold or italic flags of the glyphs. The base class switches system fonts off for each
 * test and restores them on disposal; a test that needs them installs its own or asks fontconfig
 * directly.
 */
using System.Text;
using Tellwyn.Engine.UI;
using UiText = Tellwyn.Engine.UI.Text;

namespace Tellwyn.Engine.Tests.UI.Texts;

/// <summary>Characters a font lacks: from its fallbacks, then the system's fonts, else a box; measuring agrees with drawing.</summary>
public sealed class FontFallbackTests : FontChainTest
{
    static readonly Font s_noto = LoadFont("NotoSans-Regular.ttf");
    static readonly Font s_emoji = LoadFont("NotoEmoji-Regular.ttf");

    /// <summary>
    /// Fallbacks are tried in the order given here. The font is loaded on each call, so fallbacks
    /// added for one chain don't show up in another.
    /// </summary>
    static Font Hand(params Font[] fallbacks)
    {
        var font = LoadFont("PatrickHand-Regular.ttf");
        foreach (var fallback in fallbacks) font.Fallbacks.Add(fallback);
        return font;
    }

    /// <summary>
    /// Settings leaves the box width at 0, which sets no wrapping limit, so the result is the width
    /// of the unwrapped text at size 50.
    /// </summary>
    static float Width(string text, Font font) => new TextGenerator().GetPreferredWidth(text, TextLayoutTests.Settings(font));

    [Fact]
    public void Without_a_fallback_each_character_the_font_lacks_is_a_box_and_with_one_it_comes_from_the_fallback()
    {
        const string cyrillic = "Привет";
        var alone = new TextGenerator();
        alone.Populate(cyrillic, TextLayoutTests.Settings(Hand(), 1000, 1000));
        var chained = new TextGenerator();
        chained.Populate(cyrillic, TextLayoutTests.Settings(Hand(s_noto), 1000, 1000));

        Assert.All(alone.Glyphs, g => Assert.True(g.Missing));
        // Each box has the same advance, a fixed share of the font size, so six letters take 6 ×
        // MissingAdvanceEm × 50.
        Near(cyrillic.Length * Font.MissingAdvanceEm * 50, Width(cyrillic, Hand()), 0.01f);
        Assert.All(chained.Glyphs, g => Assert.Same(s_noto, g.Face));
        Assert.All(chained.Glyphs, g => Assert.False(g.Missing));
        Near(Width(cyrillic, s_noto), Width(cyrillic, Hand(s_noto)), 0.01f);
    }

    [Fact]
    public void The_label_of_mixed_scripts_takes_each_character_from_the_first_face_that_has_it()
    {
        var hand = Hand(s_noto, s_emoji);
        var generator = new TextGenerator();

        generator.Populate("Hi Привет 🙂 你", TextLayoutTests.Settings(hand, 2000, 1000));

        // Blanks are dropped, which leaves two Latin letters, six Cyrillic ones, the emoji and the
        // CJK character. The last is in none of the faces, and its box is attributed to the main
        // font, hence the closing "hand".
        var faces = generator.Glyphs.Where(g => !g.Blank).Select(g => g.Face == hand ? "hand" : g.Face == s_noto ? "noto" : g.Face == s_emoji ? "emoji" : "?");
        Assert.Equal(["hand", "hand", "noto", "noto", "noto", "noto", "noto", "noto", "emoji", "hand"], faces);
        Assert.True(generator.Glyphs[^1].Missing, "no shipped face has CJK, and the system fonts are off");
    }

    [Fact]
    public void Wrapping_best_fit_and_the_layout_measurer_use_the_fallback_advances()
    {
        const string text = "Привет мир Привет";
        // One unit wider than the first two words, so the third has to wrap; if the fallback's
        // advances were not used, the break could fall elsewhere.
        float wrapWidth = Width("Привет мир", Hand(s_noto)) + 1;

        var chained = new TextGenerator();
        chained.Populate(text, TextLayoutTests.Settings(Hand(s_noto), wrapWidth, 1000));
        Assert.Equal(2, chained.lineCount);
        // The blank at which the line breaks stays on the first line as a glyph.
        Assert.Equal("Привет мир ", string.Concat(chained.Glyphs.Where(g => g.Line == 0).Select(g => (char)g.CodePoint)));

        // With 10,000 units of height, a difference in line height between the two fonts cannot
        // decide the size.
        var fit = TextLayoutTests.Settings(Hand(s_noto), 300, 10_000);
        fit.resizeTextForBestFit = true;
        fit.resizeTextMinSize = 5;
        fit.resizeTextMaxSize = 200;
        fit.horizontalOverflow = HorizontalWrapMode.Overflow;
        var fitted = new TextGenerator();
        fitted.Populate("Привет", fit);
        var notoFit = fit;
        notoFit.font = s_noto;
        var notoFitted = new TextGenerator();
        notoFitted.Populate("Привет", notoFit);
        // All letters come from Noto in both cases, so the search must end at the same size
        // whether Noto is the main font or a fallback.
        Assert.Equal(notoFitted.fontSizeUsedForBestFit, fitted.fontSizeUsedForBestFit);

        var canvas = OverlayCanvas("Canvas");
        var label = Rect("Label", canvas.transform).gameObject.AddComponent<UiText>();
        label.font = Hand(s_noto);
        label.fontSize = 50;
        label.text = "Привет";
        // The generator measures in pixels and the label reports canvas units, so the expected
        // width is divided by pixelsPerUnit.
        Near(Width("Привет", s_noto) / label.pixelsPerUnit, label.preferredWidth, 0.01f);
        // Swapping the font alone must make the label measure again, now with six boxes.
        label.font = Hand();
        Near(6 * Font.MissingAdvanceEm * 50 / label.pixelsPerUnit, label.preferredWidth, 0.01f);
    }

    [Fact]
    public void Bold_text_takes_the_fallbacks_bold_face_and_is_emboldened_only_where_no_bold_face_exists()
    {
        var notoBold = LoadFont("NotoSans-Bold.ttf");
        // The bold face is set on a font loaded for this test, because s_noto is shared and the
        // other tests expect it without one.
        var noto = LoadFont("NotoSans-Regular.ttf");
        noto.BoldFace = notoBold;
        var generator = new TextGenerator();

        generator.Populate("<b>Hi Яx</b>", TextLayoutTests.Settings(Hand(noto), 2000, 1000));

        var glyphs = generator.Glyphs.Where(g => !g.Blank).ToList();
        Assert.All(glyphs, g => Assert.True(g.Bold));
        // The hand font has no bold face: its "H" is marked Bold but FaceBold is false, so the
        // weight has to be added when drawing. Index 2 is the "Я", as blanks are left out.
        Assert.False(glyphs[0].FaceBold);
        Assert.Same(notoBold, glyphs[2].Face);
        Assert.True(glyphs[2].FaceBold);
    }

    /// <summary>
    /// When both styles are asked for and the font has a bold and an italic face, the bold one is
    /// taken and FaceItalic stays false.
    /// </summary>
    [Theory]
    [InlineData(FontStyle.Bold, true, false)]
    [InlineData(FontStyle.Italic, false, true)]
    [InlineData(FontStyle.BoldAndItalic, true, false)]
    public void A_label_style_measures_and_draws_with_the_styles_real_face(FontStyle style, bool faceBold, bool faceItalic)
    {
        var noto = LoadFont("NotoSans-Regular.ttf");
        noto.BoldFace = LoadFont("NotoSans-Bold.ttf");
        noto.ItalicFace = LoadFont("NotoSans-Italic.ttf");
        var settings = TextLayoutTests.Settings(noto, 2000, 1000);
        settings.fontStyle = style;
        var generator = new TextGenerator();

        generator.Populate("Hello", settings);

        var face = faceBold ? noto.BoldFace : noto.ItalicFace;
        Assert.All(generator.Glyphs, g => Assert.Same(face, g.Face));
        Assert.All(generator.Glyphs, g => Assert.Equal((faceBold, faceItalic), (g.FaceBold, g.FaceItalic)));
        // The same face measured as a plain font must give the width that the styled settings
        // give.
        Near(Width("Hello", face), generator.GetPreferredWidth("Hello", settings), 0.01f);
    }

    [Fact]
    public void A_character_no_face_has_is_drawn_as_a_box_quad_and_invisible_characters_take_no_room()
    {
        var canvas = OverlayCanvas("Canvas");
        var rt = Rect("Label", canvas.transform);
        rt.sizeDelta = new Vector2(800, 200);
        var label = rt.gameObject.AddComponent<UiText>();
        label.font = Hand(s_noto, s_emoji);
        label.fontSize = 40;
        // A letter, a private-use character that no face has, an emoji, a variation selector and a
        // zero-width joiner.
        label.text = "a\uE000🙂\uFE0F\u200D";

        Frames();

        var glyphs = label.cachedTextGenerator.Glyphs;
        // All five characters keep an entry in the glyph list. The last two are blank rather than
        // missing, so they draw no box, and three quads of four vertices remain.
        Assert.Equal([false, true, false, false, false], glyphs.Select(g => g.Missing));
        Assert.Equal([false, false, false, true, true], glyphs.Select(g => g.Blank));
        Assert.Equal(3 * 4, label.MeshVertices.Count);
        Assert.False(label.font.CanDraw(0xE000));
        // U+1F642 is the emoji above; CanDraw looks through the fallbacks as well as the font
        // itself.
        Assert.True(label.font.CanDraw(0x1F642));
    }

    [Fact]
    public void System_fonts_are_asked_only_for_what_the_chain_lacks()
    {
        var system = new CountingSystemFonts(s_noto);
        // This replaces the null set by the base class, whose Dispose puts the earlier value back,
        // so nothing has to be undone here.
        Font.SystemFonts = system;
        var generator = new TextGenerator();

        generator.Populate("Hi Я", TextLayoutTests.Settings(Hand(), 1000, 1000));

        // "H", "i" and the blank are in the hand font and must not reach the system fonts; "Я" is
        // asked for once.
        Assert.Equal(['Я'], system.Asked.Select(c => (char)c));
        Assert.Same(s_noto, generator.Glyphs[^1].Face);
    }

    [SkippableFact]
    public void Fontconfig_finds_an_installed_face_for_a_script_no_shipped_face_covers()
    {
        var fontconfig = FontconfigFonts.IfInstalled();
        // The outcome depends on the machine, so a missing tool or a missing Armenian font skips
        // the test instead of failing it.
        Skip.If(fontconfig == null, "fontconfig (fc-match) is not installed");
        const int armenianAyb = 0x531;
        var found = fontconfig.Find(armenianAyb);
        Skip.If(found == null, "no installed font has Armenian");

        Assert.True(found.Metrics.TryGetGlyph(armenianAyb, out _));
        // The next Armenian letter must reuse the face already found, which is why Faces still
        // holds a single entry.
        Assert.Same(found, fontconfig.Find(armenianAyb + 1));
        Assert.Single(fontconfig.Faces);
    }

    [Fact]
    public void Fontconfig_that_cannot_run_finds_nothing_and_says_why()
    {
        // The path names no program, so the search has to end in null and a logged warning that
        // contains the path, not in an exception.
        var fontconfig = new FontconfigFonts("/nonexistent/fc-match");

        Assert.Null(fontconfig.Find(0x4F60));
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message.Contains("/nonexistent/fc-match"));
    }

    /// <summary>
    /// Joins the glyphs' code points back into text, blanks and ellipsis included but without
    /// markup, which has no glyphs. Code points above U+FFFF become two chars, so the string can be
    /// longer than the glyph list.
    /// </summary>
    internal static string Shown(TextGenerator generator)
    {
        var text = new StringBuilder();
        foreach (var glyph in generator.Glyphs) text.Append(char.ConvertFromUtf32(glyph.CodePoint));
        return text.ToString();
    }

    /// <summary>
    /// Answers each request with the one given font, without checking that it has the character,
    /// and records the requests in order.
    /// </summary>
    sealed class CountingSystemFonts(Font font) : ISystemFonts
    {
        public readonly List<int> Asked = new();

        public Font? Find(int codePoint)
        {
            Asked.Add(codePoint);
            return font;
        }
    }
}
