namespace Tellwyn.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The world point hit.</summary>
    public Vector3 point;

    /// <summary>The surface's outward unit normal there.</summary>
    public Vector3 normal;

    /// <summary>How far along the ray the point lies.</summary>
    public float distance;

    /// <summary>The collider hit.</summary>
    public Collider? collider;

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform? transform => collider?.transform;
}
