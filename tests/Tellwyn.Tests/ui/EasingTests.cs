/*
 * Compares three sets of easing functions: the double-precision PennerEase equations, the
 * TweenUtilNew.Ease delegates bound to them, and the single-precision Ease class. The first two
 * must agree and have the same names, so tests find their members by reflection and go through
 * them by name. The Ease class has formulas of its own and is checked against those, including
 * where it departs from Penner's curves.
 */
using System.Reflection;
using Tellwyn.Engine;
using Tellwyn.UI;

namespace Tellwyn.Tests.UI;

public sealed class EasingTests
{
    /// <summary>Every equation's value at the start and the end of a unit move; only the elastic In forms start off 0.</summary>
    [Theory]
    [InlineData("Linear", 0.0, 1.0)]
    [InlineData("ExpoEaseIn", 0.0, 1.0)]
    [InlineData("ExpoEaseOut", 0.0, 1.0)]
    [InlineData("ExpoEaseInOut", 0.0, 1.0)]
    [InlineData("ExpoEaseOutIn", 0.0, 1.0)]
    [InlineData("CircEaseIn", 0.0, 1.0)]
    [InlineData("CircEaseOut", 0.0, 1.0)]
    [InlineData("CircEaseInOut", 0.0, 1.0)]
    [InlineData("CircEaseOutIn", 0.0, 1.0)]
    [InlineData("QuadEaseIn", 0.0, 1.0)]
    [InlineData("QuadEaseOut", 0.0, 1.0)]
    [InlineData("QuadEaseInOut", 0.0, 1.0)]
    [InlineData("QuadEaseOutIn", 0.0, 1.0)]
    [InlineData("SineEaseIn", 0.0, 1.0)]
    [InlineData("SineEaseOut", 0.0, 1.0)]
    [InlineData("SineEaseInOut", 0.0, 1.0)]
    [InlineData("SineEaseOutIn", 0.0, 1.0)]
    [InlineData("CubicEaseIn", 0.0, 1.0)]
    [InlineData("CubicEaseOut", 0.0, 1.0)]
    [InlineData("CubicEaseInOut", 0.0, 1.0)]
    [InlineData("CubicEaseOutIn", 0.0, 1.0)]
    [InlineData("QuartEaseIn", 0.0, 1.0)]
    [InlineData("QuartEaseOut", 0.0, 1.0)]
    [InlineData("QuartEaseInOut", 0.0, 1.0)]
    [InlineData("QuartEaseOutIn", 0.0, 1.0)]
    [InlineData("QuintEaseIn", 0.0, 1.0)]
    [InlineData("QuintEaseOut", 0.0, 1.0)]
    [InlineData("QuintEaseInOut", 0.0, 1.0)]
    [InlineData("QuintEaseOutIn", 0.0, 1.0)]
    [InlineData("ElasticEaseIn", -0.00048828125, 1.0)]
    [InlineData("ElasticEaseOut", 0.0, 1.0)]
    [InlineData("ElasticEaseInOut", 8.478914925143103e-05, 1.0)]
    [InlineData("ElasticEaseOutIn", 0.0, 1.0)]
    [InlineData("BounceEaseIn", 0.0, 1.0)]
    [InlineData("BounceEaseOut", 0.0, 1.0)]
    [InlineData("BounceEaseInOut", 0.0, 1.0)]
    [InlineData("BounceEaseOutIn", 0.0, 1.0)]
    [InlineData("BackEaseIn", 0.0, 1.0)]
    [InlineData("BackEaseOut", 0.0, 1.0)]
    [InlineData("BackEaseInOut", 0.0, 1.0)]
    [InlineData("BackEaseOutIn", 0.0, 1.0)]
    public void Each_equation_starts_and_ends_where_a_unit_move_does(string name, double start, double end)
    {
        // The arguments are time, start value, change and duration, so (4, 2, 3, 4) is the end of
        // a move from 2 to 5.
        var penner = Penner(name);
        Assert.Equal(start, penner(0, 0, 1, 1), 1e-12);
        Assert.Equal(end, penner(1, 0, 1, 1), 1e-12);
        // The four-argument form scales and shifts the same curve.
        Assert.Equal(2 + 3 * start, penner(0, 2, 3, 4), 1e-12);
        Assert.Equal(5, penner(4, 2, 3, 4), 1e-12);
        // The delegate set is the same equation bound to normalised time, in single precision.
        var bound = (TweenUtilNew.EaseFunction)typeof(TweenUtilNew.Ease).GetField(name)!.GetValue(null)!;
        Assert.Equal((float)start, bound(0), 1e-7f);
        // Nearly all the curves share their end points, so a value inside the move is needed to
        // catch a delegate bound to the wrong equation.
        Assert.Equal((float)penner(0.3, 0, 1, 1), bound(0.3f), 1e-6f);
    }

    [Fact]
    public void Every_family_has_its_four_forms_and_the_delegate_set_matches()
    {
        var names = typeof(PennerEase).GetMethods(BindingFlags.Public | BindingFlags.Static).Select(m => m.Name).Order().ToList();
        // Builds the expected names from the two enums, giving for example "QuadEaseOutIn", plus
        // Linear, which has no forms. Adding a family or form fails this test until both sets have
        // it; an overload would fail it too, by repeating a name.
        var expected = Enum.GetValues<EaseFamily>()
            .SelectMany(f => Enum.GetValues<EaseForm>().Select(form => $"{f}Ease{form}")).Append("Linear").Order().ToList();
        Assert.Equal(expected, names);
        var fields = typeof(TweenUtilNew.Ease).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(TweenUtilNew.EaseFunction)).Select(f => f.Name).Order().ToList();
        Assert.Equal(expected, fields);
    }

    [Fact]
    public void Named_values_of_the_equations()
    {
        Assert.Equal(-0.00048828125, PennerEase.ElasticEaseIn(0, 0, 1, 1), 1e-17);
        // Compared without tolerance. The bare power 2^(10(t/d - 1)) is 1/1024 at time 0, not 0,
        // so the start and end values have to be returned exactly.
        Assert.Equal(7.25, PennerEase.ExpoEaseIn(0, 7.25, 3, 2));
        Assert.Equal(10.25, PennerEase.ExpoEaseOut(2, 7.25, 3, 2));
        // Samples the curve at 1001 points to find its highest value, an overshoot of about 10
        // percent.
        float peak = Enumerable.Range(0, 1001).Max(i => TweenUtilNew.Ease.BackEaseOut(i / 1000f));
        Assert.InRange(peak, 1.09f, 1.11f);
        // The bounce lands (touches 1) at 1/2.75 of the way, then rises again.
        Assert.Equal(1, PennerEase.BounceEaseOut(1 / 2.75, 0, 1, 1), 1e-12);
        // An OutIn form joins its two halves at the midpoint, where the value must be half the
        // change.
        Assert.Equal(0.5, PennerEase.QuadEaseOutIn(0.5, 0, 1, 1), 1e-12);
    }

    [Fact]
    public void The_single_precision_set_and_its_overshoot_polynomial()
    {
        Assert.Equal(0.5f, Ease.InOutQuad(0.5f));
        Assert.Equal(0.5f, Ease.InOutSine(0.5f), 1e-7f);
        // The polynomial goes above 1 late in the move and slightly below 0 near its start.
        Assert.Equal(1.0885f, Ease.EaseInOvershootPoly(0.894f), 1e-4f);
        Assert.Equal(-0.0042f, Ease.EaseInOvershootPoly(0.044f), 1e-4f);
        Assert.Equal(0.99999982f, Ease.EaseInOvershootPoly(1), 1e-7f);
        // Unlike the plain functions below, this one clamps its input: 2 gives the same as 1, and
        // -1 gives the value at 0.
        Assert.Equal(Ease.EaseInOvershootPoly(1), Ease.EaseInOvershootPoly(2));
        Assert.Equal(0f, Ease.EaseInOvershootPoly(-1), 1e-7f);
        // Unclamped outside 0..1, as written.
        Assert.Equal(4f, Ease.InQuad(2));
        Assert.Equal(0f, Ease.OutQuad(2));
    }

    /// <summary>The single-precision set agrees with its own formulas; its sine InOut is the half cosine, not Penner's two quarter waves.</summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.7f)]
    [InlineData(1.3f)]
    public void Single_precision_functions_follow_their_formulas(float t)
    {
        Assert.Equal(1 - (t - 1) * (t - 1), Ease.OutQuad(t), 1e-6f);
        Assert.Equal(MathF.Pow(t - 1, 5) + 1, Ease.OutQuint(t), 1e-6f);
        Assert.Equal(MathF.Sin(t * MathF.PI / 2), Ease.OutSine(t), 1e-6f);
        float u = 2 * t;
        // The halves switch at u = 1. For t = 0.7, u is 1.4 and the second half gives 0.5 ×
        // ((-0.6)^5 + 2), about 0.961.
        Assert.Equal(u < 1 ? 0.5f * MathF.Pow(u, 5) : 0.5f * (MathF.Pow(u - 2, 5) + 2), Ease.InOutQuint(t), 1e-5f);
        Assert.Equal((1 - MathF.Cos(t * MathF.PI)) / 2, Ease.InOutSine(t), 1e-6f);
    }

    [Fact]
    public void Sine_in_out_differs_between_the_sets()
    {
        // At a quarter of the way the half cosine gives (1 - cos(π/4)) / 2, while Penner's first
        // quarter wave gives sin(π/4) / 2, more than twice as much.
        Assert.Equal(0.1464466f, Ease.InOutSine(0.25f), 1e-6f);
        Assert.Equal(0.3535534, PennerEase.SineEaseInOut(0.25, 0, 1, 1), 1e-6);
    }

    /// <summary>
    /// Binds a static equation by name. The method must take four doubles and return one, and the
    /// name must be unique, or the lookup or the binding throws.
    /// </summary>
    static Func<double, double, double, double, double> Penner(string name) =>
        typeof(PennerEase).GetMethod(name)!.CreateDelegate<Func<double, double, double, double, double>>();
}
