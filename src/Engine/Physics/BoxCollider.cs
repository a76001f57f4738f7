namespace Tellwyn.Engine;

/// <summary>A box in its object's local space (moved, turned and scaled with it).</summary>
[TemplateComponent]
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in local space.</summary>
    public Vector3 center;

    /// <summary>The box's size in local space.</summary>
    public Vector3 size = Vector3.one;

    /// <inheritdoc/>
    public override bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        // The slab test in local space: the mapping is linear, so distances along the ray carry over.
        var origin = transform.InverseTransformPoint(ray.origin) - center;
        var direction = transform.InverseTransformVector(ray.direction);
        var half = size * 0.5f;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int nearAxis = -1;
        float nearSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], h = MathF.Abs(half[axis]);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            float sign = -1;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1;
            }
            if (t1 > near)
            {
                near = t1;
                nearAxis = axis;
                nearSign = sign;
            }
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        // A ray starting inside the box hits it where it starts.
        float distance = MathF.Max(near, 0);
        if (far < 0 || distance > maxDistance || nearAxis < 0) return false;
        var localNormal = Vector3.zero;
        if (near >= 0) localNormal[nearAxis] = nearSign;
        hitInfo = new RaycastHit
        {
            point = ray.GetPoint(distance),
            normal = near >= 0 ? transform.TransformDirection(localNormal).normalized : -ray.direction,
            distance = distance,
            collider = this,
        };
        return true;
    }
}
