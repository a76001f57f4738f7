namespace Tellwyn.Engine;

/// <summary>Where a 2D ray met a 2D collider; no collider when it met none.</summary>
public struct RaycastHit2D
{
    /// <summary>The collider hit, or null.</summary>
    public Collider2D? collider;

    /// <summary>The world point hit.</summary>
    public Vector2 point;

    /// <summary>How far along the ray the point lies.</summary>
    public float distance;
}
