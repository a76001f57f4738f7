/*
 * Checks that text labels choose font size and letter case when their text is set, and that the
 * input filter replaces or drops characters. The label tests spawn a small JSON template through
 * the base class and read the results back from the component. The filter tests call the static
 * verifier directly, once with a real font file.
 */
using System.Globalization;
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;

namespace Tellwyn.Tests.UI;

/// <summary>
/// Classes in one xunit collection run one after another, which matters because a test below
/// changes the static Loc.LocCulture.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TextWidgetTests : UiTemplateTest
{
    /// <summary>
    /// The doubled dollar sign keeps single braces as JSON and makes double braces the holes. A
    /// non-empty fields value must end with a comma, since another property follows it.
    /// </summary>
    static string Label(string type, string fields) => $$"""
        {
          "format": 1,
          "root": {
            "name": "Label", "rect": { "anchor": "center", "size": [400, 100] },
            "components": [ { "type": "{{type}}", "fontSize": 12, {{fields}}
              "AutoResizeInfo": [ { "TextCharCount": 10, "FontSize": 40 }, { "TextCharCount": 20, "FontSize": 30 }, { "TextCharCount": 40, "FontSize": 24 } ] } ],
          },
        }
        """;

    /// <summary>
    /// The first row whose TextCharCount is at least the length wins: 15 passes 10, fits 20 and
    /// gives 30. A length beyond the table, such as 100, takes the last row, 24.
    /// </summary>
    [Theory]
    [InlineData("ZbText", 0, 40)]
    [InlineData("ZbText", 10, 40)]
    [InlineData("ZbText", 15, 30)]
    [InlineData("ZbText", 20, 30)]
    [InlineData("ZbText", 100, 24)]
    [InlineData("ZbTextPro", 0, 40)]
    [InlineData("ZbTextPro", 15, 30)]
    [InlineData("ZbTextPro", 100, 24)]
    public void Setting_the_text_picks_the_font_size_by_its_length(string type, int length, int size)
    {
        var label = Spawn("ui/Label", Label(type, "")).GetComponent<Text>()!;

        label.text = new string('a', length);

        Assert.Equal(size, label.fontSize);
    }

    [Fact]
    public void Best_fit_or_an_empty_table_keeps_the_current_size()
    {
        // Five characters would pick 40 from the table, so staying at 12 shows that best fit
        // bypasses it.
        var label = Spawn("ui/Label", Label("ZbText", "\"bestFit\": true,")).GetComponent<ZbText>()!;
        label.text = "short";
        Assert.Equal(12, label.fontSize);

        label.resizeTextForBestFit = false;
        label.AutoResizeInfo.Clear();
        label.text = "short";
        Assert.Equal(12, label.GetFontSize(null));
        Assert.Equal(12, label.fontSize);
    }

    [Fact]
    public void Upper_casing_is_on_by_default_cached_and_redrawn_when_switched()
    {
        var label = Spawn("ui/Label", Label("ZbText", "")).GetComponent<ZbText>()!;
        label.text = "hello";
        Assert.Equal("HELLO", label.text);

        // The lower-case text comes back without being assigned again, so the label must keep the
        // raw string beside the upper-cased one.
        label.AllCaps = false;
        Assert.Equal("hello", label.text);
        Assert.True(label.IsVerticesDirty);

        var pro = Spawn("ui/Pro", Label("ZbTextPro", "\"m_AllCaps\": false,")).GetComponent<ZbTextPro>()!;
        pro.text = "mixed Case";
        Assert.Equal("mixed Case", pro.text);
        pro.AllCaps = true;
        Assert.Equal("MIXED CASE", pro.text);
    }

    [Fact]
    public void Upper_casing_follows_the_localization_culture()
    {
        // Reflection sets the static property, and the finally block puts the old culture back for
        // later tests.
        var culture = typeof(Loc).GetProperty(nameof(Loc.LocCulture))!;
        var before = culture.GetValue(null);
        var label = Spawn("ui/Label", Label("ZbText", "")).GetComponent<ZbText>()!;
        try
        {
            culture.SetValue(null, CultureInfo.GetCultureInfo("tr-TR"));
            label.text = "istanbul";
            Assert.Equal("İSTANBUL", label.text);

            // The same string is assigned again, and it must still be cased anew under the changed
            // culture.
            culture.SetValue(null, null);
            label.text = "istanbul";
            Assert.Equal("ISTANBUL", label.text);
        }
        finally
        {
            culture.SetValue(null, before);
        }
    }

    /// <summary>
    /// The last two rows are the halves of a surrogate pair. Each arrives as a single char and is
    /// rejected, which the filter signals with '\0'. The null font leaves out the glyph check.
    /// </summary>
    [Theory]
    [InlineData('\\', '/')]
    [InlineData('"', '\'')]
    [InlineData('a', 'a')]
    [InlineData('\uD83D', '\0')]
    [InlineData('\uDE00', '\0')]
    public void The_input_filter_maps_and_rejects_characters(char typed, char kept) =>
        Assert.Equal(kept, InputTextVerifier.ValidateInput(typed, null));

    [Fact]
    public void The_input_filter_rejects_what_the_font_cannot_draw()
    {
        var font = new Font("PatrickHand", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "fonts", "PatrickHand-Regular.ttf")));

        Assert.Equal('x', InputTextVerifier.ValidateInput('x', font));
        Assert.Equal('\0', InputTextVerifier.ValidateInput('\u4E2D', font));
    }
}
