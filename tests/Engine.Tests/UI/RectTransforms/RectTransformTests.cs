/*
 * Checks that a rectangle's size and world place follow from its anchors, pivot, anchored position
 * and size delta, and stay right when offsets, the parent's size, the parent itself or the world
 * position change. Each test builds a small tree under the 400×300 root from Parent, changes an
 * input and compares the result with numbers worked out by hand. As that root is centred on the
 * world origin, its edges lie at ±200 and ±150, and the expected corners are counted from there
 * unless a test moves it.
 */
using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.Tests.UI.RectTransforms;

public class RectTransformTests : UiTest
{
    /// <summary>A 400×300 root rectangle centred on the world origin.</summary>
    static RectTransform Parent()
    {
        var parent = Rect("Parent");
        parent.sizeDelta = new Vector2(400, 300);
        return parent;
    }

    /// <summary>
    /// The top-left row shows the sum: the anchor point is (-200, 150), the position (10, -20) puts
    /// the pivot at (-190, 130), and as the pivot is the top-left corner the lower-left one is 50
    /// below, at (-190, 80). Where anchors are apart the size delta is added to their distance: 400
    /// - 20 = 380 wide.
    /// </summary>
    [Theory]
    // anchors min, anchors max, pivot, anchored position, size delta => local rect, world lower-left corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, -50, -25, 100, 50, -50, -25)] // centred point
    [InlineData(0, 1, 0, 1, 0, 1, 10, -20, 100, 50, 0, -50, 100, 50, -190, 80)] // top-left point
    [InlineData(1, 0, 1, 0, 1, 0, -5, 5, 30, 30, -30, 0, 30, 30, 165, -145)] // bottom-right point
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, -190, -130, 380, 260, -190, -130)] // stretched with insets
    [InlineData(0, 0, 1, 1, 0, 0, 10, 20, -20, -40, 0, 0, 380, 260, -190, -130)] // stretched, pivot in a corner
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -60, -120, 360, -140, -360, 280, 360, -140, -270)] // stretched along the top
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH, float worldX, float worldY)
    {
        var child = Rect("Child", Parent(), new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));

        var r = child.rect;
        Near(new Vector2(rectX, rectY), r.position);
        Near(new Vector2(rectW, rectH), r.size);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // The corners run clockwise from the lower left: lower left, upper left, upper right,
        // lower right.
        Near(new Vector3(worldX, worldY, 0), corners[0]);
        Near(new Vector3(worldX, worldY + rectH, 0), corners[1]);
        Near(new Vector3(worldX + rectW, worldY + rectH, 0), corners[2]);
        Near(new Vector3(worldX + rectW, worldY, 0), corners[3]);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 10, 20, -10, -20)]
    [InlineData(0, 0, 10, 20, -10, -20)]
    [InlineData(1, 0.25f, 0, 0, 0, -10)]
    public void Offsets_set_the_corners_relative_to_the_anchors_whatever_the_pivot(float pivotX, float pivotY, float minX, float minY, float maxX, float maxY)
    {
        // The position and size begin at arbitrary non-zero values, so the offsets must replace
        // what was there.
        var child = Rect("Child", Parent(), Vector2.zero, Vector2.one, new(pivotX, pivotY), new(3, 4), new(50, 50));

        child.offsetMin = new Vector2(minX, minY);
        child.offsetMax = new Vector2(maxX, maxY);

        // Both offsets are read after both are set, since setting the second must leave the first
        // in place. With (10, 20) and (-10, -20) the size is 400 - 10 - 10 by 300 - 20 - 20.
        Near(new Vector2(minX, minY), child.offsetMin);
        Near(new Vector2(maxX, maxY), child.offsetMax);
        Near(new Vector2(400 - minX + maxX, 300 - minY + maxY), child.rect.size);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Near(new Vector3(-200 + minX, -150 + minY, 0), corners[0]);
        Near(new Vector3(200 + maxX, 150 + maxY, 0), corners[2]);
    }

    [Fact]
    public void Nested_stretched_rectangles_follow_a_resized_and_scaled_root_and_report_the_change()
    {
        var root = Parent();
        root.localScale = new Vector3(2, 2, 1);
        root.position = new Vector3(100, 0, 5);
        var panel = Rect("Panel", root, Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, new(-40, -40));
        var row = Rect("Row", panel, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-20, 50));
        var fixedIcon = Rect("Icon", row, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(5, 0), new(20, 20));
        // The watchers are added once the layout stands, so the resize below accounts for the
        // counted changes.
        var rowWatcher = Add<DimensionWatcher>(row);
        var iconWatcher = Add<DimensionWatcher>(fixedIcon);

        var corners = new Vector3[4];
        row.GetWorldCorners(corners);
        // The row spans the panel (360 wide) minus 20, hangs 10 below its top (130): world = 2 × local + (100, 0, 5).
        Near(new Vector3(100 + 2 * -170, 2 * 70, 5), corners[0]);
        Near(new Vector3(100 + 2 * 170, 2 * 120, 5), corners[2]);

        root.sizeDelta = new Vector2(600, 300);

        // The root's 600 gives a panel of 560 and a row of 540, while the height stays 50.
        Near(new Vector2(540, 50), row.rect.size);
        fixedIcon.GetWorldCorners(corners);
        Near(new Vector3(100 + 2 * (-270 + 5), 2 * (95 - 10), 5), corners[0]);
        Assert.Equal(1, rowWatcher.Changes);
        // The icon moves with the row's left edge but keeps its 20×20 size, and a move alone is
        // not reported.
        Assert.Equal(0, iconWatcher.Changes);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_place_keeps_the_anchored_layout()
    {
        var a = Parent();
        var b = Rect("Other");
        b.sizeDelta = new Vector2(1000, 1000);
        b.position = new Vector3(50, 50, 0);
        var child = Rect("Child", a, new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50));

        child.SetParent(b, false);

        Near(new Vector2(10, -20), child.anchoredPosition);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // The new parent's top-left corner is (50 - 500, 50 + 500), so the child's lands at (-440,
        // 530).
        Near(new Vector3(50 - 500 + 10, 50 + 500 - 20, 0), corners[1]);
    }

    [Fact]
    public void Setting_the_world_position_moves_the_anchored_position()
    {
        var child = Rect("Child", Parent(), new(0, 0), new(0, 0), new(0.5f, 0.5f), new(10, 10), new(20, 20));

        child.position = new Vector3(0, 0, 7);

        // The anchor is the root's lower-left corner (-200, -150), from which the world origin is
        // (200, 150) away; the depth shows up only in the 3D position.
        Near(new Vector2(200, 150), child.anchoredPosition);
        Near(new Vector3(200, 150, 7), child.anchoredPosition3D);
    }

    sealed class DimensionWatcher : UIBehaviour
    {
        public int Changes;
        protected override void OnRectTransformDimensionsChange() => Changes++;
    }
}
