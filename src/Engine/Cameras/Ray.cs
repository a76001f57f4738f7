namespace Tellwyn.Engine;

/// <summary>A half-line from an origin along a direction, as cameras cast through screen points.</summary>
public struct Ray
{
    Vector3 _direction;

    /// <summary>A ray from <paramref name="origin"/> along <paramref name="direction"/> (normalised).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = direction.normalized;
    }

    /// <summary>Where the ray starts.</summary>
    public Vector3 origin;

    /// <summary>The unit direction of the ray.</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = value.normalized;
    }

    /// <summary>The point at a distance along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    /// <summary>The distance along the ray to a plane through <paramref name="point"/> with <paramref name="normal"/>; false when parallel or behind.</summary>
    internal readonly bool IntersectPlane(Vector3 normal, Vector3 point, out float distance)
    {
        float denominator = Vector3.Dot(normal, _direction);
        distance = 0;
        if (MathF.Abs(denominator) < 1e-6f) return false;
        distance = Vector3.Dot(normal, point - origin) / denominator;
        return distance >= 0;
    }
}
