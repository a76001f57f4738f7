namespace Tellwyn.Engine;

/// <summary>A flat shape in its object's x-y plane that 2D rays hit. Only enabled colliders on active objects take part in <see cref="Physics2D"/> casts.</summary>
public abstract class Collider2D : MonoBehaviour
{
    static readonly List<Collider2D> s_enabled = new();

    internal static IReadOnlyList<Collider2D> Enabled => s_enabled;

    /// <summary>Where a ray in the world x-y plane enters this shape within <paramref name="distance"/>; a ray that starts inside hits at once.</summary>
    public abstract bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit);

    /// <inheritdoc/>
    protected override void OnEnable() => s_enabled.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => s_enabled.Remove(this);
}
