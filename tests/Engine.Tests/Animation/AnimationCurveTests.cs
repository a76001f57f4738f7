/*
 * Pins what AnimationCurve yields between its keys, beyond them, with an infinite slope and with
 * no keys at all.
 */
namespace Tellwyn.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1, 10)]
    [InlineData(3, 10)]
    public void Linear_curve_is_a_straight_line_held_outside_its_keys(float time, float value) =>
        Assert.Equal(value, AnimationCurve.Linear(0, 0, 1, 10).Evaluate(time), 4);

    /// <summary>
    /// With a slope of 0 at both ends the segment is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 =
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(-5, 0)]
    [InlineData(5, 1)]
    public void Ease_in_out_is_a_flat_ended_hermite_segment(float time, float value) =>
        Assert.Equal(value, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(time), 4);

    [Fact]
    public void Keys_are_kept_in_time_order_and_an_infinite_slope_holds_the_value()
    {
        // The keys are passed latest first; the one at time 0 leaves with an infinite slope, so
        // its value 0 holds until the key at 1.
        var curve = new AnimationCurve(new Keyframe(1, 5), new Keyframe(0, 0, 0, float.PositiveInfinity));
        Assert.Equal(0, curve[0].time);
        Assert.Equal(0, curve.Evaluate(0.9f));
        Assert.Equal(5, curve.Evaluate(1));
        // AddKey returns the index the key lands on: 0.5 sorts between 0 and 1.
        Assert.Equal(1, curve.AddKey(0.5f, 2));
        Assert.Equal(3, curve.length);
        Assert.Equal(0, new AnimationCurve().Evaluate(0.3f));
    }
}
