/*
 * Checks the two tween sets, TweenUtil and TweenUtilNew, by recording the values they send and
 * counting their completions. The start call sends the first value, each frame sends another, and
 * the completion callback runs once when the time is up. Many tests step a quarter second at a
 * time, so a one-second tween takes four frames and its values are exact in floating point.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

/// <summary>Tweens on the headless clock: frames of a quarter second, unscaled time.</summary>
[Collection(EngineCollection.Name)]
public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// Both fields start fresh for each test, as xunit creates a new instance every time. Tweens
    /// within one test share them.
    /// </summary>
    readonly List<float> _values = [];
    int _completed;

    void Complete() => _completed++;

    [Fact]
    public void ValueTo_sets_the_start_value_in_the_start_call_and_the_end_value_once_time_is_up()
    {
        var target = new GameObject("Target");
        TweenUtil.ValueTo(target, 0, 10, 1, _values.Add, Ease.Linear, Complete);
        Assert.Equal([0f], _values);

        Frames(3, 0.25f);
        Assert.Equal([0f, 2.5f, 5f, 7.5f], _values);
        Assert.Equal(0, _completed);

        Frames(1, 0.25f);
        Assert.Equal(10f, _values[^1]);
        Assert.Equal(1, _completed);
        // Frames after the end must add nothing: the start value plus four steps makes five
        // values.
        Frames(2, 0.25f);
        Assert.Equal(5, _values.Count);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void Tweens_run_on_unscaled_time()
    {
        // With the scale at 0, scaled time stands still and a tween based on it would never leave
        // its start value. The scale is static, so the finally block restores it.
        Time.timeScale = 0;
        try
        {
            var target = new GameObject("Target");
            TweenUtil.ValueTo(target, 0, 10, 1, _values.Add, null, Complete);
            Frames(4, 0.25f);
            Assert.Equal(10f, _values[^1]);
            Assert.Equal(1, _completed);
        }
        finally
        {
            Time.timeScale = 1;
        }
    }

    [Fact]
    public void Destroying_the_target_half_way_ends_the_tween_without_completing()
    {
        var old = new GameObject("Old");
        var renewed = new GameObject("New");
        TweenUtil.ValueTo(old, 0, 10, 1, _values.Add, Ease.Linear, Complete);
        TweenUtilNew.Tween(renewed, 1, _values.Add, null, Complete);
        // Both tweens are half done here, so each still has steps to send if destroying its target
        // failed to stop it.
        Frames(2, 0.25f);
        int seen = _values.Count;

        Object.Destroy(old);
        Object.Destroy(renewed);
        Frames(4, 0.25f);

        Assert.Equal(seen, _values.Count);
        Assert.Equal(0, _completed);
    }

    [Fact]
    public void A_null_step_completes_at_once()
    {
        // With nothing to animate, the one-second duration is not waited out.
        TweenUtil.Tween(null, 1, Ease.Linear, Complete);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void MoveRectTo_of_an_object_without_a_rectangle_ends_on_its_first_step()
    {
        var plain = new GameObject("Plain");
        TweenUtil.MoveRectTo(plain, Vector3.zero, new Vector3(100, 0, 0), 1, Ease.Linear, Complete);
        // Five frames are 1.25 s, longer than the tween, so the missing completion means it was
        // dropped and is not merely late.
        Frames(5, 0.25f);
        Assert.Equal(Vector3.zero, plain.transform.position);
        Assert.Equal(0, _completed);
    }

    [Fact]
    public void MoveRectTo_follows_moving_end_points_and_keeps_the_anchored_depth_at_zero()
    {
        var rect = new GameObject("Rect", typeof(RectTransform));
        var end = new Vector3(100, 0, 50);
        // The end points are functions read again on each step. Moving the end to 200 half way
        // makes the tween land there and not on 100, while the depth of 50 never reaches the
        // rectangle.
        TweenUtil.MoveRectTo(rect, () => Vector3.zero, () => end, 1, Ease.Linear, Complete);
        Frames(2, 0.25f);
        end = new Vector3(200, 0, 50);
        Frames(2, 0.25f);
        Assert.Equal(new Vector3(200, 0, 0), rect.transform.position);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void The_old_set_overshoots_with_its_easing_and_the_new_set_clamps()
    {
        // After three frames the easing gives 0.75 * 1.5 = 1.125. The old set uses it as it is, so
        // the scale is 1 + 2 * 1.125 = 3.25. The new set caps it at 1 and stops at 10 instead of
        // 11.25.
        static float Overshoot(float t) => t * 1.5f;
        var oldTarget = new GameObject("Old");
        var newTarget = new GameObject("New");
        TweenUtil.ScaleTo(oldTarget, Vector3.one, new Vector3(3, 3, 3), 1, Overshoot, null);
        TweenUtilNew.MoveTo(newTarget, Vector3.zero, new Vector3(10, 0, 0), 1, Overshoot, null);
        Frames(3, 0.25f);

        Assert.Equal(new Vector3(3.25f, 3.25f, 3.25f), oldTarget.transform.localScale);
        Assert.Equal(new Vector3(10, 0, 0), newTarget.transform.position);
    }

    [Fact]
    public void ColorTo_and_the_rotations_land_on_their_ends()
    {
        var card = new GameObject("Card", typeof(RectTransform));
        var image = card.AddComponent<Image>();
        TweenUtil.ColorTo(image, Color.red, Color.blue, 0.5f, Ease.InOutQuad, Complete);
        TweenUtil.RotateTo(card, Quaternion.identity, Quaternion.Euler(0, 0, 90), 0.5f, Complete);
        Frames(1, 0.25f);
        // InOutQuad passes through 0.5 at half time, so blue is half way after one of the two
        // frames.
        Assert.Equal(0.5f, image.color.b, 1e-5f);
        Frames(1, 0.25f);
        Assert.Equal(Color.blue, image.color);
        Assert.Equal(90, card.transform.eulerAngles.z, 1e-3f);
        Assert.Equal(2, _completed);
    }

    /// <summary>
    /// With no time to run, the start value 0 is skipped and the eased end is the single value
    /// sent.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_zero_or_less_ends_on_the_eased_end_in_the_start_call(float duration)
    {
        var target = new GameObject("Target");
        TweenUtilNew.Tween(target, duration, _values.Add, TweenUtilNew.Ease.BackEaseOut, Complete);
        Assert.Equal([1f], _values);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void TweenIEnum_returns_the_routine_already_started()
    {
        var target = new GameObject("Target");
        var routine = TweenUtilNew.TweenIEnum(target, 1, _values.Add, null, Complete);
        // The 0 already recorded shows that the routine is running when it is returned.
        Assert.NotNull(routine);
        Assert.Equal([0f], _values);
        Frames(4, 0.25f);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], _values);
        Assert.Equal(1, _completed);
    }
}
