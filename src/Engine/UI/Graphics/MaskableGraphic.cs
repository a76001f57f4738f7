namespace Tellwyn.Engine.UI;

/// <summary>A graphic that masks (<see cref="Mask"/>, <see cref="RectMask2D"/>) above it clip.</summary>
public abstract class MaskableGraphic : Graphic
{
    /// <summary>Whether masks above clip this graphic when it is drawn.</summary>
    public bool maskable = true;

    /// <summary>
    /// The clipping rectangle in world space for drawing: the intersection of every enabled mask
    /// above (each as its four world corners' bounding box); false when nothing clips.
    /// </summary>
    public bool TryGetWorldClipRect(out Rect clip)
    {
        clip = default;
        bool any = false;
        if (!maskable) return false;
        var corners = s_corners;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            if (t is not RectTransform rt || rt.Filters == null) continue;
            foreach (var filter in rt.Filters)
            {
                if (filter is not (Mask or RectMask2D)) continue;
                rt.GetWorldCorners(corners);
                var box = Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
                clip = any ? Intersect(clip, box) : box;
                any = true;
            }
        }
        return any;
    }

    static readonly Vector3[] s_corners = new Vector3[4];

    static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin), yMin = MathF.Max(a.yMin, b.yMin);
        float xMax = MathF.Max(xMin, MathF.Min(a.xMax, b.xMax)), yMax = MathF.Max(yMin, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}
