/*
 * Tests the extension methods that position a ScrollRect's content so that a child is at the edge,
 * in view or centred, at once or through a routine over time. List spawns a view from a JSON
 * template, and Item then finds its rows, so List has to run first in a test. Expected values
 * follow from the geometry: content y grows as a vertical list scrolls down, content x falls as a
 * horizontal one scrolls right, and both stop where the list's end meets the view's. RoutineRunner
 * advances the timed moves while the tests step frames.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;

namespace Tellwyn.Tests.UI;

/// <summary>A 400×600 view in the middle of the screen over a list of 100-unit rows hanging from the content's leading edge.</summary>
[Collection(EngineCollection.Name)]
public sealed class ScrollPositioningTests : UiTemplateTest
{
    static readonly Vector2 s_centre = new(540, 960);

    /// <summary>
    /// Builds rows that are 100 units long in the scrolling direction and stretched across the
    /// other. Rows are placed at negative y because y points up, and at positive x in a horizontal
    /// list. Setting both allows scrolling on the two axes, whatever the row layout.
    /// </summary>
    ScrollRect List(bool vertical = true, int rows = 20, string movement = "Elastic", bool both = false)
    {
        var items = string.Join(",", Enumerable.Range(0, rows).Select(i => vertical
            ? $$"""{ "name": "Item{{i}}", "rect": { "anchor": "top-stretch", "size": [0, 100], "pos": [0, {{-100 * i}}] } }"""
            : $$"""{ "name": "Item{{i}}", "rect": { "anchor": "left-stretch", "size": [100, 0], "pos": [{{100 * i}}, 0] } }"""));
        string content = vertical
            ? $$"""{ "anchor": "top-stretch", "size": [0, {{100 * rows}}] }"""
            : $$"""{ "anchor": "left-stretch", "size": [{{100 * rows}}, 0] }""";
        // The Image gives the raycaster something to hit, so drags over the view reach the
        // ScrollRect. With inertia off, the content does not coast after a drag, which the
        // interruption test needs for its exact comparison.
        var root = Spawn("ui/List", $$"""
            {
              "format": 1,
              "root": {
                "name": "Screen", "rect": "stretch",
                "components": [ { "type": "Canvas" }, { "type": "GraphicRaycaster" } ],
                "children": [
                  { "name": "View", "rect": { "anchor": "center", "size": [400, 600] },
                    "components": [
                      { "type": "Image" },
                      { "type": "ScrollRect", "content": { "ref": "View/Viewport/Content" }, "horizontal": {{(both || !vertical ? "true" : "false")}},
                        "vertical": {{(both || vertical ? "true" : "false")}}, "movementType": "{{movement}}", "inertia": false } ],
                    "children": [
                      { "name": "Viewport", "rect": "stretch", "children": [
                        { "name": "Content", "rect": {{content}}, "children": [ {{items}} ] } ] } ] },
                ],
              },
            }
            """);
        var scroll = Find<ScrollRect>(root, "View");
        Frames(2);
        // Item searches below this root, so it is stored before any test asks for a row.
        _root = root;
        return scroll;
    }

    /// <summary>
    /// Null until List has run; a later call to List replaces it.
    /// </summary>
    GameObject _root = null!;
    RectTransform Item(int i) => Find<RectTransform>(_root, "View/Viewport/Content/Item" + i);

    /// <summary>
    /// Row 5 starts 5 × 100 = 500 along the list. Row 19 would need 1900, but 2000 units of content
    /// in a view 600 high allow only 1400, and in a view 400 wide only 1600.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 500)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 19, 1400)] // bounded: the list's end stays at the view's bottom
    [InlineData(false, 5, -500)]
    [InlineData(false, 19, -1600)]
    public void ScrollToChild_puts_the_childs_leading_edge_at_the_view_edge_within_the_contents_bounds(bool vertical, int row, float expected)
    {
        var scroll = List(vertical);

        scroll.ScrollToChild(Item(row));

        var position = scroll.content!.anchoredPosition;
        Assert.Equal(expected, vertical ? position.y : position.x, 1e-3f);
        Assert.Equal(0, vertical ? position.x : position.y, 1e-3f);
    }

    /// <summary>
    /// Row 8 ends at 900, so 900 - 600 = 300 just shows it; row 12 ends at 1300 and needs 700. Row
    /// 3 ends at 400 and already fits.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]     // already inside: left alone
    [InlineData(8, 300)]   // below: its bottom edge comes up to the rectangle's bottom
    [InlineData(12, 700)]
    public void ScrollChildInView_moves_the_content_the_least_that_shows_the_child(int row, float expected)
    {
        var scroll = List();

        scroll.ScrollChildInView(Item(row), new Rect(0, 0, 400, 600));

        Assert.Equal(expected, scroll.content!.anchoredPosition.y, 1e-3f);
    }

    [Fact]
    public void ScrollChildInView_from_below_brings_the_child_down_to_the_rectangles_top()
    {
        var scroll = List();
        // The view now shows 1000 to 1600, so row 4, at 400 to 500, lies above it and the content
        // has to come down.
        scroll.content!.anchoredPosition = new Vector2(0, 1000);

        scroll.ScrollChildInView(Item(4), new Rect(0, 50, 400, 500));

        // Row 4's top at 400 lies 50 below the view's top.
        Assert.Equal(350, scroll.content.anchoredPosition.y, 1e-3f);
    }

    /// <summary>
    /// Row 10's middle is at 1050, and less half the view's height that is 750. Row 1 would need
    /// 150 - 300 = -150, which is bounded to 0.
    /// </summary>
    [Theory]
    [InlineData(10, 750)]
    [InlineData(1, 0)]   // bounded: the list cannot come down past its top
    public void ScrollChildToCenter_centres_the_child_vertically(int row, float expected)
    {
        var scroll = List();

        scroll.ScrollChildToCenter(Item(row).gameObject);

        Assert.Equal(expected, scroll.content!.anchoredPosition.y, 1e-3f);
    }

    [Fact]
    public void A_view_that_scrolls_both_ways_logs_once_and_stays_put()
    {
        var scroll = List(both: true);
        // A starting offset that is neither 0 nor row 5's 500 tells staying put apart from both a
        // reset and a scroll.
        scroll.content!.anchoredPosition = new Vector2(0, 120);
        using var log = new LogCapture();

        scroll.ScrollToChild(Item(5));

        var entry = log.Single();
        Assert.Equal("Tried to scroll to a child on a ScrollRect that can scroll both horizontal and vertical!", entry.Msg);
        Assert.Equal(new Vector2(0, 120), scroll.content.anchoredPosition);
    }

    [Fact]
    public void Content_that_fits_the_view_is_offset_to_its_top_edge_and_not_moved_by_positioning()
    {
        var scroll = List(rows: 3);
        // The three rows are 300 high in a view of 600. Their top now hangs 40 below the view's
        // top, so the offset that brings it back is +40.
        scroll.content!.anchoredPosition = new Vector2(0, -40);

        Assert.Equal(new Vector3(0, 40, 0), ScrollRectExtensions.CalculateOffsetImpl(scroll, Vector2.zero));
        // Asked for 150, the bounded position stays at the current -40, because content that fits
        // has nowhere to scroll.
        Assert.Equal(new Vector2(0, -40), ScrollRectExtensions.GetContentAnchoredPositionBounded(scroll, new Vector2(0, 150)));
        // Unrestricted movement lifts the bounds: no correction is due and the requested position
        // passes through unchanged.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        Assert.Equal(Vector3.zero, ScrollRectExtensions.CalculateOffsetImpl(scroll, Vector2.zero));
        Assert.Equal(new Vector2(0, 150), ScrollRectExtensions.GetContentAnchoredPositionBounded(scroll, new Vector2(0, 150)));
    }

    [Fact]
    public void A_scroll_routine_eases_there_and_lands_exactly()
    {
        var scroll = List();
        var routine = scroll.ScrollToChildRoutine(Item(5), 1, TweenUtilNew.Ease.QuadEaseOut)!;

        RoutineRunner.StartRoutine("test scroll", routine);
        // Starting the routine does not move the content yet; movement comes with the frames.
        Assert.Equal(0, scroll.content!.anchoredPosition.y);
        Frames(5, 0.1f);
        // After 0.5 of 1 second the ease-out has covered 1 - 0.5² = 0.75 of the way, about 375.
        // The tolerance absorbs rounding in the summed frame times.
        Assert.Equal(500 * (1 - 0.5f * 0.5f), scroll.content.anchoredPosition.y, 0.5f);
        // Six more frames bring the total to 1.1 seconds, past the end, where the position must be
        // exactly 500.
        Frames(6, 0.1f);
        Assert.Equal(500, scroll.content.anchoredPosition.y);
    }

    [Fact]
    public void A_scroll_routine_interrupted_by_a_drag_ends_where_the_drag_left_the_content()
    {
        // The drag is delivered through the event system, which the list template does not
        // contain.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var scroll = List();
        RoutineRunner.StartRoutine("test scroll", scroll.ScrollChildToCenterRoutine(Item(10), 1, null)!);
        // Stops 0.3 seconds into a 1 second move, so the drag starts while the routine is still
        // running.
        Frames(3, 0.1f);

        Ui.DragAt(s_centre, s_centre + new Vector2(0, 120), 4);
        float dragged = scroll.content!.anchoredPosition.y;
        // Two seconds are more than the routine had left, so if it were still alive it would have
        // pulled the content on to 750.
        Frames(20, 0.1f);

        Assert.Equal(dragged, scroll.content.anchoredPosition.y);
        // Guards the test itself: had the content already been at 750, the equality above would
        // prove nothing.
        Assert.NotEqual(750, dragged, 1f);
    }

    [Fact]
    public void A_missing_view_gives_no_routine_and_zero_values()
    {
        // Extension methods are static calls, so a null view reaches their code instead of
        // throwing at the call.
        ScrollRect? none = null;
        Assert.Null(none.ScrollToChildRoutine(new Vector3(), Vector2.one, Vector2.zero, 1, null));
        Assert.Equal(Vector2.zero, ScrollRectExtensions.ChildPosInContentRect(none, Vector3.one));
        Assert.Equal(Vector3.zero, ScrollRectExtensions.CalculateOffsetImpl(none, Vector2.one));
        // Has no result to check; the test passes here if nothing is thrown.
        none.ScrollToChild((RectTransform?)null);
    }

    [Theory]
    [InlineData(0f, 500f, false)]
    [InlineData(0.2f, 500f, true)]
    [InlineData(0f, 0f, false)]
    public void IsScrolling_needs_both_axes_moving(float x, float y, bool expected)
    {
        var scroll = List();
        scroll.velocity = new Vector2(x, y);
        Assert.Equal(expected, scroll.IsScrolling());
    }

    [Fact]
    public void Switching_physics_off_stops_a_fling_and_on_makes_the_edges_elastic()
    {
        // Starts as Clamped so that the final Elastic shows switching physics on sets a fixed type
        // and does not restore the earlier one.
        var scroll = List(movement: "Clamped");
        scroll.velocity = new Vector2(0, 800);

        scroll.SetPhysicsEnabled(false);
        Assert.Equal(Vector2.zero, scroll.velocity);
        Assert.Equal(ScrollRect.MovementType.Unrestricted, scroll.movementType);

        scroll.SetPhysicsEnabled(true);
        Assert.Equal(ScrollRect.MovementType.Elastic, scroll.movementType);
    }
}
