/*
 * Checks which graphic receives a hit when canvases, cameras, groups and masks overlap. The tests
 * call Events() to get an event system, build full-screen or partial images with Cover and Rect,
 * and ask TopHit for the object in front at a point in screen pixels. Where something should let
 * hits through, another image is usually placed behind it, so the test sees where the hit ends up
 * and not merely that it is gone. Apart from the scaling test, points assume a screen of 1080 by
 * 1920.
 */
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.UI.Raycasting;

public class RaycastOrderTests : UiTest
{
    static readonly Vector2 s_centre = new(540, 960);
    static readonly Vector2 s_leftSide = new(200, 960);

    /// <summary>A full-screen image on a canvas.</summary>
    static Image Cover(Tellwyn.Engine.UI.Canvas canvas, string name) =>
        Add<Image>(Rect(name, canvas.transform, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero));

    /// <summary>
    /// Runs a frame first so that pending changes are applied, then takes the first result, since
    /// RaycastAll puts the front object first. Returns null when nothing is hit, and needs Events()
    /// to have been called.
    /// </summary>
    GameObject? TopHit(Vector2 point)
    {
        Frames();
        var system = EventSystem.current!;
        var hits = new List<RaycastResult>();
        system.RaycastAll(new PointerEventData(system) { position = point }, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    /// <summary>
    /// An overlay canvas gets no advantage from its kind: at order 10 it loses to a camera canvas
    /// at 20.
    /// </summary>
    [Theory]
    [InlineData(10, 20, "Camera")]
    [InlineData(20, 10, "Overlay")]
    [InlineData(4500, 1000, "Overlay")]
    public void Overlay_and_camera_canvases_rank_by_sort_order(int overlayOrder, int cameraOrder, string expected)
    {
        Events();
        var camera = UiCamera();
        Cover(OverlayCanvas("OverlayCanvas", overlayOrder), "Overlay");
        Cover(CameraCanvas("CameraCanvas", camera, cameraOrder), "Camera");

        Assert.Equal(expected, TopHit(s_centre)?.name);
    }

    [Fact]
    public void Later_siblings_are_on_top_inside_a_canvas_and_a_higher_camera_wins_a_tie()
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        Cover(canvas, "First");
        Cover(canvas, "Second");
        Assert.Equal("Second", TopHit(s_centre)?.name);

        var low = UiCamera(depth: 1);
        var high = UiCamera(depth: 2);
        // Both camera canvases have order 50, so the camera depth decides, 2 over 1. Both also
        // rank above the overlay canvas made earlier.
        Cover(CameraCanvas("Low", low, 50), "OnLow");
        Cover(CameraCanvas("High", high, 50), "OnHigh");
        Assert.Equal("OnHigh", TopHit(s_centre)?.name);
    }

    [Theory]
    [InlineData("group")]
    [InlineData("raycastTarget")]
    [InlineData("inactive")]
    public void A_cover_that_does_not_catch_hits_lets_them_through(string how)
    {
        Events();
        Cover(OverlayCanvas("Below", 1), "Below");
        var above = OverlayCanvas("Above", 2);
        var panel = Rect("Panel", above.transform, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var cover = Add<Image>(Rect("Cover", panel, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero));
        // Proves that the cover catches the hit before the change, so the result afterwards is due
        // to the switched setting.
        Assert.Equal("Cover", TopHit(s_centre)?.name);

        switch (how)
        {
            case "group": Add<CanvasGroup>(panel).blocksRaycasts = false; break;
            case "raycastTarget": cover.raycastTarget = false; break;
            default: panel.gameObject.SetActive(false); break;
        }

        Assert.Equal("Below", TopHit(s_centre)?.name);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_catches_hits_under_a_blocking_group()
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        var panel = Rect("Panel", canvas.transform, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        Add<CanvasGroup>(panel).blocksRaycasts = false;
        var inner = Rect("Inner", panel, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var group = Add<CanvasGroup>(inner);
        // Without this the panel's blocksRaycasts = false would apply to the button as well, and
        // it could not be hit.
        group.ignoreParentGroups = true;
        Add<Image>(Rect("Button", inner, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, Vector2.zero));

        Assert.Equal("Button", TopHit(s_centre)?.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mask_clips_hits_to_its_rectangle(bool rectMask)
    {
        Events();
        Cover(OverlayCanvas("Below", 1), "Below");
        var above = OverlayCanvas("Above", 2);
        // The viewport covers the left half of the screen; the row inside it spans the whole screen.
        var viewport = Rect("Viewport", above.transform, Vector2.zero, new(0.5f, 1), new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        if (rectMask) Add<RectMask2D>(viewport);
        else
        {
            // The mask takes its shape from this image, but the image must not catch hits itself,
            // or it could be reported along with the row.
            Add<Image>(viewport).raycastTarget = false;
            Add<Mask>(viewport);
        }
        var row = Rect("Row", viewport, Vector2.zero, new(2, 1), new(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        Add<Image>(row);

        Assert.Equal("Row", TopHit(s_leftSide)?.name);
        // x = 740 is inside the row, which spans 0 to 1080, but past the viewport's edge at 540,
        // so the hit goes to the canvas below.
        Assert.Equal("Below", TopHit(s_centre + new Vector2(200, 0))?.name);
    }

    [Fact]
    public void Camera_canvas_hits_follow_the_scaled_layout()
    {
        Screen.SetResolution(540, 960, false);
        Events();
        var canvas = CameraCanvas("Screen", UiCamera(), 1000, 800);
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        // Matching the height gives a scale of 960 / 1920 = 0.5, so the square at 100 to 300
        // canvas units covers pixels 50 to 150. That puts 60 inside, and 40 and 160 outside.
        scaler.matchWidthOrHeight = 1;
        Add<Image>(Rect("Corner", canvas.transform, Vector2.zero, Vector2.zero, Vector2.zero, new(100, 100), new(200, 200)));

        Assert.Equal("Corner", TopHit(new Vector2(60, 60))?.name); // canvas units 120: inside 100..300
        Assert.Null(TopHit(new Vector2(40, 60)));
        Assert.Null(TopHit(new Vector2(160, 60)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Graphic_reaching_past_the_screen_edge_is_not_hit_off_the_screen(bool onCamera)
    {
        Events();
        var canvas = onCamera ? CameraCanvas("Screen", UiCamera()) : OverlayCanvas("Screen");
        // Twice the screen's width, centred: half a screen hangs out on either side.
        Add<Image>(Rect("Wide", canvas.transform, Vector2.zero, new(1, 1), new(0.5f, 0.5f), Vector2.zero, new(1080, 0)));

        Assert.Equal("Wide", TopHit(new Vector2(5, 960))?.name);
        // The image runs from -540 to 1620, so both outer points lie within its rectangle and are
        // refused because they are off the screen.
        Assert.Null(TopHit(new Vector2(-5, 960)));
        Assert.Null(TopHit(new Vector2(1085, 960)));
    }
}
