/*
 * Keeps 27 floats inline in the struct, so copying a value copies the whole probe and a default
 * one is all zeros. The indexer reaches a slot through Index, which checks both arguments;
 * equality and hashing walk the same slots in order.
 */
using System.Runtime.CompilerServices;

namespace Tellwyn.Engine;

/// <summary>An ambient light probe: order-2 spherical harmonics, 9 coefficients for each of the red, green and blue channels.</summary>
public struct SphericalHarmonicsL2 : IEquatable<SphericalHarmonicsL2>
{
    [InlineArray(27)]
    struct Coefficients
    {
        float _first;
    }

    Coefficients _values;

    /// <summary>The coefficient of a channel (0 red, 1 green, 2 blue) and an index 0 to 8.</summary>
    public float this[int rgb, int coefficient]
    {
        readonly get => _values[Index(rgb, coefficient)];
        set => _values[Index(rgb, coefficient)] = value;
    }

    static int Index(int rgb, int coefficient)
    {
        // The cast turns a negative number into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)rgb > 2) throw new ArgumentOutOfRangeException(nameof(rgb), rgb, "The channel is 0 (red), 1 (green) or 2 (blue).");
        if ((uint)coefficient > 8) throw new ArgumentOutOfRangeException(nameof(coefficient), coefficient, "The coefficient index is 0 to 8.");
        // Nine slots a channel, one channel after another: green (1), coefficient 4 is slot 13;
        // the last is 2 * 9 + 8 = 26.
        return rgb * 9 + coefficient;
    }

    public readonly bool Equals(SphericalHarmonicsL2 other)
    {
        // Elements compare by float.Equals, so NaN equals NaN here, in step with GetHashCode.
        ReadOnlySpan<float> a = _values, b = other._values;
        return a.SequenceEqual(b);
    }

    public override readonly bool Equals(object? obj) => obj is SphericalHarmonicsL2 other && Equals(other);

    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var v in (ReadOnlySpan<float>)_values) hash.Add(v);
        return hash.ToHashCode();
    }

    public static bool operator ==(SphericalHarmonicsL2 a, SphericalHarmonicsL2 b) => a.Equals(b);

    public static bool operator !=(SphericalHarmonicsL2 a, SphericalHarmonicsL2 b) => !a.Equals(b);
}
