/*
 * Checks small UI helpers against hand-worked values: screen density and inches, rectangle
 * conversion, mapping a world point onto a UI camera, copying script components, a timed clicker
 * and two editor attributes. The tests call the helpers directly, after setting up the screen,
 * objects or frames the case needs. Screen and Time are static, so a changed value would outlive
 * its test: the class notes the screen at construction and reports it back in Dispose, and the
 * clicker test returns the time scale to 1.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;

namespace Tellwyn.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UiUtilityTests : EngineTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the screen as it was
    /// before the test's own setup.
    /// </summary>
    readonly (int width, int height, float dpi) _screen = (Screen.width, Screen.height, Screen.dpi);

    public override void Dispose()
    {
        Screen.Report(_screen.width, _screen.height, _screen.dpi, false);
        base.Dispose();
    }

    /// <summary>
    /// A reported density above zero wins (300); with 0 the height decides, 1536 giving 264 and
    /// 1535 giving 132.
    /// </summary>
    [Theory]
    [InlineData(1536, 0f, 264f)]
    [InlineData(1535, 0f, 132f)]
    [InlineData(800, 300f, 300f)]
    public void The_density_is_the_reported_one_or_follows_the_screen_height(int height, float dpi, float expected)
    {
        Screen.Report(height / 2, height, dpi, false);

        Assert.Equal(expected, ScreenMath.screenDpi);
        Assert.Equal(height / expected, ScreenMath.screenHeightInches, 4);
        Assert.Equal(height / 2 / expected, ScreenMath.screenWidthInches, 4);
    }

    [Fact]
    public void The_ui_scale_class_is_kept_after_the_first_read()
    {
        // The value may have been read earlier in the process, so no fixed class is expected; the
        // height reported next depends on it, 100 after a class of 2 or more and 3000 otherwise.
        var first = ScreenMath.uiPlatform;
        Screen.Report(3000, first >= 2 ? 100 : 3000, 0, false);

        Assert.Equal(first, ScreenMath.uiPlatform);
    }

    [Fact]
    public void Rectangle_points_and_normalised_positions_convert_both_ways_unclamped()
    {
        // The rectangle spans x 10 to 110 and y 20 to 70. The point (160, 0) gives 150 / 100 = 1.5
        // and -20 / 50 = -0.4; the other way, (2, 0) gives 10 + 2 × 100 = 210 and 20.
        var rect = new Rect(10, 20, 100, 50);

        Assert.Equal(new Vector2(1, 1), rect.PointToNormalizedUnclamped(new Vector2(110, 70)));
        var beyond = rect.PointToNormalizedUnclamped(new Vector2(160, 0));
        Assert.Equal((1.5f, -0.4f), (beyond.x, beyond.y), (a, b) => Math.Abs(a.Item1 - b.Item1) < 1e-5f && Math.Abs(a.Item2 - b.Item2) < 1e-5f);
        Assert.Equal(new Vector3(60, 45, 0), rect.NormalizedToPointUnclamped(new Vector2(0.5f, 0.5f)));
        Assert.Equal(new Vector3(210, 20, 0), rect.NormalizedToPointUnclamped(new Vector2(2, 0)));
    }

    [Fact]
    public void A_world_point_maps_onto_the_ui_camera_at_the_same_viewport_position()
    {
        Screen.Report(1080, 1920, 0, false);
        var world = new GameObject("World").AddComponent<Camera>();
        world.transform.position = new Vector3(0, 0, -10);
        // This camera shows 2 × 960 units over 1920 pixels, so one unit is one pixel. Viewport
        // (0.75, 0.25) lies a quarter of the screen right of and below the centre: 0.25 × 1080 =
        // 270 and -0.25 × 1920 = -480.
        var ui = new GameObject("UI").AddComponent<Camera>();
        ui.orthographic = true;
        ui.orthographicSize = 960;
        using var log = new LogCapture();

        var centre = ScreenUtil.WorldSpaceToScreenSpace(Vector3.zero, world, ui);
        var target = new GameObject("Target");
        target.transform.position = world.ViewportToWorldPoint(new Vector3(0.75f, 0.25f, 10));
        var offCentre = ScreenUtil.WorldSpaceToScreenSpace(target, world, ui);

        Assert.True((centre - Vector3.zero).magnitude < 1e-2f, centre.ToString());
        Assert.True((offCentre - new Vector3(270, -480, 0)).magnitude < 1e-1f, offCentre.ToString());
        // A missing camera and a missing target both give zero, but the log holds one entry for
        // the whole test, the one about the camera.
        Assert.Equal(Vector3.zero, ScreenUtil.WorldSpaceToScreenSpace(Vector3.one, world, null));
        Assert.Equal(Vector3.zero, ScreenUtil.WorldSpaceToScreenSpace((GameObject?)null, world, ui));
        var warning = Assert.Single(log.Entries);
        Assert.Equal((eLL.Warn, LC.Graphics, "WorldSpaceToScreenSpace could not find a camera!"), (warning.Level, warning.Channel, warning.Msg));
    }

    [Fact]
    public void Script_components_are_copied_with_their_fields_properties_and_enabled_flag_except_the_skipped()
    {
        var source = new GameObject("Source");
        var counter = source.AddComponent<ClickRecorder>();
        var tint = source.AddComponent<BackgroundTintColor>();
        tint.Color = Color.red;
        tint.enabled = false;
        var gradient = source.AddComponent<GraphicGradient>();
        gradient.GradientDirection = GradientDirection.Down;
        var destination = new GameObject("Destination");

        ComponentUtil.CopyScriptComponents(source, destination, [typeof(ClickRecorder)]);

        Assert.Null(destination.GetComponent<ClickRecorder>());
        var copied = destination.GetComponent<BackgroundTintColor>()!;
        Assert.Equal(Color.red, copied.Color);
        Assert.False(copied.enabled);
        Assert.Equal(GradientDirection.Down, destination.GetComponent<GraphicGradient>()!.GradientDirection);
        Assert.NotNull(counter);
    }

    [Fact]
    public void The_stress_tester_clicks_about_every_five_seconds_of_game_time_and_not_while_time_stands()
    {
        using var random = ZbRandom.Use(new System.Random(3));
        var canvas = new GameObject("Canvas", [typeof(RectTransform)]);
        canvas.AddComponent<Canvas>();
        var button = new GameObject("Button", [typeof(RectTransform)]);
        button.transform.SetParent(canvas.transform, false);
        var clicks = 0;
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // The click is still counted below, so the tester's clicks do not depend on this flag.
        button.GetComponent<Button>()!.interactable = false;
        using var log = new LogCapture();

        var tester = ZendleButtons.Inst();
        Assert.Same(tester, ZendleButtons.Inst());
        // 50 frames of 0.1 s come to 5.0 s without a click, and two more, 5.2 s, bring the first.
        // With the time scale at 0, another 100 frames add no game time, so the count stays at 1.
        Frames(50, 0.1f);
        Assert.Equal(0, clicks);
        Frames(2, 0.1f);
        Assert.Equal(1, clicks);
        Time.timeScale = 0;
        Frames(100, 0.1f);
        Assert.Equal(1, clicks);
        Time.timeScale = 1;

        Assert.Contains(log.Entries, e => e.Msg == "ZendleButtons: Created!");
        Assert.Contains(log.Entries, e => e.Msg == "ZendleButtons: Clicking Button");
    }

    [Fact]
    public void The_editor_hints_keep_what_they_are_given()
    {
        // The file and the column are joined with a colon into one IndexName.
        var complete = new AutoCompleteAttribute("data/items.csv", "id", true, false);
        var help = new NullHelpBoxAttribute("Set me", HelpBoxType.Warning, true);

        Assert.Equal(("data/items.csv:id", true, false), (complete.IndexName, complete.Validate, complete.BlankValid));
        Assert.Equal(("Set me", HelpBoxType.Warning, true), (help.Message, help.Type, help.Wide));
    }
}
