using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>Vector swizzles, tolerant comparisons and component-wise arithmetic.</summary>
public static class VectorExtensions
{
    /// <summary>|b - a| below the larger of 1e-6 × max(|a|, |b|) and 8 × the smallest positive float.</summary>
    public static bool Approximately(float a, float b) =>
        Math.Abs(b - a) < Math.Max(0.000001f * Math.Max(Math.Abs(a), Math.Abs(b)), Mathf.Epsilon * 8f);

    /// <summary>Every component pair approximately equal.</summary>
    public static bool Approximately(this Vector2 a, Vector2 b) => Approximately(a.x, b.x) && Approximately(a.y, b.y);

    /// <summary>Every component pair approximately equal.</summary>
    public static bool Approximately(this Vector3 a, Vector3 b) => Approximately(a.x, b.x) && Approximately(a.y, b.y) && Approximately(a.z, b.z);

    /// <summary>The largest x; -3.4028235e38 for an empty array.</summary>
    public static float GetMaxX(this Vector3[] points) => Extreme(points, p => p.x, float.MinValue, Math.Max);
    /// <summary>The smallest x; 3.4028235e38 for an empty array.</summary>
    public static float GetMinX(this Vector3[] points) => Extreme(points, p => p.x, float.MaxValue, Math.Min);
    /// <summary>The largest y; -3.4028235e38 for an empty array.</summary>
    public static float GetMaxY(this Vector3[] points) => Extreme(points, p => p.y, float.MinValue, Math.Max);
    /// <summary>The smallest y; 3.4028235e38 for an empty array.</summary>
    public static float GetMinY(this Vector3[] points) => Extreme(points, p => p.y, float.MaxValue, Math.Min);

    /// <summary>The absolute value of the largest of the component ratios to/from.</summary>
    public static float GetLargestChange(this Vector3 from, Vector3 to) => Math.Abs(Math.Max(to.x / from.x, Math.Max(to.y / from.y, to.z / from.z)));

    /// <summary>(y, x).</summary>
    public static Vector2 yx(this Vector2 v) => new(v.y, v.x);
    /// <summary>(x, y).</summary>
    public static Vector2 xy(this Vector3 v) => new(v.x, v.y);
    /// <summary>(y, z).</summary>
    public static Vector2 yz(this Vector3 v) => new(v.y, v.z);
    /// <summary>(x, z).</summary>
    public static Vector2 xz(this Vector3 v) => new(v.x, v.z);
    /// <summary>(x, 0, y).</summary>
    public static Vector3 x0y(this Vector2 v) => new(v.x, 0f, v.y);
    /// <summary>(x, y).</summary>
    public static Vector2 xy(this Vector4 v) => new(v.x, v.y);
    /// <summary>(y, z).</summary>
    public static Vector2 yz(this Vector4 v) => new(v.y, v.z);
    /// <summary>(x, z).</summary>
    public static Vector2 xz(this Vector4 v) => new(v.x, v.z);
    /// <summary>(x, w).</summary>
    public static Vector2 xw(this Vector4 v) => new(v.x, v.w);
    /// <summary>(y, w).</summary>
    public static Vector2 yw(this Vector4 v) => new(v.y, v.w);
    /// <summary>(z, w).</summary>
    public static Vector2 zw(this Vector4 v) => new(v.z, v.w);

    /// <summary>Whether the point lies on the screen, edges included (pixels).</summary>
    public static bool InScreenSpace(this Vector3 pos) => pos.x >= 0 && pos.x <= Screen.width && pos.y >= 0 && pos.y <= Screen.height;

    /// <summary>The component-wise product.</summary>
    public static Vector2 Mult(this Vector2 lhs, Vector2 rhs) => new(lhs.x * rhs.x, lhs.y * rhs.y);
    /// <summary>The component-wise product.</summary>
    public static Vector3 Mult(this Vector3 lhs, Vector3 rhs) => new(lhs.x * rhs.x, lhs.y * rhs.y, lhs.z * rhs.z);
    /// <summary>The component-wise reciprocal (a zero component gives an infinity).</summary>
    public static Vector2 Inverted(this Vector2 v) => new(1f / v.x, 1f / v.y);
    /// <summary>The component-wise reciprocal (a zero component gives an infinity).</summary>
    public static Vector3 Inverted(this Vector3 v) => new(1f / v.x, 1f / v.y, 1f / v.z);

    static float Extreme(Vector3[] points, Func<Vector3, float> component, float start, Func<float, float, float> pick)
    {
        var result = start;
        foreach (var p in points) result = pick(result, component(p));
        return result;
    }
}
