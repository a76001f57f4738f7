namespace Tellwyn.Engine;

/// <summary>A rectangle in its object's local x-y plane (moved, turned about z and scaled with it).</summary>
[TemplateComponent]
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>The rectangle's centre in local space.</summary>
    public Vector2 offset;

    /// <summary>The rectangle's size in local space.</summary>
    public Vector2 size = Vector2.one;

    /// <inheritdoc/>
    public override bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit)
    {
        hit = default;
        var o = (Vector2)transform.InverseTransformPoint(origin) - offset;
        var unit = direction.normalized;
        var d = (Vector2)transform.InverseTransformVector(unit);
        float near = 0, far = distance;
        for (int axis = 0; axis < 2; axis++)
        {
            float h = MathF.Abs(size[axis]) / 2;
            if (MathF.Abs(d[axis]) < 1e-12f)
            {
                if (o[axis] < -h || o[axis] > h) return false;
                continue;
            }
            float t1 = (-h - o[axis]) / d[axis], t2 = (h - o[axis]) / d[axis];
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        hit = new RaycastHit2D { collider = this, point = origin + unit * near, distance = near };
        return true;
    }
}
