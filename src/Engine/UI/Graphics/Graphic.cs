using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>
/// The base of everything drawn on a canvas: a colour, a material, a mesh built by
/// <see cref="OnPopulateMesh"/> and edited by the mesh modifiers on the same object, and whether it
/// catches pointer hits. Changes mark the mesh dirty; it is rebuilt once, in the frame's canvas update.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    static Material? s_defaultMaterial;
    static readonly VertexHelper s_sharedHelper = new();
    static readonly List<IMeshModifier> s_modifiers = new();

    readonly List<UIVertex> _vertices = new();
    readonly List<int> _indices = new();
    [SerializeField] Color _color = Color.white;
    [SerializeField] Material? _material;
    [SerializeField] bool _raycastTarget = true;
    Color _tintFrom = Color.white, _tintTo = Color.white;
    float _tintStart, _tintDuration;
    bool _tintUnscaled = true, _queued;

    /// <summary>The material graphics use when none is set: the shader "UI/Default".</summary>
    public static Material defaultGraphicMaterial => s_defaultMaterial ??= new Material(Shader.Find("UI/Default")!);

    /// <summary>Whether the graphic catches pointer hits.</summary>
    public virtual bool raycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The graphic's colour, multiplied into its vertices.</summary>
    public virtual Color color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>The material used when none is set.</summary>
    public virtual Material defaultMaterial => defaultGraphicMaterial;

    /// <summary>The graphic's material (the default one when none is set).</summary>
    public virtual Material material
    {
        get => _material ?? defaultMaterial;
        set { if (_material != value) { _material = value; SetMaterialDirty(); } }
    }

    /// <summary>The material set on this graphic, or null when it uses the default.</summary>
    protected Material? customMaterial => _material;

    /// <summary>The material the renderer draws with.</summary>
    public virtual Material materialForRendering => material;

    /// <summary>The texture drawn; plain white by default.</summary>
    public virtual Texture mainTexture => Texture2D.whiteTexture;

    /// <summary>The graphic's rectangle.</summary>
    public RectTransform rectTransform => OwnRect ?? throw new InvalidOperationException($"Graphic '{name}' needs a RectTransform on its object.");

    /// <summary>The nearest enabled canvas above the graphic, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (t is RectTransform rt && rt.Canvas is { } c) return c;
            return null;
        }
    }

    /// <summary>Whether the mesh waits to be rebuilt.</summary>
    public bool IsVerticesDirty { get; private set; } = true;

    /// <summary>Whether the material changed since the last rebuild.</summary>
    public bool IsMaterialDirty { get; private set; } = true;

    /// <summary>Goes up with every mesh rebuild, so the renderer knows to re-read <see cref="MeshVertices"/>.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The built mesh's vertices, in the graphic's local space.</summary>
    public IReadOnlyList<UIVertex> MeshVertices => _vertices;

    /// <summary>The box round the built mesh's vertices in the graphic's local space, so the renderer can skip a graphic clipped away whole.</summary>
    public Rect MeshBounds { get; private set; }

    /// <summary>The built mesh's triangles, three vertex indices each.</summary>
    public IReadOnlyList<int> MeshIndices => _indices;

    /// <summary>The tint of a colour transition (white when none), multiplied into the drawing.</summary>
    public Color TintColor
    {
        get
        {
            if (_tintDuration <= 0) return _tintTo;
            float now = _tintUnscaled ? Time.unscaledTime : Time.time;
            return Color.Lerp(_tintFrom, _tintTo, (now - _tintStart) / _tintDuration);
        }
    }

    /// <summary>Marks the layout, the mesh and the material for rebuilding.</summary>
    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Marks the layout this graphic takes part in for rebuilding.</summary>
    public virtual void SetLayoutDirty()
    {
        if (OwnRect != null && IsActive()) LayoutRebuilder.MarkLayoutForRebuild(OwnRect);
    }

    /// <summary>Marks the mesh for rebuilding.</summary>
    public virtual void SetVerticesDirty()
    {
        IsVerticesDirty = true;
        Queue();
    }

    /// <summary>Marks the material for re-applying.</summary>
    public virtual void SetMaterialDirty()
    {
        IsMaterialDirty = true;
        Queue();
    }

    /// <summary>The rectangle the mesh fills (no pixel snapping is done).</summary>
    public Rect GetPixelAdjustedRect() => OwnRect?.rect ?? default;

    /// <summary>Fades the tint to a colour over a duration; <paramref name="useAlpha"/> false keeps the tint's alpha.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var current = TintColor;
        if (!useAlpha) targetColor.a = current.a;
        _tintFrom = current;
        _tintTo = targetColor;
        _tintUnscaled = ignoreTimeScale;
        _tintStart = ignoreTimeScale ? Time.unscaledTime : Time.time;
        _tintDuration = duration;
    }

    /// <summary>
    /// Whether a pointer hit at a screen point counts: every hit filter on this object and its ancestors
    /// must accept it, and no canvas group above may block hits.
    /// </summary>
    public virtual bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        bool groupsDone = false;
        for (var t = transform; t != null; t = t.parent)
        {
            if (t is not RectTransform rt) continue;
            if (rt.Filters is { Count: > 0 } filters)
                for (int i = 0; i < filters.Count; i++)
                    if (!filters[i].IsRaycastLocationValid(sp, eventCamera)) return false;
            if (!groupsDone && CanvasGroup.Find(rt) is { } group)
            {
                if (!group.blocksRaycasts) return false;
                groupsDone = group.ignoreParentGroups;
            }
        }
        return true;
    }

    /// <summary>Rebuilds the mesh (and re-applies the material) when marked dirty.</summary>
    public void UpdateMeshIfDirty()
    {
        _queued = false;
        if (IsMaterialDirty)
        {
            IsMaterialDirty = false;
            UpdateMaterial();
        }
        if (!IsVerticesDirty) return;
        IsVerticesDirty = false;
        UpdateGeometry();
    }

    /// <summary>Fills the mesh: by default one quad over the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        AddQuad(vh, r.min, r.max, new Vector4(0, 0, 1, 1), color);
    }

    /// <summary>Adds a quad from <paramref name="min"/> to <paramref name="max"/> with texture coordinates (uMin, vMin, uMax, vMax).</summary>
    internal static void AddQuad(VertexHelper vh, Vector2 min, Vector2 max, Vector4 uv, Color32 c)
    {
        int start = vh.currentVertCount;
        vh.AddVert(new Vector3(min.x, min.y, 0), c, new Vector4(uv.x, uv.y, 0, 0));
        vh.AddVert(new Vector3(min.x, max.y, 0), c, new Vector4(uv.x, uv.w, 0, 0));
        vh.AddVert(new Vector3(max.x, max.y, 0), c, new Vector4(uv.z, uv.w, 0, 0));
        vh.AddVert(new Vector3(max.x, min.y, 0), c, new Vector4(uv.z, uv.y, 0, 0));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Builds the mesh and lets the mesh modifiers on this object edit it.</summary>
    protected virtual void UpdateGeometry()
    {
        var vh = s_sharedHelper;
        vh.Clear();
        if (OwnRect != null) OnPopulateMesh(vh);
        GetComponents(s_modifiers);
        foreach (var modifier in s_modifiers)
            if (modifier is not Behaviour b || b.enabled) modifier.ModifyMesh(vh);
        s_modifiers.Clear();
        vh.CopyTo(_vertices, _indices);
        MeshBounds = BoundsOf(_vertices);
        MeshVersion++;
    }

    static Rect BoundsOf(List<UIVertex> vertices)
    {
        if (vertices.Count == 0) return default;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var v in vertices)
        {
            xMin = MathF.Min(xMin, v.position.x);
            yMin = MathF.Min(yMin, v.position.y);
            xMax = MathF.Max(xMax, v.position.x);
            yMax = MathF.Max(yMax, v.position.y);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>Applies a changed material; the base does nothing beyond telling the renderer.</summary>
    protected virtual void UpdateMaterial() { }

    /// <summary>Registers the graphic for drawing and hits, and marks it dirty.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (OwnRect != null) OwnRect.Graphic = this;
        SetAllDirty();
    }

    /// <summary>Unregisters the graphic and lets the layout it was part of re-flow.</summary>
    protected override void OnDisable()
    {
        // A reference test: when the object is being destroyed its rectangle already compares equal to null,
        // and the layout above must still close the gap.
        if (OwnRect is { } rect)
        {
            if (rect.Graphic == this) rect.Graphic = null;
            if (rect.parent is RectTransform parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
        }
        base.OnDisable();
    }

    /// <summary>Rebuilds the mesh when the rectangle's size changed.</summary>
    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    void Queue()
    {
        if (_queued) return;
        _queued = true;
        CanvasUpdate.QueueGraphic(this);
    }
}
