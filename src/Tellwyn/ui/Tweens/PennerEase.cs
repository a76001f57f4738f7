namespace Tellwyn.UI;

/// <summary>
/// Penner's easing equations in their four-argument form: <c>t</c> the elapsed time, <c>b</c> the start value,
/// <c>c</c> the total change, <c>d</c> the duration. Each is b + c·f(t/d) over the engine's <see cref="Easing"/> table,
/// so these and the template curve presets are one set of formulas.
/// </summary>
public static class PennerEase
{
    /// <summary>c·t/d + b.</summary>
    public static double Linear(double t, double b, double c, double d) => c * t / d + b;

    static readonly Func<double, double> s_expoOut = Easing.Get(EaseFamily.Expo, EaseForm.Out);

    /// <summary>The expo family's Out form.</summary>
    public static double ExpoEaseOut(double t, double b, double c, double d) => b + c * s_expoOut(t / d);

    static readonly Func<double, double> s_expoIn = Easing.Get(EaseFamily.Expo, EaseForm.In);

    /// <summary>The expo family's In form.</summary>
    public static double ExpoEaseIn(double t, double b, double c, double d) => b + c * s_expoIn(t / d);

    static readonly Func<double, double> s_expoInOut = Easing.Get(EaseFamily.Expo, EaseForm.InOut);

    /// <summary>The expo family's InOut form.</summary>
    public static double ExpoEaseInOut(double t, double b, double c, double d) => b + c * s_expoInOut(t / d);

    static readonly Func<double, double> s_expoOutIn = Easing.Get(EaseFamily.Expo, EaseForm.OutIn);

    /// <summary>The expo family's OutIn form.</summary>
    public static double ExpoEaseOutIn(double t, double b, double c, double d) => b + c * s_expoOutIn(t / d);

    static readonly Func<double, double> s_circOut = Easing.Get(EaseFamily.Circ, EaseForm.Out);

    /// <summary>The circ family's Out form.</summary>
    public static double CircEaseOut(double t, double b, double c, double d) => b + c * s_circOut(t / d);

    static readonly Func<double, double> s_circIn = Easing.Get(EaseFamily.Circ, EaseForm.In);

    /// <summary>The circ family's In form.</summary>
    public static double CircEaseIn(double t, double b, double c, double d) => b + c * s_circIn(t / d);

    static readonly Func<double, double> s_circInOut = Easing.Get(EaseFamily.Circ, EaseForm.InOut);

    /// <summary>The circ family's InOut form.</summary>
    public static double CircEaseInOut(double t, double b, double c, double d) => b + c * s_circInOut(t / d);

    static readonly Func<double, double> s_circOutIn = Easing.Get(EaseFamily.Circ, EaseForm.OutIn);

    /// <summary>The circ family's OutIn form.</summary>
    public static double CircEaseOutIn(double t, double b, double c, double d) => b + c * s_circOutIn(t / d);

    static readonly Func<double, double> s_quadOut = Easing.Get(EaseFamily.Quad, EaseForm.Out);

    /// <summary>The quad family's Out form.</summary>
    public static double QuadEaseOut(double t, double b, double c, double d) => b + c * s_quadOut(t / d);

    static readonly Func<double, double> s_quadIn = Easing.Get(EaseFamily.Quad, EaseForm.In);

    /// <summary>The quad family's In form.</summary>
    public static double QuadEaseIn(double t, double b, double c, double d) => b + c * s_quadIn(t / d);

    static readonly Func<double, double> s_quadInOut = Easing.Get(EaseFamily.Quad, EaseForm.InOut);

    /// <summary>The quad family's InOut form.</summary>
    public static double QuadEaseInOut(double t, double b, double c, double d) => b + c * s_quadInOut(t / d);

    static readonly Func<double, double> s_quadOutIn = Easing.Get(EaseFamily.Quad, EaseForm.OutIn);

    /// <summary>The quad family's OutIn form.</summary>
    public static double QuadEaseOutIn(double t, double b, double c, double d) => b + c * s_quadOutIn(t / d);

    static readonly Func<double, double> s_sineOut = Easing.Get(EaseFamily.Sine, EaseForm.Out);

    /// <summary>The sine family's Out form.</summary>
    public static double SineEaseOut(double t, double b, double c, double d) => b + c * s_sineOut(t / d);

    static readonly Func<double, double> s_sineIn = Easing.Get(EaseFamily.Sine, EaseForm.In);

    /// <summary>The sine family's In form.</summary>
    public static double SineEaseIn(double t, double b, double c, double d) => b + c * s_sineIn(t / d);

    static readonly Func<double, double> s_sineInOut = Easing.Get(EaseFamily.Sine, EaseForm.InOut);

    /// <summary>The sine family's InOut form.</summary>
    public static double SineEaseInOut(double t, double b, double c, double d) => b + c * s_sineInOut(t / d);

    static readonly Func<double, double> s_sineOutIn = Easing.Get(EaseFamily.Sine, EaseForm.OutIn);

    /// <summary>The sine family's OutIn form.</summary>
    public static double SineEaseOutIn(double t, double b, double c, double d) => b + c * s_sineOutIn(t / d);

    static readonly Func<double, double> s_cubicOut = Easing.Get(EaseFamily.Cubic, EaseForm.Out);

    /// <summary>The cubic family's Out form.</summary>
    public static double CubicEaseOut(double t, double b, double c, double d) => b + c * s_cubicOut(t / d);

    static readonly Func<double, double> s_cubicIn = Easing.Get(EaseFamily.Cubic, EaseForm.In);

    /// <summary>The cubic family's In form.</summary>
    public static double CubicEaseIn(double t, double b, double c, double d) => b + c * s_cubicIn(t / d);

    static readonly Func<double, double> s_cubicInOut = Easing.Get(EaseFamily.Cubic, EaseForm.InOut);

    /// <summary>The cubic family's InOut form.</summary>
    public static double CubicEaseInOut(double t, double b, double c, double d) => b + c * s_cubicInOut(t / d);

    static readonly Func<double, double> s_cubicOutIn = Easing.Get(EaseFamily.Cubic, EaseForm.OutIn);

    /// <summary>The cubic family's OutIn form.</summary>
    public static double CubicEaseOutIn(double t, double b, double c, double d) => b + c * s_cubicOutIn(t / d);

    static readonly Func<double, double> s_quartOut = Easing.Get(EaseFamily.Quart, EaseForm.Out);

    /// <summary>The quart family's Out form.</summary>
    public static double QuartEaseOut(double t, double b, double c, double d) => b + c * s_quartOut(t / d);

    static readonly Func<double, double> s_quartIn = Easing.Get(EaseFamily.Quart, EaseForm.In);

    /// <summary>The quart family's In form.</summary>
    public static double QuartEaseIn(double t, double b, double c, double d) => b + c * s_quartIn(t / d);

    static readonly Func<double, double> s_quartInOut = Easing.Get(EaseFamily.Quart, EaseForm.InOut);

    /// <summary>The quart family's InOut form.</summary>
    public static double QuartEaseInOut(double t, double b, double c, double d) => b + c * s_quartInOut(t / d);

    static readonly Func<double, double> s_quartOutIn = Easing.Get(EaseFamily.Quart, EaseForm.OutIn);

    /// <summary>The quart family's OutIn form.</summary>
    public static double QuartEaseOutIn(double t, double b, double c, double d) => b + c * s_quartOutIn(t / d);

    static readonly Func<double, double> s_quintOut = Easing.Get(EaseFamily.Quint, EaseForm.Out);

    /// <summary>The quint family's Out form.</summary>
    public static double QuintEaseOut(double t, double b, double c, double d) => b + c * s_quintOut(t / d);

    static readonly Func<double, double> s_quintIn = Easing.Get(EaseFamily.Quint, EaseForm.In);

    /// <summary>The quint family's In form.</summary>
    public static double QuintEaseIn(double t, double b, double c, double d) => b + c * s_quintIn(t / d);

    static readonly Func<double, double> s_quintInOut = Easing.Get(EaseFamily.Quint, EaseForm.InOut);

    /// <summary>The quint family's InOut form.</summary>
    public static double QuintEaseInOut(double t, double b, double c, double d) => b + c * s_quintInOut(t / d);

    static readonly Func<double, double> s_quintOutIn = Easing.Get(EaseFamily.Quint, EaseForm.OutIn);

    /// <summary>The quint family's OutIn form.</summary>
    public static double QuintEaseOutIn(double t, double b, double c, double d) => b + c * s_quintOutIn(t / d);

    static readonly Func<double, double> s_elasticOut = Easing.Get(EaseFamily.Elastic, EaseForm.Out);

    /// <summary>The elastic family's Out form.</summary>
    public static double ElasticEaseOut(double t, double b, double c, double d) => b + c * s_elasticOut(t / d);

    static readonly Func<double, double> s_elasticIn = Easing.Get(EaseFamily.Elastic, EaseForm.In);

    /// <summary>The elastic family's In form.</summary>
    public static double ElasticEaseIn(double t, double b, double c, double d) => b + c * s_elasticIn(t / d);

    static readonly Func<double, double> s_elasticInOut = Easing.Get(EaseFamily.Elastic, EaseForm.InOut);

    /// <summary>The elastic family's InOut form.</summary>
    public static double ElasticEaseInOut(double t, double b, double c, double d) => b + c * s_elasticInOut(t / d);

    static readonly Func<double, double> s_elasticOutIn = Easing.Get(EaseFamily.Elastic, EaseForm.OutIn);

    /// <summary>The elastic family's OutIn form.</summary>
    public static double ElasticEaseOutIn(double t, double b, double c, double d) => b + c * s_elasticOutIn(t / d);

    static readonly Func<double, double> s_bounceOut = Easing.Get(EaseFamily.Bounce, EaseForm.Out);

    /// <summary>The bounce family's Out form.</summary>
    public static double BounceEaseOut(double t, double b, double c, double d) => b + c * s_bounceOut(t / d);

    static readonly Func<double, double> s_bounceIn = Easing.Get(EaseFamily.Bounce, EaseForm.In);

    /// <summary>The bounce family's In form.</summary>
    public static double BounceEaseIn(double t, double b, double c, double d) => b + c * s_bounceIn(t / d);

    static readonly Func<double, double> s_bounceInOut = Easing.Get(EaseFamily.Bounce, EaseForm.InOut);

    /// <summary>The bounce family's InOut form.</summary>
    public static double BounceEaseInOut(double t, double b, double c, double d) => b + c * s_bounceInOut(t / d);

    static readonly Func<double, double> s_bounceOutIn = Easing.Get(EaseFamily.Bounce, EaseForm.OutIn);

    /// <summary>The bounce family's OutIn form.</summary>
    public static double BounceEaseOutIn(double t, double b, double c, double d) => b + c * s_bounceOutIn(t / d);

    static readonly Func<double, double> s_backOut = Easing.Get(EaseFamily.Back, EaseForm.Out);

    /// <summary>The back family's Out form.</summary>
    public static double BackEaseOut(double t, double b, double c, double d) => b + c * s_backOut(t / d);

    static readonly Func<double, double> s_backIn = Easing.Get(EaseFamily.Back, EaseForm.In);

    /// <summary>The back family's In form.</summary>
    public static double BackEaseIn(double t, double b, double c, double d) => b + c * s_backIn(t / d);

    static readonly Func<double, double> s_backInOut = Easing.Get(EaseFamily.Back, EaseForm.InOut);

    /// <summary>The back family's InOut form.</summary>
    public static double BackEaseInOut(double t, double b, double c, double d) => b + c * s_backInOut(t / d);

    static readonly Func<double, double> s_backOutIn = Easing.Get(EaseFamily.Back, EaseForm.OutIn);

    /// <summary>The back family's OutIn form.</summary>
    public static double BackEaseOutIn(double t, double b, double c, double d) => b + c * s_backOutIn(t / d);
}
