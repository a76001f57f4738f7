/*
 * Covers the short forms a template may use for rect insets, animation curves and single fields
 * inside a struct. Each test passes JSON for a root node to Load, which writes it as sets/Screen
 * beside a shared PillButton template and loads it as a prototype. Valid input is checked on the
 * resulting components. Faulty input goes through OneError, which expects the load to give null
 * and TemplateCheck to report exactly one problem for that file.
 */
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests;

/// <summary>Rect insets, curve presets and overrides of one field inside a struct, with their errors.</summary>
public sealed class TemplateShorthandTests : ResourceFolderTest
{
    /// <summary>
    /// Sets fadeDuration to 0.3 and no other colour field, so the override test can tell template
    /// values, defaults and overridden values apart.
    /// </summary>
    private const string PillButton = """
        { "format": 1, "root": { "name": "Pill", "rect": { "anchor": "center", "size": [300, 120] },
            "components": [ { "type": "Image" }, { "type": "Button", "colors": { "fadeDuration": 0.3 } } ] } }
        """;

    /// <summary>
    /// Templates name components by type, so TestPanel has to be known before a load. This runs
    /// once per test, so registering the same assembly repeatedly must be harmless.
    /// </summary>
    public TemplateShorthandTests() => TemplateTypes.Register(typeof(TestPanel).Assembly);

    /// <summary>
    /// The argument is the JSON of the root node, not of the whole file. The result is null when
    /// the template has an error.
    /// </summary>
    private GameObject? Load(string root)
    {
        Write("ui/PillButton.tpl.json", PillButton);
        Write("sets/Screen.tpl.json", $$"""{ "format": 1, "root": {{root}} }""");
        return Resources.Load<GameObject>("sets/Screen");
    }

    /// <summary>
    /// For valid rects only: a failed load gives null and this would throw before the test could
    /// check anything.
    /// </summary>
    private RectTransform Child(string rect) =>
        (RectTransform)Load($$"""{ "name": "Screen", "rect": "stretch", "children": [ { "name": "Child", "rect": {{rect}} } ] }""")!.transform.Find("Child")!;

    /// <summary>
    /// Returns the one problem reported for the screen. Filtering by path keeps problems in other
    /// files, such as PillButton, out of the count.
    /// </summary>
    private string OneError(string root)
    {
        Assert.Null(Load(root));
        return Assert.Single(TemplateCheck.Run(), e => e.StartsWith("sets/Screen", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two rows differ only in key order, so the inset must not depend on the anchor
    /// being read first. The third stretches to half height with a corner pivot, and the offsets
    /// still equal the insets because they are measured from the anchors.
    /// </summary>
    [Theory]
    // rect, then the edges' distances from the parent's: offsetMin (left, bottom) and offsetMax (−right, −top)
    [InlineData("""{ "anchor": "stretch", "inset": [48, 10, 24, 100] }""", 48, 10, -24, -100)]
    [InlineData("""{ "inset": [48, 10, 24, 100], "anchor": "stretch" }""", 48, 10, -24, -100)]
    [InlineData("""{ "anchorMin": [0, 0], "anchorMax": [1, 0.5], "pivot": [0, 1], "inset": [10, 20, 30, 40] }""", 10, 20, -30, -40)]
    public void Insets_keep_a_stretched_rect_that_far_inside_its_parents_edges(string rect, float left, float bottom, float right, float top)
    {
        var child = Child(rect);

        Assert.Empty(Errors);
        Assert.Equal((new Vector2(left, bottom), new Vector2(right, top)), (child.offsetMin, child.offsetMax));
    }

    [Fact]
    public void An_inset_band_takes_its_width_from_the_insets_and_its_height_and_place_from_size_and_pos()
    {
        // Only the horizontal axis is stretched here, so the insets rule x, while size and pos
        // rule y. The zeros in each list leave the other axis to its own source.
        var band = Child("""{ "anchor": "top-stretch", "inset": [48, 0, 48, 0], "size": [0, 140], "pos": [0, -60] }""");

        Assert.Empty(Errors);
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)), (band.anchorMin, band.anchorMax, band.pivot));
        // The width delta is −48 − 48 = −96. With the pivot at 0.5, x is 48 + 0.5 × −96 = 0, so
        // the band stays centred.
        Assert.Equal((new Vector2(-96, 140), new Vector2(0, -60)), (band.sizeDelta, band.anchoredPosition));
        Assert.Equal((48f, -48f), (band.offsetMin.x, band.offsetMax.x));
    }

    /// <summary>
    /// In order: a list of three numbers, an inset on an axis the anchors do not stretch
    /// (horizontal, then vertical), and a stretched axis that gets a value from both inset and size
    /// or pos.
    /// </summary>
    [Theory]
    [InlineData("""{ "anchor": "stretch", "inset": [1, 2, 3] }""",
        "rect.inset: expected [left, bottom, right, top], got a list")]
    [InlineData("""{ "anchor": "center", "inset": [10, 0, 10, 0] }""",
        "rect.inset: the horizontal axis is not stretched by the anchors, so its left and right insets must be 0; place it with size and pos instead")]
    [InlineData("""{ "anchor": "top-stretch", "inset": [0, 0, 0, 20] }""",
        "rect.inset: the vertical axis is not stretched by the anchors, so its bottom and top insets must be 0; place it with size and pos instead")]
    [InlineData("""{ "anchor": "stretch", "inset": [10, 10, 10, 10], "size": [-20, 0] }""",
        "rect.inset: the horizontal axis takes its size and position from the left and right insets, so size and pos must give 0 for it")]
    [InlineData("""{ "anchor": "stretch", "inset": [10, 10, 10, 10], "pos": [0, 5] }""",
        "rect.inset: the vertical axis takes its size and position from the bottom and top insets, so size and pos must give 0 for it")]
    public void A_wrong_inset_is_a_load_error_that_says_what_to_do(string rect, string message)
    {
        var error = OneError($$"""{ "name": "Screen", "rect": "stretch", "children": [ { "name": "Child", "rect": {{rect}} } ] }""");

        // Compared in full, since the advice at the end of the message is part of what is
        // promised.
        Assert.Equal($"sets/Screen.tpl.json: Screen/Child: {message}", error);
    }

    /// <summary>
    /// A preset is "ease", a form and a family. The rows cover all four forms, including OutIn.
    /// </summary>
    [Theory]
    [InlineData("easeOutBack", EaseFamily.Back, EaseForm.Out)]
    [InlineData("easeInOutQuad", EaseFamily.Quad, EaseForm.InOut)]
    [InlineData("easeOutBounce", EaseFamily.Bounce, EaseForm.Out)]
    [InlineData("easeInElastic", EaseFamily.Elastic, EaseForm.In)]
    [InlineData("easeOutInSine", EaseFamily.Sine, EaseForm.OutIn)]
    public void A_curve_preset_names_a_penner_easing(string preset, EaseFamily family, EaseForm form)
    {
        var curve = Load($$"""{ "name": "Screen", "components": [ { "type": "TestPanel", "Curve": "{{preset}}" } ] }""")!.GetComponent<TestPanel>()!.Curve!;

        var ease = Easing.Get(family, form);
        // Compares the curve with the easing function to three decimals at five uneven points, as
        // matching ends alone would not tell one easing from another.
        foreach (var x in new[] { 0.1f, 0.35f, 0.5f, 0.8f, 0.95f })
            Assert.Equal(ease(x), curve.Evaluate(x), 3);
    }

    [Fact]
    public void An_overshooting_preset_overshoots()
    {
        var curve = Load("""{ "name": "Screen", "components": [ { "type": "TestPanel", "Curve": "easeOutBack" } ] }""")!.GetComponent<TestPanel>()!.Curve!;

        // Samples 0 to 1 in steps of 0.01. The Back easing rises about 10% past its target, so a
        // maximum near 1.1 shows that the curve is not clamped to 1.
        Assert.InRange(Enumerable.Range(0, 101).Max(i => curve.Evaluate(i / 100f)), 1.09f, 1.11f);
    }

    /// <summary>
    /// A hint appears only where the spelling differs by case alone; the missing letter in
    /// "easeOutBak" gets the general list without a suggestion.
    /// </summary>
    [Theory]
    [InlineData("easeOutBak", "")]
    [InlineData("easeoutback", " (did you mean \"easeOutBack\"?)")]
    public void An_unknown_curve_preset_lists_how_presets_are_named(string preset, string hint)
    {
        var error = OneError($$"""{ "name": "Screen", "components": [ { "type": "TestPanel", "Curve": "{{preset}}" } ] }""");

        Assert.Equal($"sets/Screen.tpl.json: Screen: TestPanel.Curve: unknown curve preset \"{preset}\"{hint}: give \"linear\", \"easeInOut\", "
            + "\"ease\" + a form (In, Out, InOut, OutIn) + a family (Quad, Cubic, Quart, Quint, Sine, Expo, Circ, Elastic, Back, Bounce) "
            + "such as \"easeOutBack\" or \"easeInOutQuad\", or a list of keys", error);
    }

    [Fact]
    public void An_override_sets_one_field_inside_a_struct_and_keeps_the_others()
    {
        // Two overrides reach into the same ColorBlock. As it is a struct, the second must build
        // on the result of the first, or the red would be lost.
        var screen = Load("""
            { "name": "Screen", "rect": "stretch", "children": [ { "template": "ui/PillButton", "name": "Ok",
                "overrides": { "#Button.colors.normalColor": "#FF0000FF", "#Button.colors.colorMultiplier": 2 } } ] }
            """)!;

        var colors = screen.transform.Find("Ok")!.GetComponent<Button>()!.colors;
        Assert.Empty(Errors);
        Assert.Equal((Color.red, 2f), (colors.normalColor, colors.colorMultiplier));
        // pressedColor was set nowhere and keeps its default; fadeDuration keeps the 0.3 of the
        // nested template.
        Assert.Equal((ColorBlock.defaultColorBlock.pressedColor, 0.3f), (colors.pressedColor, colors.fadeDuration));
        // The override belongs to the screen's copy; PillButton's own prototype still has the
        // default white.
        Assert.Equal(Color.white, Resources.Load<GameObject>("ui/PillButton")!.GetComponent<Button>()!.colors.normalColor);
    }

    /// <summary>
    /// The rows fail at different steps of the path: an unknown inner field, a step into a colour
    /// or a boolean, an unknown outer field, an empty step between two dots, and a good path with a
    /// value of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("#Button.colors.normalColour", "\"#FF0000FF\"",
        "\"colors\" is a ColorBlock, which has no field \"normalColour\" (fields: normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration)")]
    [InlineData("#Button.colors.normalColor.r", "1",
        "\"colors.normalColor\" is a colour \"#RRGGBBAA\", set as a whole: it has no field \"r\" to reach into")]
    [InlineData("#Button.interactable.on", "true",
        "\"interactable\" is true or false, set as a whole: it has no field \"on\" to reach into")]
    [InlineData("#Button.colours.normalColor", "\"#FF0000FF\"", "Button has no template field \"colours\"")]
    [InlineData("#Button.colors..normalColor", "\"#FF0000FF\"", "an override key is \"node path#Type.field\" or \"node path#Type.field.inner field\"")]
    [InlineData("#Button.colors.fadeDuration", "\"slow\"", "fadeDuration: wrong value type: expected a number, got the text \"slow\"")]
    public void A_struct_field_override_that_cannot_be_set_says_why(string key, string value, string message)
    {
        var error = OneError($$"""{ "name": "Screen", "children": [ { "template": "ui/PillButton", "name": "Ok", "overrides": { "{{key}}": {{value}} } } ] }""");

        // The location uses the node's name in the screen, "Ok", and quotes the whole key, so the
        // faulty override can be found in the outer file.
        Assert.StartsWith($"sets/Screen.tpl.json: Screen/Ok: overrides[\"{key}\"]: ", error);
        Assert.Contains(message, error);
    }
}
