/*
 * Checks the easing functions, their preset names and the animation curves built from them. All
 * supplies each pairing of family and form, so a new enum member is tested without an edit here.
 * The functions are checked first at their ends and joints and at known values, then serve as the
 * reference that the sampled curves must follow.
 */
namespace Tellwyn.Engine.Tests.Animation;

public class EasingTests
{
    public static TheoryData<EaseFamily, EaseForm> All()
    {
        var data = new TheoryData<EaseFamily, EaseForm>();
        foreach (var family in Enum.GetValues<EaseFamily>())
            foreach (var form in Enum.GetValues<EaseForm>())
                data.Add(family, form);
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_function_runs_from_0_to_1_and_is_half_way_at_the_joint_of_its_halves(EaseFamily family, EaseForm form)
    {
        var f = Easing.Get(family, form);
        // The published elastic In starts a little off 0, and so do the forms whose In half starts there.
        bool elastic = family == EaseFamily.Elastic;

        // Elastic OutIn is still checked here because it opens with its Out half. Its In half
        // begins at the joint, a little off 0.5, so the middle check below leaves it out instead.
        if (!(elastic && form is EaseForm.In or EaseForm.InOut)) Assert.Equal(0, f(0), 12);
        Assert.Equal(1, f(1), 12);
        if (form is EaseForm.InOut || form is EaseForm.OutIn && !elastic) Assert.Equal(0.5, f(0.5), 12);
    }

    [Fact]
    public void The_published_particular_values_hold()
    {
        // The value is -2^-11, the small offset at which the elastic In form starts.
        Assert.Equal(-0.00048828125, Easing.Get(EaseFamily.Elastic, EaseForm.In)(0), 15);
        Assert.Equal(0.0, Easing.Get(EaseFamily.Expo, EaseForm.In)(0));
        Assert.Equal(1.0, Easing.Get(EaseFamily.Expo, EaseForm.Out)(1));
        Assert.Equal(0.5, Easing.Get(EaseFamily.Quad, EaseForm.InOut)(0.5), 15);
        var backOut = Easing.Get(EaseFamily.Back, EaseForm.Out);
        // Samples every 0.001 to find the overshoot, which must pass the end value 1 by about a
        // tenth.
        double peak = Enumerable.Range(0, 1001).Max(i => backOut(i / 1000.0));
        Assert.InRange(peak, 1.09, 1.11);
        // The bounce lands (reaches 1) at 1/2.75 and then at 2/2.75, after a bounce to 0.75 half way between.
        var bounce = Easing.Get(EaseFamily.Bounce, EaseForm.Out);
        // Tuples compare exactly, so each value is rounded to 12 places first.
        Assert.Equal((1.0, 0.75, 1.0), (Math.Round(bounce(1 / 2.75), 12), Math.Round(bounce(1.5 / 2.75), 12), Math.Round(bounce(2 / 2.75), 12)));
    }

    [Theory]
    [InlineData(EaseFamily.Back, EaseForm.Out, "easeOutBack")]
    [InlineData(EaseFamily.Quad, EaseForm.InOut, "easeInOutQuad")]
    [InlineData(EaseFamily.Bounce, EaseForm.OutIn, "easeOutInBounce")]
    public void Preset_names_are_ease_then_the_form_then_the_family(EaseFamily family, EaseForm form, string name)
    {
        Assert.Equal(name, Easing.PresetName(family, form));
        Assert.True(Easing.TryParsePreset(name, out var f, out var g));
        Assert.Equal((family, form), (f, g));
        // Parsing is case-sensitive: the all-lower-case spelling is refused.
        Assert.False(Easing.TryParsePreset(name.ToLowerInvariant(), out _, out _));
    }

    [Theory]
    [MemberData(nameof(All))]
    public void A_preset_curve_follows_its_function(EaseFamily family, EaseForm form)
    {
        var f = Easing.Get(family, form);
        var curve = Easing.Curve(family, form);
        // The exponential equations jump by 2^-10 to exactly 0 and 1 at their ends; the curve's first and last steps close the gap.
        double tolerance = family == EaseFamily.Expo ? 1.1e-3 : 2e-4;

        Assert.Equal(f(0), curve.Evaluate(0), 6);
        Assert.Equal(1, curve.Evaluate(1), 6);
        // 4001 evenly spaced samples, both ends included, also catch drift between the curve's
        // keys.
        for (int i = 0; i <= 4000; i++)
        {
            double x = i / 4000.0;
            Assert.True(Math.Abs(curve.Evaluate((float)x) - f(x)) < tolerance, $"{Easing.PresetName(family, form)} at {x}: curve {curve.Evaluate((float)x)}, function {f(x)}");
        }
    }
}
