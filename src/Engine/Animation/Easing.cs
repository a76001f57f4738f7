namespace Tellwyn.Engine;

/// <summary>
/// Penner's easing equations in one table, over normalised time: each maps x from 0 to 1 to the share of the move
/// done, in double precision (the four-argument form is b + c·f(t/d)). Template curves take them by preset name
/// (<c>"easeOutBack"</c>: "ease", the form, the family), and the game's easing functions bind to the same entries.
/// </summary>
public static class Easing
{
    private const double BackOvershoot = 1.70158, BackOvershootInOut = BackOvershoot * 1.525;
    private const int CurveSegments = 64;
    private static readonly Dictionary<string, (EaseFamily Family, EaseForm Form)> s_byName = BuildNames();

    /// <summary>The function of a family in a form: f(0) = 0 and f(1) = 1 up to rounding (the elastic In and InOut forms start a little off 0).</summary>
    public static Func<double, double> Get(EaseFamily family, EaseForm form) => s_table[(int)family, (int)form];

    /// <summary>The preset name of a family in a form, as templates write it: <c>easeOutBack</c>, <c>easeInOutQuad</c>.</summary>
    public static string PresetName(EaseFamily family, EaseForm form) => $"ease{form}{family}";

    /// <summary>Every preset name, family by family.</summary>
    public static IEnumerable<string> PresetNames => s_byName.Keys;

    /// <summary>The family and form a preset name stands for (names are compared exactly).</summary>
    public static bool TryParsePreset(string name, out EaseFamily family, out EaseForm form)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool found = s_byName.TryGetValue(name, out var entry);
        (family, form) = entry;
        return found;
    }

    /// <summary>
    /// A curve from (0, 0) to (1, 1) that follows the function within about 10⁻⁴: keys at even steps and at every
    /// kink (bounces, the joint of two halves), each with the function's slopes on its two sides, and more keys
    /// where a step still strays (near the upright ends of the circle family). The published exponential equations
    /// jump by 2⁻¹⁰ to exactly 0 and 1 at their ends; the curve closes that gap over its first and last step.
    /// </summary>
    public static AnimationCurve Curve(EaseFamily family, EaseForm form)
    {
        var f = Get(family, form);
        var times = Enumerable.Range(0, CurveSegments + 1).Select(i => (double)i / CurveSegments)
            .Concat(Kinks(family, form)).Distinct().Order().ToList();
        for (int i = 0; i + 1 < times.Count;)
        {
            double a = times[i], b = times[i + 1];
            if (b - a > MinStep && Strays(f, a, b)) times.Insert(i + 1, (a + b) / 2);
            else i++;
        }
        return new AnimationCurve([.. times.Select(x => Key(f, x))]);
    }

    private const double Probe = 1e-7, MinStep = 1e-6, Tolerance = 5e-5, MaxSlope = 50;

    // Slopes from two points on one side only, so a jump at the key itself (the exact ends of some equations) or
    // a kink there does not leak into them; an upright slope is capped and the stray test adds keys instead.
    private static Keyframe Key(Func<double, double> f, double x)
    {
        double left = x - 2 * Probe >= 0 ? (f(x - Probe) - f(x - 2 * Probe)) / Probe : 0;
        double right = x + 2 * Probe <= 1 ? (f(x + 2 * Probe) - f(x + Probe)) / Probe : 0;
        return new Keyframe((float)x, (float)f(x), (float)Math.Clamp(left, -MaxSlope, MaxSlope), (float)Math.Clamp(right, -MaxSlope, MaxSlope));
    }

    private static bool Strays(Func<double, double> f, double a, double b)
    {
        var step = new AnimationCurve(Key(f, a), Key(f, b));
        for (int q = 1; q < 4; q++)
        {
            double x = a + (b - a) * q / 4;
            if (Math.Abs(step.Evaluate((float)x) - f(x)) > Tolerance) return true;
        }
        return false;
    }

    private static IEnumerable<double> Kinks(EaseFamily family, EaseForm form)
    {
        // The bounce Out form lands at these times; the other forms mirror and halve them.
        double[] landings = family == EaseFamily.Bounce ? [1 / 2.75, 2 / 2.75, 2.5 / 2.75] : [];
        return form switch
        {
            EaseForm.Out => landings,
            EaseForm.In => landings.Select(k => 1 - k),
            EaseForm.InOut => landings.Select(k => (1 - k) / 2).Concat(landings.Select(k => 0.5 + k / 2)).Append(0.5),
            _ => landings.Select(k => k / 2).Concat(landings.Select(k => 0.5 + (1 - k) / 2)).Append(0.5),
        };
    }

    private static readonly Func<double, double>[,] s_table = BuildTable();

    private static Func<double, double>[,] BuildTable()
    {
        var table = new Func<double, double>[10, 4];
        void Family(EaseFamily family, Func<double, double> @in, Func<double, double> @out, Func<double, double> inOut)
        {
            table[(int)family, (int)EaseForm.In] = @in;
            table[(int)family, (int)EaseForm.Out] = @out;
            table[(int)family, (int)EaseForm.InOut] = inOut;
            table[(int)family, (int)EaseForm.OutIn] = x => x < 0.5 ? @out(2 * x) / 2 : 0.5 + @in(2 * x - 1) / 2;
        }
        // InOut forms run on u = 2x: the In half below u = 1, the Out half above.
        Family(EaseFamily.Quad, x => x * x, x => -x * (x - 2),
            x => Half(x, u => u * u / 2, u => -((u - 1) * (u - 3) - 1) / 2));
        Family(EaseFamily.Cubic, x => x * x * x, x => Math.Pow(x - 1, 3) + 1,
            x => Half(x, u => u * u * u / 2, u => (Math.Pow(u - 2, 3) + 2) / 2));
        Family(EaseFamily.Quart, x => Math.Pow(x, 4), x => -(Math.Pow(x - 1, 4) - 1),
            x => Half(x, u => Math.Pow(u, 4) / 2, u => -(Math.Pow(u - 2, 4) - 2) / 2));
        Family(EaseFamily.Quint, x => Math.Pow(x, 5), x => Math.Pow(x - 1, 5) + 1,
            x => Half(x, u => Math.Pow(u, 5) / 2, u => (Math.Pow(u - 2, 5) + 2) / 2));
        Family(EaseFamily.Sine, x => -Math.Cos(x * Math.PI / 2) + 1, x => Math.Sin(x * Math.PI / 2),
            x => Half(x, u => Math.Sin(u * Math.PI / 2) / 2, u => -(Math.Cos((u - 1) * Math.PI / 2) - 2) / 2));
        Family(EaseFamily.Expo, x => x == 0 ? 0 : Math.Pow(2, 10 * (x - 1)), x => x == 1 ? 1 : 1 - Math.Pow(2, -10 * x),
            x => x == 0 ? 0 : x == 1 ? 1 : Half(x, u => Math.Pow(2, 10 * (u - 1)) / 2, u => (2 - Math.Pow(2, -10 * (u - 1))) / 2));
        Family(EaseFamily.Circ, x => -(Math.Sqrt(1 - x * x) - 1), x => Math.Sqrt(1 - (x - 1) * (x - 1)),
            x => Half(x, u => -(Math.Sqrt(1 - u * u) - 1) / 2, u => (Math.Sqrt(1 - (u - 2) * (u - 2)) + 1) / 2));
        Family(EaseFamily.Elastic, ElasticIn, ElasticOut, ElasticInOut);
        Family(EaseFamily.Back, x => x * x * ((BackOvershoot + 1) * x - BackOvershoot),
            x => (x - 1) * (x - 1) * ((BackOvershoot + 1) * (x - 1) + BackOvershoot) + 1,
            x => Half(x, u => u * u * ((BackOvershootInOut + 1) * u - BackOvershootInOut) / 2,
                u => ((u - 2) * (u - 2) * ((BackOvershootInOut + 1) * (u - 2) + BackOvershootInOut) + 2) / 2));
        Family(EaseFamily.Bounce, x => 1 - BounceOut(1 - x), BounceOut,
            x => x < 0.5 ? (1 - BounceOut(1 - 2 * x)) / 2 : BounceOut(2 * x - 1) / 2 + 0.5);
        return table;
    }

    private static double Half(double x, Func<double, double> first, Func<double, double> second)
    {
        double u = 2 * x;
        return u < 1 ? first(u) : second(u);
    }

    // Period 0.3 (0.45 for InOut), phase a quarter period; In has no special case at 0, as published.
    private static double ElasticIn(double x)
    {
        if (x == 1) return 1;
        const double p = 0.3, s = p / 4;
        double y = x - 1;
        return -Math.Pow(2, 10 * y) * Math.Sin((y - s) * 2 * Math.PI / p);
    }

    private static double ElasticOut(double x)
    {
        if (x == 1) return 1;
        const double p = 0.3, s = p / 4;
        return Math.Pow(2, -10 * x) * Math.Sin((x - s) * 2 * Math.PI / p) + 1;
    }

    private static double ElasticInOut(double x)
    {
        double u = 2 * x;
        if (u == 2) return 1;
        const double p = 0.45, s = p / 4;
        double y = u - 1;
        return u < 1
            ? -0.5 * Math.Pow(2, 10 * y) * Math.Sin((y - s) * 2 * Math.PI / p)
            : 0.5 * Math.Pow(2, -10 * y) * Math.Sin((y - s) * 2 * Math.PI / p) + 1;
    }

    private static double BounceOut(double x)
    {
        const double k = 7.5625;
        if (x < 1 / 2.75) return k * x * x;
        if (x < 2 / 2.75) return k * (x - 1.5 / 2.75) * (x - 1.5 / 2.75) + 0.75;
        if (x < 2.5 / 2.75) return k * (x - 2.25 / 2.75) * (x - 2.25 / 2.75) + 0.9375;
        return k * (x - 2.625 / 2.75) * (x - 2.625 / 2.75) + 0.984375;
    }

    private static Dictionary<string, (EaseFamily, EaseForm)> BuildNames()
    {
        var names = new Dictionary<string, (EaseFamily, EaseForm)>(StringComparer.Ordinal);
        foreach (var family in Enum.GetValues<EaseFamily>())
            foreach (var form in Enum.GetValues<EaseForm>())
                names[PresetName(family, form)] = (family, form);
        return names;
    }
}
