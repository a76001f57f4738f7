/*
 * Drives a vertical scroll view with simulated pointer and wheel input and checks where its
 * content ends up. List builds the same view for each test, with the movement type, inertia and
 * listener as the variables. The content is 1000 tall in a 400-tall viewport and hangs from its
 * top, so its anchored y runs from 0 at the top of the list to 1000 - 400 = 600 at the bottom.
 * Inertia and springs advance with frames, so the tests step these by hand at 1/60 s.
 */
using Tellwyn.Engine.UI;

namespace Tellwyn.Engine.Tests.UI.Scroll;

public class ScrollRectTests : UiTest
{
    /// <summary>
    /// The middle of a 1080×1920 screen, which is also the middle of the viewport, so a press here
    /// lands on the list.
    /// </summary>
    static readonly Vector2 s_centre = new(540, 960);

    /// <summary>A 400×400 viewport in the middle of the screen over a 1000-unit-tall list hanging from its top.</summary>
    ScrollRect List(ScrollRect.MovementType movement, bool inertia = false, Action<Vector2>? listener = null)
    {
        Events();
        var canvas = OverlayCanvas("Screen");
        var view = Rect("View", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(400, 400));
        Add<RectMask2D>(view);
        var content = Rect("Content", view, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.zero, new(0, 1000));
        Add<Image>(content);
        var scroll = Add<ScrollRect>(view);
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        scroll.inertia = inertia;
        // The listener is attached before the first frames, so a report made while the view
        // settles would be caught too.
        if (listener != null) scroll.onValueChanged.AddListener(listener);
        Frames(2);
        return scroll;
    }

    /// <summary>
    /// Positive dy moves the pointer up and pulls the content up with it, towards the end of the
    /// list.
    /// </summary>
    void Drag(float dy, int steps = 4) => Ui.DragAt(s_centre, s_centre + new Vector2(0, dy), steps);

    /// <summary>
    /// A drag of 300 stays within 0 to 600 and is followed exactly; 900 stops at 600 and -200 at 0.
    /// </summary>
    [Theory]
    [InlineData(300, 300)]
    [InlineData(900, 600)]
    [InlineData(-200, 0)]
    public void Clamped_view_stops_the_content_at_its_ends(float dragged, float expected)
    {
        var scroll = List(ScrollRect.MovementType.Clamped);

        Drag(dragged);
        Frames(10, 1 / 60f);

        Near(expected, scroll.content!.anchoredPosition.y, 0.01f);
    }

    [Theory]
    [InlineData(900, 600)]
    [InlineData(-300, 0)]
    public void Elastic_view_lets_the_content_past_its_end_and_springs_back(float dragged, float end)
    {
        var scroll = List(ScrollRect.MovementType.Elastic);

        // The drag is done step by step because the overshoot has to be read while the pointer is
        // still down.
        Ui.PressPointer(s_centre);
        Ui.MovePointer(s_centre + new Vector2(0, dragged / 2));
        Ui.MovePointer(s_centre + new Vector2(0, dragged));
        float pulled = scroll.content!.anchoredPosition.y;
        Assert.True(MathF.Abs(pulled - end) > 1, $"the content should be past its end {end}, got {pulled}");
        // For a drag of 900 the pointer is 300 past the end, so the content must be less than 300
        // past it.
        Assert.True(MathF.Abs(pulled - end) < MathF.Abs(dragged - end), "an elastic pull resists: less than the pointer moved past the end");

        Ui.ReleasePointer(s_centre + new Vector2(0, dragged));
        float previous = MathF.Abs(scroll.content.anchoredPosition.y - end);
        for (int i = 0; i < 10; i++)
        {
            Frames(1, 1 / 60f);
            float distance = MathF.Abs(scroll.content.anchoredPosition.y - end);
            Assert.True(distance <= previous + 1e-3f, "the spring only moves toward the end");
            previous = distance;
        }
        // Another second of frames lets the spring finish; the velocity must then be exactly zero,
        // not just small.
        Frames(60, 1 / 60f);
        Near(end, scroll.content.anchoredPosition.y, 0.5f);
        Assert.Equal(Vector2.zero, scroll.velocity);
    }

    [Fact]
    public void A_flung_list_glides_on_and_slows_down_until_stopped()
    {
        var scroll = List(ScrollRect.MovementType.Clamped, inertia: true);

        // Ending 200 into a range of 600 leaves room to glide before the clamp would stop the
        // content.
        Drag(200, steps: 2);
        float atRelease = scroll.content!.anchoredPosition.y;
        Frames(1, 1 / 60f);
        float speed1 = scroll.velocity.y;
        Frames(10, 1 / 60f);
        float speed2 = scroll.velocity.y;

        Assert.True(scroll.content.anchoredPosition.y > atRelease, "the content keeps moving after the release");
        Assert.True(speed1 > speed2 && speed2 > 0, $"the speed decays: {speed1} then {speed2}");
        scroll.StopMovement();
        float stopped = scroll.content.anchoredPosition.y;
        Frames(5, 1 / 60f);
        Near(stopped, scroll.content.anchoredPosition.y);
    }

    /// <summary>
    /// The value is 1 - y / 600, so y = 300 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(300, 0.5f)]
    [InlineData(600, 0)]
    public void Normalized_position_runs_from_the_top_1_to_the_bottom_0(float anchoredY, float normalized)
    {
        var scroll = List(ScrollRect.MovementType.Clamped);
        scroll.content!.anchoredPosition = new Vector2(0, anchoredY);
        Near(normalized, scroll.verticalNormalizedPosition);

        // Moving to an unrelated place first makes sure that the setter, not the assignment above,
        // produces the expected position.
        scroll.content.anchoredPosition = new Vector2(0, 123);
        scroll.verticalNormalizedPosition = normalized;
        Near(anchoredY, scroll.content.anchoredPosition.y, 0.01f);
    }

    [Fact]
    public void Wheel_and_position_changes_are_reported_with_the_normalized_position()
    {
        var reported = new List<Vector2>();
        var scroll = List(ScrollRect.MovementType.Clamped, listener: reported.Add);
        Assert.Empty(reported);

        Ui.Scroll(scroll.gameObject, new Vector2(0, -120));

        Near(120, scroll.content!.anchoredPosition.y);
        Assert.Single(reported);
        // The wheel moved the content by 120 of its 600 units, so the reported value is 1 - 0.2 =
        // 0.8.
        Near(1 - 120f / 600, reported[0].y);
        Frames(3, 1 / 60f);
        // Frames in which the content rests must add no further report.
        Assert.Single(reported);
    }
}
