namespace Tellwyn.Engine.UI;

/// <summary>
/// Draws a sprite: stretched over the rectangle (simple), nine-sliced by the sprite's border
/// (sliced), or partly, by a fill amount (filled). Without a sprite it draws its colour.
/// </summary>
[TemplateComponent]
public class Image : MaskableGraphic, ILayoutElement
{
    [SerializeField] Sprite? _sprite;
    Sprite? _overrideSprite;
    [SerializeField] Type _imageType;
    [SerializeField] bool _preserveAspect;
    [SerializeField] bool _fillCenter = true;
    [SerializeField] bool _fillClockwise = true;
    [SerializeField] FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] float _fillAmount = 1;
    [SerializeField] int _fillOrigin;

    /// <summary>How the sprite fills the rectangle.</summary>
    public enum Type
    {
        /// <summary>Stretched over the rectangle.</summary>
        Simple = 0,
        /// <summary>Nine slices: the border keeps its size, the middle stretches.</summary>
        Sliced = 1,
        /// <summary>Only the part given by the fill amount.</summary>
        Filled = 3,
    }

    /// <summary>How a filled image grows with its fill amount.</summary>
    public enum FillMethod
    {
        /// <summary>From one side to the other horizontally (origin 0 left, 1 right).</summary>
        Horizontal = 0,
        /// <summary>From one side to the other vertically (origin 0 bottom, 1 top).</summary>
        Vertical = 1,
        /// <summary>A quarter turn about a corner (origin 0 lower-left, 1 upper-left, 2 upper-right, 3 lower-right).</summary>
        Radial90 = 2,
        /// <summary>A half turn about an edge's middle (origin 0 bottom, 1 left, 2 top, 3 right).</summary>
        Radial180 = 3,
        /// <summary>A full turn about the centre (origin 0 bottom, 1 right, 2 top, 3 left).</summary>
        Radial360 = 4,
    }

    /// <summary>The sprite drawn.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetAllDirty(); } }
    }

    /// <summary>A sprite drawn instead of <see cref="sprite"/> while set.</summary>
    public Sprite? overrideSprite
    {
        get => _overrideSprite ?? _sprite;
        set { if (_overrideSprite != value) { _overrideSprite = value; SetAllDirty(); } }
    }

    /// <summary>How the sprite fills the rectangle.</summary>
    public Type type { get => _imageType; set { if (_imageType != value) { _imageType = value; SetVerticesDirty(); } } }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } } }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool fillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } } }

    /// <summary>How a filled image grows.</summary>
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } } }

    /// <summary>How much of a filled image is drawn, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set { float v = Mathf.Clamp01(value); if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); } }
    }

    /// <summary>Whether a radial fill turns clockwise.</summary>
    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } } }

    /// <summary>Where a fill starts (see <see cref="FillMethod"/>).</summary>
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } } }

    /// <summary>The sprite's pixels per unit over the canvas's reference pixels per unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = overrideSprite?.pixelsPerUnit ?? 100;
            float reference = canvas?.referencePixelsPerUnit ?? 100;
            return spritePpu / reference;
        }
    }

    /// <summary>The sprite's texture; without a sprite the material's texture or plain white.</summary>
    public override Texture mainTexture => overrideSprite?.texture ?? material.mainTexture ?? Texture2D.whiteTexture;

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal() { }

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputVertical() { }

    /// <summary>The border width of a sliced sprite, else 0.</summary>
    public virtual float minWidth => overrideSprite is { } s && _imageType == Type.Sliced ? (s.border.x + s.border.z) / pixelsPerUnit : 0;

    /// <summary>The sprite's width in canvas units (the border width when sliced).</summary>
    public virtual float preferredWidth => overrideSprite is not { } s ? 0 : _imageType == Type.Sliced ? minWidth : s.rect.width / pixelsPerUnit;

    /// <summary>No opinion.</summary>
    public virtual float flexibleWidth => -1;

    /// <summary>The border height of a sliced sprite, else 0.</summary>
    public virtual float minHeight => overrideSprite is { } s && _imageType == Type.Sliced ? (s.border.y + s.border.w) / pixelsPerUnit : 0;

    /// <summary>The sprite's height in canvas units (the border height when sliced).</summary>
    public virtual float preferredHeight => overrideSprite is not { } s ? 0 : _imageType == Type.Sliced ? minHeight : s.rect.height / pixelsPerUnit;

    /// <summary>No opinion.</summary>
    public virtual float flexibleHeight => -1;

    /// <summary>Lowest priority: a layout element on the same object wins.</summary>
    public virtual int layoutPriority => 0;

    /// <summary>Fills the mesh for the image's type.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var s = overrideSprite;
        if (s == null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        var r = GetPixelAdjustedRect();
        if (_preserveAspect && _imageType != Type.Sliced) r = FitAspect(r, s.rect.width / s.rect.height, rectTransform.pivot);
        switch (_imageType)
        {
            case Type.Sliced: Sliced(vh, r, s); break;
            case Type.Filled: Filled(vh, r, s.OuterUV); break;
            default: AddQuad(vh, r.min, r.max, s.OuterUV, color); break;
        }
    }

    static Rect FitAspect(Rect r, float spriteRatio, Vector2 pivot)
    {
        if (r.height <= 0 || r.width <= 0) return r;
        if (spriteRatio > r.width / r.height)
        {
            float old = r.height;
            r.height = r.width / spriteRatio;
            r.y += (old - r.height) * pivot.y;
        }
        else
        {
            float old = r.width;
            r.width = r.height * spriteRatio;
            r.x += (old - r.width) * pivot.x;
        }
        return r;
    }

    void Sliced(VertexHelper vh, Rect r, Sprite s)
    {
        float ppu = pixelsPerUnit;
        var border = s.border / ppu;
        for (int axis = 0; axis < 2; axis++)
        {
            float size = axis == 0 ? r.width : r.height;
            float sum = border[axis] + border[axis + 2];
            if (sum > size && sum > 0)
            {
                float k = size / sum;
                border[axis] *= k;
                border[axis + 2] *= k;
            }
        }
        var outer = s.OuterUV;
        var inner = s.InnerUV;
        Span<float> xs = [r.xMin, r.xMin + border.x, r.xMax - border.z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + border.y, r.yMax - border.w, r.yMax];
        Span<float> us = [outer.x, inner.x, inner.z, outer.z];
        Span<float> vs = [outer.y, inner.y, inner.w, outer.w];
        Color32 c = color;
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1) continue;
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                AddQuad(vh, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector4(us[x], vs[y], us[x + 1], vs[y + 1]), c);
            }
    }

    void Filled(VertexHelper vh, Rect r, Vector4 uv)
    {
        if (_fillAmount <= 0) return;
        Color32 c = color;
        if (_fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var min = r.min;
            var max = r.max;
            int axis = _fillMethod == FillMethod.Horizontal ? 0 : 1;
            float length = (max[axis] - min[axis]) * _fillAmount;
            if (_fillOrigin == 1) min[axis] = max[axis] - length;
            else max[axis] = min[axis] + length;
            AddQuad(vh, min, max, UvAt(r, uv, min, max), c);
            return;
        }

        // The filled part is the rectangle cut by a sector about the fill centre: a fan from the centre
        // through the boundary point where the sweep starts, the corners it passes and where it ends.
        var (centre, startAngle, range) = Sector(r);
        float sweep = range * _fillAmount;
        float sign = _fillClockwise ? -1 : 1;
        Span<Vector2> points = stackalloc Vector2[8];
        Span<float> order = stackalloc float[8];
        int count = 0;
        points[count] = Boundary(r, centre, startAngle); order[count++] = 0;
        Span<Vector2> corners = [r.min, new Vector2(r.xMin, r.yMax), r.max, new Vector2(r.xMax, r.yMin)];
        foreach (var corner in corners)
        {
            var d = corner - centre;
            if (d.sqrMagnitude < 1e-8f) continue;
            float angle = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            float s = Mod((angle - startAngle) * sign, 360);
            if (s > 1e-3f && s < sweep - 1e-3f) { points[count] = corner; order[count++] = s; }
        }
        points[count] = Boundary(r, centre, startAngle + sign * sweep); order[count++] = sweep;
        for (int i = 1; i < count; i++)
            for (int j = i; j > 0 && order[j] < order[j - 1]; j--)
            {
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
                (points[j], points[j - 1]) = (points[j - 1], points[j]);
            }

        int first = vh.currentVertCount;
        vh.AddVert(new Vector3(centre.x, centre.y, 0), c, UvOf(r, uv, centre));
        for (int i = 0; i < count; i++) vh.AddVert(new Vector3(points[i].x, points[i].y, 0), c, UvOf(r, uv, points[i]));
        for (int i = 1; i < count; i++) vh.AddTriangle(first, first + i, first + i + 1);
    }

    (Vector2 centre, float startAngle, float range) Sector(Rect r) => (_fillMethod, _fillOrigin & 3) switch
    {
        (FillMethod.Radial90, 0) => (r.min, _fillClockwise ? 90 : 0, 90),
        (FillMethod.Radial90, 1) => (new Vector2(r.xMin, r.yMax), _fillClockwise ? 0 : 270, 90),
        (FillMethod.Radial90, 2) => (r.max, _fillClockwise ? 270 : 180, 90),
        (FillMethod.Radial90, _) => (new Vector2(r.xMax, r.yMin), _fillClockwise ? 180 : 90, 90),
        (FillMethod.Radial180, 0) => (new Vector2(r.center.x, r.yMin), _fillClockwise ? 180 : 0, 180),
        (FillMethod.Radial180, 1) => (new Vector2(r.xMin, r.center.y), _fillClockwise ? 90 : 270, 180),
        (FillMethod.Radial180, 2) => (new Vector2(r.center.x, r.yMax), _fillClockwise ? 0 : 180, 180),
        (FillMethod.Radial180, _) => (new Vector2(r.xMax, r.center.y), _fillClockwise ? 270 : 90, 180),
        (_, 0) => (r.center, 270, 360),
        (_, 1) => (r.center, 0, 360),
        (_, 2) => (r.center, 90, 360),
        _ => (r.center, 180, 360),
    };

    static Vector2 Boundary(Rect r, Vector2 centre, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (dir.x > 1e-6f) t = MathF.Min(t, (r.xMax - centre.x) / dir.x);
        if (dir.x < -1e-6f) t = MathF.Min(t, (r.xMin - centre.x) / dir.x);
        if (dir.y > 1e-6f) t = MathF.Min(t, (r.yMax - centre.y) / dir.y);
        if (dir.y < -1e-6f) t = MathF.Min(t, (r.yMin - centre.y) / dir.y);
        if (t == float.MaxValue) t = 0;
        return centre + dir * MathF.Max(0, t);
    }

    static float Mod(float value, float m)
    {
        float result = value % m;
        return result < 0 ? result + m : result;
    }

    static Vector4 UvOf(Rect r, Vector4 uv, Vector2 p)
    {
        float u = r.width > 0 ? (p.x - r.xMin) / r.width : 0, v = r.height > 0 ? (p.y - r.yMin) / r.height : 0;
        return new Vector4(uv.x + (uv.z - uv.x) * u, uv.y + (uv.w - uv.y) * v, 0, 0);
    }

    static Vector4 UvAt(Rect r, Vector4 uv, Vector2 min, Vector2 max)
    {
        var a = UvOf(r, uv, min);
        var b = UvOf(r, uv, max);
        return new Vector4(a.x, a.y, b.x, b.y);
    }
}
