/*
 * Checks small graphic components by spawning JSON templates or bare game objects, letting the
 * engine rebuild meshes or run frames, and reading the results back. The gradient tests read
 * vertex colours, the empty graphic test sends a click through the raycaster, and the cleaner test
 * watches the mesh version of an image on the cleaned canvas. Mesh assertions need a forced canvas
 * update or a frame first, because a changed graphic is merely marked dirty until then.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class GraphicWidgetTests : UiTemplateTest
{
    /// <summary>
    /// Both arguments are spliced into the JSON as raw text. The text for rootComponents must start
    /// with a comma because it follows the recorder's entry. The method also hides the Canvas type
    /// in member access, which is why the tests write Tellwyn.Engine.UI.Canvas in full when forcing
    /// an update.
    /// </summary>
    static string Canvas(string children, string rootComponents = "") => $$"""
        {
          "format": 1,
          "root": {
            "name": "Screen", "rect": "stretch",
            "components": [ { "type": "Canvas" }, { "type": "GraphicRaycaster" }, { "type": "ClickRecorder", "id": "clicks" } {{rootComponents}} ],
            "children": [ {{children}} ],
          },
        }
        """;

    /// <summary>
    /// Single makes this a check as well as a lookup: it throws unless exactly one vertex lies
    /// within 0.01 of the point on both axes.
    /// </summary>
    static Color32 ColourAt(Graphic graphic, float x, float y) =>
        graphic.MeshVertices.Single(v => Math.Abs(v.position.x - x) < 0.01f && Math.Abs(v.position.y - y) < 0.01f).color;

    [Theory]
    [InlineData("Up", 0, 255, 255)]
    [InlineData("Down", 255, 0, 0)]
    [InlineData("Left", 255, 255, 0)]
    [InlineData("Right", 0, 0, 255)]
    public void A_gradient_tints_from_the_graphic_colour_to_its_own_towards_its_edge(string direction, byte lowerLeftRed, byte upperLeftRed, byte upperRightRed)
    {
        // Black blended towards red makes the red channel a direct reading of the gradient: 0 is
        // the image's own colour and 255 the gradient's. For "Up" the lower left corner stays 0
        // and both upper corners reach 255.
        var screen = Spawn("ui/Gradient", Canvas($$"""
            { "name": "Bar", "rect": { "anchor": "center", "size": [200, 100] },
              "components": [ { "type": "Image", "color": "#000000FF" }, { "type": "GraphicGradient", "GradientColor": "#FF0000FF", "GradientDirection": "{{direction}}" } ] }
            """));
        var image = Find<Image>(screen, "Bar");

        Tellwyn.Engine.UI.Canvas.ForceUpdateCanvases();

        // A centred 200 by 100 rectangle has its corners at plus or minus 100 and 50. Three of
        // them are enough to tell the four directions apart.
        Assert.Equal(lowerLeftRed, ColourAt(image, -100, -50).r);
        Assert.Equal(upperLeftRed, ColourAt(image, -100, 50).r);
        Assert.Equal(upperRightRed, ColourAt(image, 100, 50).r);
    }

    [Fact]
    public void An_unknown_direction_tints_every_vertex_by_the_curve_at_0_and_changes_redraw()
    {
        var screen = Spawn("ui/Gradient", Canvas("""
            { "name": "Bar", "rect": { "anchor": "center", "size": [200, 100] },
              "components": [ { "type": "Image", "color": "#000000FF" },
                              { "type": "GraphicGradient", "GradientColor": "#FF0000FF", "GradientCurve": [[0, 0.5, 0, 0], [1, 1, 0, 0]] } ] }
            """));
        var image = Find<Image>(screen, "Bar");
        var gradient = Find<GraphicGradient>(screen, "Bar");

        // The cast yields a value that matches no direction named in the tests above, so no
        // position along the rectangle can drive the blend.
        gradient.SetGradientDirection((GradientDirection)7);
        Tellwyn.Engine.UI.Canvas.ForceUpdateCanvases();
        // The curve is 0.5 at 0, and half of 255 is 127.5, so the tolerance of 1 accepts either
        // rounding.
        Assert.All(image.MeshVertices, v => Assert.Equal(128, v.color.r, 1f));

        gradient.SetColor(Color.green);
        // This has to be read before the forced update, which rebuilds the mesh and clears the
        // flag.
        Assert.True(image.IsVerticesDirty);
        Tellwyn.Engine.UI.Canvas.ForceUpdateCanvases();
        Assert.All(image.MeshVertices, v => Assert.Equal(128, v.color.g, 1f));
    }

    [Fact]
    public void An_empty_graphic_draws_nothing_takes_no_room_and_catches_taps_for_its_button()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var screen = Spawn("ui/Catcher", Canvas("""
            { "name": "Behind", "rect": "stretch", "components": [ { "type": "Image" }, { "type": "Button" } ] },
            { "name": "Catcher", "rect": { "anchor": "center", "size": [400, 400] },
              "components": [ { "type": "EmptyGraphic" }, { "type": "Button", "onClick": [ { "target": "@clicks", "method": "Clicked" } ] } ] }
            """));
        var catcher = Find<EmptyGraphic>(screen, "Catcher");
        Frames(1, 1 / 60f);

        // Off the middle, where only the empty graphic lies over the button behind it.
        Ui.ClickAt(new Vector2(540 + 150, 960 - 150));

        // The button behind has no click target, so the recorder's single entry can only come from
        // the catcher's button.
        Assert.Single(Find<ClickRecorder>(screen, "").Frames);
        Assert.Empty(catcher.MeshVertices);
        // Preferred sizes of 0 claim no room, while a negative flexible size tells the layout
        // system that the graphic has no wish of its own.
        Assert.Equal((0f, 0f, -1f, -1f, 0), (LayoutUtility.GetPreferredWidth(catcher.rectTransform), catcher.preferredHeight, catcher.flexibleWidth, catcher.flexibleHeight, catcher.layoutPriority));
    }

    [Fact]
    public void A_tap_handler_answers_the_first_tap_only()
    {
        var handler = new GameObject("Crate").AddComponent<ClickHandler3d>();
        var taps = 0;
        handler.OnClick += () => taps++;
        var tap = new PointerEventData(null);

        // Both calls arrive before a frame has run and on a reference the test still holds, so the
        // handler itself must drop the second one.
        handler.OnTapped(tap);
        handler.OnTapped(tap);
        Frames(1);

        Assert.Equal(1, taps);
        Assert.Null(handler.gameObject.GetComponent<ClickHandler3d>());
    }

    [Fact]
    public void A_canvas_cleaner_applies_its_sort_settings_cycles_the_canvas_and_removes_itself()
    {
        var screen = Spawn("ui/Cleaned", Canvas("", """
            , { "type": "Image" }, { "type": "CanvasCleaner", "Canvas": { "ref": "#Canvas" }, "CanvasConfig": { "CanvasOverrideSorting": true, "CanvasSortingOrder": 1200 } }
            """));
        var canvas = screen.GetComponent<Canvas>()!;
        var image = screen.GetComponent<Image>()!;

        Frames(1);
        Assert.Equal((1200, true), (canvas.sortingOrder, canvas.overrideSorting));
        Assert.Null(screen.GetComponent<CanvasCleaner>());
        Assert.True(canvas.enabled);
        Tellwyn.Engine.UI.Canvas.ForceUpdateCanvases();
        var version = image.MeshVersion;

        // The version rises by one in this frame and then stands still, so cycling the canvas
        // costs one rebuild and not one per frame.
        Frames(1);
        Assert.Equal(version + 1, image.MeshVersion);
        Frames(1);
        Assert.Equal(version + 1, image.MeshVersion);
    }

    [Fact]
    public void A_canvas_cleaner_without_a_canvas_reports_and_removes_itself()
    {
        var cleaner = new GameObject("Lost").AddComponent<CanvasCleaner>();
        using var log = new LogCapture();

        // Called directly, so the report and the removal are checked without running a frame.
        cleaner.TrySetCanvasConfig();

        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg.Contains("CanvasCleaner on Lost has no canvas"));
        Assert.False(Object.IsAlive(cleaner));
    }
}
