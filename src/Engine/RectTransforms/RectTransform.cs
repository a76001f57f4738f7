namespace Tellwyn.Engine;

/// <summary>
/// The transform of a user-interface element: a rectangle placed inside its parent's rectangle by
/// anchors, a pivot, an anchored position and a size delta. The anchored position is the stored
/// value; the local position follows from it and from the parent's rectangle.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100, 100);
    Vector2 _anchoredPosition;
    bool _syncing;

    /// <summary>Raised on this rectangle's own components when its width or height changed.</summary>
    internal event Action? DimensionsChanged;

    /// <summary>The graphic on this object, kept by the graphic while it is enabled (for raycasts and drawing).</summary>
    internal UI.Graphic? Graphic { get; set; }

    /// <summary>The canvas on this object, kept by the canvas while it is enabled.</summary>
    internal UI.Canvas? Canvas { get; set; }

    /// <summary>The canvas group on this object, kept by the group while it is enabled.</summary>
    internal UI.CanvasGroup? Group { get; set; }

    /// <summary>Components on this object that clip or filter pointer hits, kept by themselves while enabled.</summary>
    internal List<UI.ICanvasRaycastFilter>? Filters { get; set; }

    /// <summary>The normalised position in the parent's rectangle of the lower-left anchor.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Changed(); } }
    }

    /// <summary>The normalised position in the parent's rectangle of the upper-right anchor.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Changed(); } }
    }

    /// <summary>The normalised point of this rectangle that the anchored position places and that it rotates and scales about.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Changed(); } }
    }

    /// <summary>This rectangle's size minus the size of its anchor box.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } }
    }

    /// <summary>The position of the pivot relative to the reference point of the anchors.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; SyncLocalPosition(); } }
    }

    /// <summary>The anchored position with the local z position as third component.</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.x, _anchoredPosition.y, localPosition.z);
        set
        {
            _anchoredPosition = new Vector2(value.x, value.y);
            var local = localPosition;
            _syncing = true;
            try { localPosition = new Vector3(local.x, local.y, value.z); }
            finally { _syncing = false; }
            SyncLocalPosition();
        }
    }

    /// <summary>The offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            var offset = value - offsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += Vector2.Scale(offset, Vector2.one - _pivot);
            Changed();
        }
    }

    /// <summary>The offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            var offset = value - offsetMax;
            _sizeDelta += offset;
            _anchoredPosition += Vector2.Scale(offset, _pivot);
            Changed();
        }
    }

    /// <summary>The rectangle in local space: its lower-left corner relative to the pivot, and its size.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    Vector2 Size => Vector2.Scale(ParentSize(), _anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>Sets the size along one axis, keeping the anchors, by changing the size delta.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        int i = (int)axis;
        var delta = _sizeDelta;
        delta[i] = size - parentSize[i] * (_anchorMax[i] - _anchorMin[i]);
        sizeDelta = delta;
    }

    /// <summary>The four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray == null || fourCornersArray.Length < 4)
            throw new ArgumentException("GetLocalCorners needs an array of at least four elements.", nameof(fourCornersArray));
        var r = rect;
        fourCornersArray[0] = new Vector3(r.xMin, r.yMin, 0);
        fourCornersArray[1] = new Vector3(r.xMin, r.yMax, 0);
        fourCornersArray[2] = new Vector3(r.xMax, r.yMax, 0);
        fourCornersArray[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        GetLocalCorners(fourCornersArray);
        for (int i = 0; i < 4; i++) fourCornersArray[i] = TransformPoint(fourCornersArray[i]);
    }

    /// <summary>The axes of a rectangle.</summary>
    public enum Axis
    {
        /// <summary>Width.</summary>
        Horizontal = 0,
        /// <summary>Height.</summary>
        Vertical = 1,
    }

    /// <summary>Keeps the stored anchored position when the local position is set from outside.</summary>
    protected override void OnLocalPositionChanged()
    {
        if (_syncing) return;
        var local = localPosition;
        _anchoredPosition = new Vector2(local.x, local.y) - AnchorReference();
    }

    /// <summary>A child that joined, left or moved among its siblings changes the layout this rectangle controls.</summary>
    protected override void OnChildrenChanged() => UI.LayoutRebuilder.MarkLayoutForRebuild(this);

    /// <summary>Re-places the rectangle in its new parent from its anchored values.</summary>
    protected override void OnParentChanged()
    {
        SyncLocalPosition();
        NotifyDimensions(this);
        PropagateToChildren();
    }

    Vector2 ParentSize() => parent is RectTransform p ? p.Size : Vector2.zero;

    Vector2 AnchorReference()
    {
        if (parent is not RectTransform p) return Vector2.zero;
        var size = p.Size;
        var parentMin = new Vector2(-p._pivot.x * size.x, -p._pivot.y * size.y);
        var anchorPoint = _anchorMin + Vector2.Scale(_anchorMax - _anchorMin, _pivot);
        return parentMin + Vector2.Scale(size, anchorPoint);
    }

    void SyncLocalPosition()
    {
        var reference = AnchorReference();
        var local = localPosition;
        var target = new Vector3(reference.x + _anchoredPosition.x, reference.y + _anchoredPosition.y, local.z);
        if (target == local) return;
        _syncing = true;
        try { localPosition = target; }
        finally { _syncing = false; }
    }

    void Changed()
    {
        SyncLocalPosition();
        NotifyDimensions(this);
        PropagateToChildren();
    }

    /// <summary>Re-places every child rectangle after this one's size or pivot may have changed.</summary>
    internal void PropagateToChildren()
    {
        for (int i = 0; i < childCount; i++)
        {
            if (GetChild(i) is not RectTransform child) continue;
            child.SyncLocalPosition();
            if (child._anchorMin != child._anchorMax)
            {
                NotifyDimensions(child);
                child.PropagateToChildren();
            }
        }
    }

    static void NotifyDimensions(RectTransform rt) => rt.DimensionsChanged?.Invoke();
}
