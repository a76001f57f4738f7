namespace Tellwyn.Engine;

/// <summary>A shape that rays hit, on its object's layer. Only enabled colliders on active objects take part in <see cref="Physics"/> casts.</summary>
public abstract class Collider : MonoBehaviour
{
    static readonly List<Collider> s_enabled = new();

    internal static IReadOnlyList<Collider> Enabled => s_enabled;

    /// <summary>Casts <paramref name="ray"/> against this collider alone, up to <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance);

    /// <inheritdoc/>
    protected override void OnEnable() => s_enabled.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => s_enabled.Remove(this);
}
