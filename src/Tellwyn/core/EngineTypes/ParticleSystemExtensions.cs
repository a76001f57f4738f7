namespace Tellwyn.Core;

/// <summary>Reading particle-effect settings as single numbers.</summary>
public static class ParticleSystemExtensions
{
    /// <summary>The effect's duration in seconds.</summary>
    public static float GetZbDuration(this ParticleSystem ps) => ps.main.duration;

    /// <summary>The start lifetime as one number.</summary>
    public static float GetZbStartLifeTime(this ParticleSystem ps) => GetCurveValue(ps.main.startLifetime);

    /// <summary>The start size as one number.</summary>
    public static float GetZbStartSize(this ParticleSystem ps) => GetCurveValue(ps.main.startSize);

    /// <summary>A constant as itself, a curve (or two) at time 0, two constants as the upper one; the non-constant modes are reported as not fully supported.</summary>
    public static float GetCurveValue(ParticleSystem.MinMaxCurve curve)
    {
        switch (curve.mode)
        {
            case ParticleSystemCurveMode.Constant:
                return curve.constant;
            case ParticleSystemCurveMode.Curve:
            case ParticleSystemCurveMode.TwoCurves:
                Assert.Never(LC.Trace, "Particle curve mode {0} is not fully supported", curve.mode);
                return curve.curve?.Evaluate(0f) ?? 0f;
            case ParticleSystemCurveMode.TwoConstants:
                Assert.Never(LC.Trace, "Particle curve mode {0} is not fully supported", curve.mode);
                return curve.constantMax;
            default:
                Assert.Never(LC.Trace, "Particle curve mode {0} is not supported", curve.mode);
                return curve.constant;
        }
    }
}
