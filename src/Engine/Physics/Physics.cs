namespace Tellwyn.Engine;

/// <summary>Ray casts against the enabled colliders on active objects, filtered by their objects' layers.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The nearest hit of <paramref name="ray"/> within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        bool found = false;
        foreach (var collider in Candidates(layerMask))
        {
            if (!collider.Raycast(ray, out var hit, maxDistance) || (found && hit.distance >= hitInfo.distance)) continue;
            hitInfo = hit;
            found = true;
        }
        return found;
    }

    /// <summary>Every hit of <paramref name="ray"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (var collider in Candidates(layerMask))
            if (collider.Raycast(ray, out var hit, maxDistance)) hits.Add(hit);
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return [.. hits];
    }

    static IEnumerable<Collider> Candidates(int layerMask)
    {
        foreach (var collider in Collider.Enabled)
            if (TakesPart(collider, layerMask)) yield return collider;
    }

    /// <summary>Whether a collider is enabled, on an active object and on a layer of the mask.</summary>
    internal static bool TakesPart(MonoBehaviour collider, int layerMask) =>
        Object.IsAlive(collider) && collider.isActiveAndEnabled && (layerMask & (1 << collider.gameObject.layer)) != 0;
}
