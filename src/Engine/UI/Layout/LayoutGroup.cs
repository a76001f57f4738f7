using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>
/// The base of layout groups: collects the children that take part (active, not ignoring layout),
/// offers the sizes it works out to the group above, and places children from the top-left corner.
/// Subclasses override the calculate and set steps.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    static readonly List<ILayoutIgnorer> s_ignorers = new();
    readonly List<RectTransform> _rectChildren = new();
    Vector2 _totalMin, _totalPreferred, _totalFlexible;
    [SerializeField] RectOffset _padding = new();
    [SerializeField] TextAnchor _childAlignment;

    /// <summary>Space kept free inside the rectangle's edges.</summary>
    public RectOffset padding { get => _padding; set { _padding = value ?? new RectOffset(); SetDirty(); } }

    /// <summary>Where children sit when they do not fill the rectangle.</summary>
    public TextAnchor childAlignment { get => _childAlignment; set { if (_childAlignment != value) { _childAlignment = value; SetDirty(); } } }

    /// <summary>The children taking part in the layout, in sibling order (filled by <see cref="CalculateLayoutInputHorizontal"/>).</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    /// <summary>The group's rectangle.</summary>
    protected RectTransform rectTransform => OwnRect ?? throw new InvalidOperationException($"Layout group '{name}' needs a RectTransform.");

    /// <summary>Collects the children that take part; subclasses then work out the horizontal sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var rect = rectTransform;
        for (int i = 0; i < rect.childCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
            child.GetComponents(s_ignorers);
            bool ignore = false;
            foreach (var ignorer in s_ignorers)
                if (ignorer.ignoreLayout && (ignorer is not Behaviour b || b.isActiveAndEnabled)) { ignore = true; break; }
            s_ignorers.Clear();
            if (!ignore) _rectChildren.Add(child);
        }
    }

    /// <summary>Works out the vertical sizes.</summary>
    public abstract void CalculateLayoutInputVertical();

    /// <summary>Places and sizes the children horizontally.</summary>
    public abstract void SetLayoutHorizontal();

    /// <summary>Places and sizes the children vertically.</summary>
    public abstract void SetLayoutVertical();

    /// <summary>The total minimum width.</summary>
    public virtual float minWidth => _totalMin.x;

    /// <summary>The total preferred width.</summary>
    public virtual float preferredWidth => _totalPreferred.x;

    /// <summary>The total flexible width.</summary>
    public virtual float flexibleWidth => _totalFlexible.x;

    /// <summary>The total minimum height.</summary>
    public virtual float minHeight => _totalMin.y;

    /// <summary>The total preferred height.</summary>
    public virtual float preferredHeight => _totalPreferred.y;

    /// <summary>The total flexible height.</summary>
    public virtual float flexibleHeight => _totalFlexible.y;

    /// <summary>Lowest priority.</summary>
    public virtual int layoutPriority => 0;

    /// <summary>The total minimum size along an axis.</summary>
    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    /// <summary>The total preferred size along an axis.</summary>
    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    /// <summary>The total flexible size along an axis.</summary>
    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>Stores the sizes worked out along an axis.</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.x = totalMin;
            _totalPreferred.x = totalPreferred;
            _totalFlexible.x = totalFlexible;
        }
        else
        {
            _totalMin.y = totalMin;
            _totalPreferred.y = totalPreferred;
            _totalFlexible.y = totalFlexible;
        }
    }

    /// <summary>0, 0.5 or 1: where along an axis the child alignment puts children.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Where a block of the given size starts along an axis (from the left or the top), after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float available = rectTransform.rect.size[axis];
        return (axis == 0 ? _padding.left : _padding.top) + (available - required) * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at a distance from the left (axis 0) or top (axis 1) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        if (rect == null) return;
        AnchorToCorner(rect, axis);
        var position = rect.anchoredPosition;
        position[axis] = axis == 0 ? pos + rect.sizeDelta[axis] * rect.pivot[axis] : -pos - rect.sizeDelta[axis] * (1 - rect.pivot[axis]);
        rect.anchoredPosition = position;
    }

    /// <summary>Places and sizes a child at a distance from the left (axis 0) or top (axis 1) edge.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        if (rect == null) return;
        AnchorToCorner(rect, axis);
        var sizeDelta = rect.sizeDelta;
        sizeDelta[axis] = size;
        rect.sizeDelta = sizeDelta;
        var position = rect.anchoredPosition;
        position[axis] = axis == 0 ? pos + size * rect.pivot[axis] : -pos - size * (1 - rect.pivot[axis]);
        rect.anchoredPosition = position;
    }

    static void AnchorToCorner(RectTransform rect, int axis)
    {
        float anchor = axis == 0 ? 0 : 1;
        var min = rect.anchorMin;
        var max = rect.anchorMax;
        min[axis] = anchor;
        max[axis] = anchor;
        rect.anchorMin = min;
        rect.anchorMax = max;
    }

    /// <summary>Marks this group's layout for rebuilding.</summary>
    protected void SetDirty()
    {
        if (OwnRect != null && IsActive()) LayoutRebuilder.MarkLayoutForRebuild(OwnRect);
    }

    /// <summary>Lays the children out again.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        SetDirty();
    }

    /// <summary>Lets the layout above re-flow without this group.</summary>
    protected override void OnDisable()
    {
        if (OwnRect != null) LayoutRebuilder.MarkLayoutForRebuild(OwnRect);
        base.OnDisable();
    }

    /// <summary>Lays the children out again when this rectangle's size changed.</summary>
    protected override void OnRectTransformDimensionsChange() => SetDirty();
}
