using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.UI.Texts;

/// <summary>Where the ellipsis overflow mode cuts: the box is as wide as <c>widthOf</c> measures on one line.</summary>
public sealed class EllipsisTests : FontChainTest
{
    static readonly Font s_noto = LoadFont("NotoSans-Regular.ttf");

    static Font Chain()
    {
        var nunito = LoadFont("Nunito-Regular.ttf");
        nunito.BoldFace = LoadFont("Nunito-Bold.ttf");
        nunito.Fallbacks.Add(s_noto);
        return nunito;
    }

    static float Measure(Font font, string text) =>
        new TextGenerator().GetPreferredWidth(text, TextLayoutTests.Settings(font, wrap: false));

    [Theory]
    // fits: nothing is cut, even with no room to spare
    [InlineData("Zoë Smith", "Zoë Smith", 0, 1, "Zoë Smith")]
    // one character over: the last character makes room for the ellipsis
    [InlineData("Zoë Smiths", "Zoë Smith", 0, 1, "Zoë Smi…")]
    [InlineData("Zoë Smith", "Zoë Smith", -0.5f, 1, "Zoë Smi…")]
    // a name cut at the character, not at the word break truncation uses
    [InlineData("Alexandria Montgomery-Featherstonehaugh", "Alexandria Montgo…", 0, 1, "Alexandria Montgo…")]
    // a long word: cut inside it; with room for two lines it wraps inside the word instead
    [InlineData("Montgomery-Featherstonehaugh", "Montgomery-Feat…", 0, 1, "Montgomery-Feat…")]
    [InlineData("Montgomery-Featherstonehaugh", "Montgomery-Feather", 0, 2, "Montgomery-Featherstonehaugh")]
    // two lines: the first wraps at the blank, the last runs on and is cut
    [InlineData("Alexandria Montgomery-Featherstonehaugh", "Montgomery-Feath…", 0, 2, "Alexandria Montgomery-Feath…")]
    // a blank before the cut leaves no gap before the ellipsis
    [InlineData("Zoë Smith", "Zoë S", 0, 1, "Zoë…")]
    // an explicit line break below the last line that fits: the text was cut there
    [InlineData("Zoë\nSmith", "Zoë Smith", 0, 1, "Zoë…")]
    // rich text: markup is no character, bold widths are bold widths
    [InlineData("<b>Alexandria</b> Montgomery", "<b>Alexandria</b> Mont…", 0, 1, "Alexandria Mont…")]
    [InlineData("<color=red>Привет</color> мир", "Привет м…", 0, 1, "Привет м…")]
    public void The_last_line_that_fits_is_cut_at_the_character_and_ends_in_an_ellipsis(string text, string widthOf, float delta, int lines, string shown)
    {
        var font = Chain();
        var settings = TextLayoutTests.Settings(font, Measure(font, widthOf) + delta, lines * font.GetLineHeight(50) + 1);
        settings.verticalOverflow = VerticalWrapMode.Ellipsis;
        var generator = new TextGenerator();

        generator.Populate(text, settings);

        Assert.Equal(shown, FontFallbackTests.Shown(generator).Replace("\n", ""));
        Assert.True(generator.rectExtents.width <= settings.generationExtents.x + 0.001f, $"{generator.rectExtents.width} is wider than the box");
        Assert.True(generator.lineCount <= lines);
    }

    [Fact]
    public void The_ellipsis_keeps_the_style_of_the_character_it_replaces()
    {
        var font = Chain();
        var settings = TextLayoutTests.Settings(font, Measure(font, "<b>Alexandria Mo…</b>"), 100);
        settings.verticalOverflow = VerticalWrapMode.Ellipsis;
        var generator = new TextGenerator();

        generator.Populate("<b>Alexandria Mo<color=red>ntgomery</color></b>", settings);

        var ellipsis = generator.Glyphs[^1];
        Assert.Equal('…', ellipsis.CodePoint);
        Assert.True(ellipsis.Bold && ellipsis.FaceBold);
        Assert.Same(font.BoldFace, ellipsis.Face);
        Assert.Equal(new Color32(255, 0, 0, 255), ellipsis.Color);
        Assert.Equal("<b>Alexandria Mo<color=red>".Length, ellipsis.SourceIndex);
    }

    [Fact]
    public void Truncation_still_drops_whole_lines_without_an_ellipsis()
    {
        var font = Chain();
        var settings = TextLayoutTests.Settings(font, Measure(font, "Alexandria Montgo…"), font.GetLineHeight(50) + 1);
        settings.verticalOverflow = VerticalWrapMode.Truncate;
        var generator = new TextGenerator();

        generator.Populate("Alexandria Montgomery-Featherstonehaugh", settings);

        Assert.Equal("Alexandria ", FontFallbackTests.Shown(generator));
    }

    [Fact]
    public void A_template_chooses_the_ellipsis_for_a_label()
    {
        Resources.UseRoot(Resources.DefaultRoot);
        var root = TemplateLoader.Load("Name.tpl.json", System.Text.Encoding.UTF8.GetBytes("""
            { "format": 1, "root": { "name": "Name", "rect": { "size": [200, 40] },
              "components": [ { "type": "Text", "font": "fonts/PatrickHand", "verticalOverflow": "Ellipsis", "text": "Alexandria" } ] } }
            """));

        Assert.Empty(root.Errors);
        var label = root.Prototype!.GetComponent<Tellwyn.Engine.UI.Text>()!;
        Assert.Equal(VerticalWrapMode.Ellipsis, label.verticalOverflow);
        Assert.Equal("PatrickHand", label.font!.name);
        Assert.Equal(2, label.font.Fallbacks.Count);
    }
}
