namespace Tellwyn.Core;

/// <summary>Clamping.</summary>
public static class ZbMathf
{
    /// <summary>min when below min, else max when above max, else the value.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>min when below min, else max when above max, else the value.</summary>
    public static long Clamp(long value, long min, long max) => value < min ? min : value > max ? max : value;
}
