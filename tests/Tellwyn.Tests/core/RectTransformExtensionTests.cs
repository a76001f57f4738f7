/*
 * Checks the layout helpers on rectangles built in a live scene, covering edge offsets, stretching
 * to a parent, and world and screen rectangles. Each test makes its own objects through Rect, sets
 * a size or position and compares exact numbers. The two screen tests use the same rectangle, so
 * their results show how the outcome differs with and without a canvas.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;

namespace Tellwyn.Tests.Core;

[Collection(EngineCollection.Name)]
public class RectTransformExtensionTests : EngineTest
{
    static RectTransform Rect(string name, Transform? parent = null)
    {
        var rtx = new GameObject(name, typeof(RectTransform)).GetComponent<RectTransform>()!;
        if (parent is not null) rtx.SetParent(parent, false);
        return rtx;
    }

    [Fact]
    public void Edges_set_the_offsets_from_their_anchors()
    {
        var rtx = Rect("r");
        // Top and right are distances inwards from the upper anchors, so they are stored negated:
        // right 40 and top 10 give offsetMax (-40, -10). Left and bottom go into offsetMin
        // unchanged.
        rtx.SetDimensions(top: 10, left: 20, bottom: 30, right: 40);
        Assert.Equal(new Vector2(-40, -10), rtx.offsetMax);
        Assert.Equal(new Vector2(20, 30), rtx.offsetMin);
        rtx.ZeroOut();
        Assert.Equal((Vector2.zero, Vector2.zero), (rtx.offsetMin, rtx.offsetMax));
    }

    [Fact]
    public void Stretching_fills_the_parent()
    {
        var parent = Rect("parent");
        parent.sizeDelta = new Vector2(200, 100);
        var child = Rect("child");
        child.sizeDelta = new Vector2(5, 5);
        child.SetParentAndStretchToParent(parent);
        Assert.Equal((Vector2.zero, Vector2.one, Vector2.zero), (child.anchorMin, child.anchorMax, child.sizeDelta));
        Assert.Equal(new Vector3(1, 1, 0), child.localScale);
        // The anchors span the whole parent and sizeDelta adds nothing, so the width is the
        // parent's 200.
        Assert.Equal(200f, child.rect.width);
        var other = Rect("other");
        other.MatchSize(parent);
        Assert.Equal(new Vector2(200, 100), other.sizeDelta);
    }

    [Fact]
    public void World_centre_and_screen_rectangle_without_a_camera()
    {
        var rtx = Rect("r");
        rtx.sizeDelta = new Vector2(100, 50);
        rtx.position = new Vector3(300, 400, 0);
        Assert.True(rtx.GetWorldCenter().Approximately(new Vector3(300, 400, 0)));
        var screen = rtx.GetScreenRect((Camera?)null);
        // The rectangle is centred on its position: 300 - 50 = 250 and 400 - 25 = 375.
        Assert.Equal((250f, 375f, 100f, 50f), (screen.x, screen.y, screen.width, screen.height));
        var bounds = rtx.GetScreenBounds(null);
        Assert.Equal(new Vector3(350, 425, 0), bounds.max);
        rtx.SetAnchoredPosition3DZ(7);
        Assert.Equal(7f, rtx.anchoredPosition3D.z);
    }

    [Fact]
    public void Screen_rectangle_of_an_overlay_canvas_runs_from_the_upper_left_corner()
    {
        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var rtx = Rect("r");
        rtx.sizeDelta = new Vector2(100, 50);
        rtx.position = new Vector3(300, 400, 0);
        var rect = rtx.GetScreenRect(canvas);
        // Here y is the top edge, 400 + 25 = 425, and the height is negative, so y + height gives
        // the lower edge at 375.
        Assert.Equal((250f, 425f, 100f, -50f), (rect.x, rect.y, rect.width, rect.height));
    }
}
