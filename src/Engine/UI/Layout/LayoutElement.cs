using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>Sizes set by hand for the layout group above: each overrides the graphics' own when not negative.</summary>
[TemplateComponent]
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] float _minWidth = -1;
    [SerializeField] float _minHeight = -1;
    [SerializeField] float _preferredWidth = -1;
    [SerializeField] float _preferredHeight = -1;
    [SerializeField] float _flexibleWidth = -1;
    [SerializeField] float _flexibleHeight = -1;
    [SerializeField] bool _ignoreLayout;
    [SerializeField] int _layoutPriority = 1;

    /// <summary>Whether the layout group above leaves this object alone.</summary>
    public bool ignoreLayout { get => _ignoreLayout; set { if (_ignoreLayout != value) { _ignoreLayout = value; SetDirty(); } } }

    /// <summary>The smallest width (negative: not set).</summary>
    public float minWidth { get => _minWidth; set { if (_minWidth != value) { _minWidth = value; SetDirty(); } } }

    /// <summary>The smallest height (negative: not set).</summary>
    public float minHeight { get => _minHeight; set { if (_minHeight != value) { _minHeight = value; SetDirty(); } } }

    /// <summary>The wanted width (negative: not set).</summary>
    public float preferredWidth { get => _preferredWidth; set { if (_preferredWidth != value) { _preferredWidth = value; SetDirty(); } } }

    /// <summary>The wanted height (negative: not set).</summary>
    public float preferredHeight { get => _preferredHeight; set { if (_preferredHeight != value) { _preferredHeight = value; SetDirty(); } } }

    /// <summary>Share of spare width (negative: not set).</summary>
    public float flexibleWidth { get => _flexibleWidth; set { if (_flexibleWidth != value) { _flexibleWidth = value; SetDirty(); } } }

    /// <summary>Share of spare height (negative: not set).</summary>
    public float flexibleHeight { get => _flexibleHeight; set { if (_flexibleHeight != value) { _flexibleHeight = value; SetDirty(); } } }

    /// <summary>Higher than the graphics' 0, so these values win.</summary>
    public int layoutPriority { get => _layoutPriority; set { if (_layoutPriority != value) { _layoutPriority = value; SetDirty(); } } }

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal() { }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical() { }

    /// <summary>Re-flows the layout this element is part of.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        SetDirty();
    }

    /// <summary>Re-flows the layout this element was part of.</summary>
    protected override void OnDisable()
    {
        // Switched off, deactivated or destroyed: the layout it took part in re-flows without it.
        if (OwnRect is { } rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
        base.OnDisable();
    }

    void SetDirty()
    {
        if (OwnRect != null && gameObject.activeInHierarchy) LayoutRebuilder.MarkLayoutForRebuild(OwnRect);
    }
}
