namespace Tellwyn.UI;

/// <summary>
/// Single-precision easing functions of normalised time, unclamped unless said. Those that are also Penner forms are
/// the engine's <see cref="Easing"/> entries narrowed to float; <see cref="InOutSine"/> is the half cosine wave (not the
/// two quarter waves of Penner's sine InOut form) and <see cref="EaseInOvershootPoly"/> a fitted polynomial.
/// </summary>
public static class Ease
{
    static readonly Func<double, double> s_inOutQuad = Easing.Get(EaseFamily.Quad, EaseForm.InOut);
    static readonly Func<double, double> s_inOutQuint = Easing.Get(EaseFamily.Quint, EaseForm.InOut);
    static readonly Func<double, double> s_inQuint = Easing.Get(EaseFamily.Quint, EaseForm.In);
    static readonly Func<double, double> s_outQuint = Easing.Get(EaseFamily.Quint, EaseForm.Out);
    static readonly Func<double, double> s_inQuad = Easing.Get(EaseFamily.Quad, EaseForm.In);
    static readonly Func<double, double> s_outQuad = Easing.Get(EaseFamily.Quad, EaseForm.Out);
    static readonly Func<double, double> s_outSine = Easing.Get(EaseFamily.Sine, EaseForm.Out);

    // From the constant term upward; the curve dips a little below 0 early and peaks near 1.0885 at 0.894.
    static readonly float[] s_overshootCoefficients = [-1.1107651e-14f, -0.18275613f, 1.9032948f, 2.5214045f, -3.2419434f];

    /// <summary>t.</summary>
    public static readonly Func<float, float> Linear = LinearInternal;
    /// <summary>Quadratic in, then out.</summary>
    public static readonly Func<float, float> InOutQuad = InOutQuadInternal;
    /// <summary>Fifth power in, then out.</summary>
    public static readonly Func<float, float> InOutQuint = InOutQuintInternal;
    /// <summary>t⁵.</summary>
    public static readonly Func<float, float> InQuint = InQuintInternal;
    /// <summary>(t − 1)⁵ + 1.</summary>
    public static readonly Func<float, float> OutQuint = OutQuintInternal;
    /// <summary>t².</summary>
    public static readonly Func<float, float> InQuad = InQuadInternal;
    /// <summary>1 − (t − 1)².</summary>
    public static readonly Func<float, float> OutQuad = OutQuadInternal;
    /// <summary>(sin(tπ − π/2) + 1) / 2: half a cosine wave.</summary>
    public static readonly Func<float, float> InOutSine = InOutSineInternal;
    /// <summary>sin(tπ/2).</summary>
    public static readonly Func<float, float> OutSine = OutSineInternal;
    /// <summary>A polynomial of t clamped to 0..1 that overshoots to about 1.0885 before settling at 1.</summary>
    public static readonly Func<float, float> EaseInOvershootPoly = EaseInOvershootPolyInternal;

    static float LinearInternal(float t) => t;
    static float InOutQuadInternal(float t) => (float)s_inOutQuad(t);
    static float InOutQuintInternal(float t) => (float)s_inOutQuint(t);
    static float InQuintInternal(float t) => (float)s_inQuint(t);
    static float OutQuintInternal(float t) => (float)s_outQuint(t);
    static float InQuadInternal(float t) => (float)s_inQuad(t);
    static float OutQuadInternal(float t) => (float)s_outQuad(t);
    static float InOutSineInternal(float t) => (MathF.Sin(t * MathF.PI - MathF.PI / 2) + 1) * 0.5f;
    static float OutSineInternal(float t) => (float)s_outSine(t);

    static float EaseInOvershootPolyInternal(float t)
    {
        // Summed in double: in float the terms' rounding lands the end on 1 instead of 0.99999982.
        double x = Math.Clamp(t, 0f, 1f), power = 1, sum = 0;
        foreach (float a in s_overshootCoefficients)
        {
            sum += a * power;
            power *= x;
        }
        return (float)sum;
    }
}
