namespace Tellwyn.Engine;

/// <summary>Ray casts in the world x-y plane against the enabled 2D colliders on active objects.</summary>
public static class Physics2D
{
    /// <summary>
    /// The nearest hit of the ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="distance"/>; a zero direction finds a collider that contains the origin. No collider when nothing is hit.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        RaycastHit2D best = default;
        foreach (var collider in Collider2D.Enabled)
        {
            if (!Physics.TakesPart(collider, layerMask)) continue;
            if (collider.Raycast(origin, direction, distance, out var hit) && (best.collider is null || hit.distance < best.distance)) best = hit;
        }
        return best;
    }
}
