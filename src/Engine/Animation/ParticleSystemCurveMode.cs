namespace Tellwyn.Engine;

/// <summary>The forms a particle setting can take.</summary>
public enum ParticleSystemCurveMode
{
    /// <summary>One value.</summary>
    Constant = 0,
    /// <summary>A curve over the effect's run.</summary>
    Curve = 1,
    /// <summary>Random between two curves.</summary>
    TwoCurves = 2,
    /// <summary>Random between two values.</summary>
    TwoConstants = 3,
}
