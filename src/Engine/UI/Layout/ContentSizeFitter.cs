using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of what is on it (a list's content, for example).</summary>
[TemplateComponent]
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    [SerializeField] FitMode _horizontalFit;
    [SerializeField] FitMode _verticalFit;

    /// <summary>What size an axis takes.</summary>
    public enum FitMode
    {
        /// <summary>Left alone.</summary>
        Unconstrained = 0,
        /// <summary>The minimum layout size.</summary>
        MinSize = 1,
        /// <summary>The preferred layout size.</summary>
        PreferredSize = 2,
    }

    /// <summary>How the width is set.</summary>
    public FitMode horizontalFit { get => _horizontalFit; set { if (_horizontalFit != value) { _horizontalFit = value; SetDirty(); } } }

    /// <summary>How the height is set.</summary>
    public FitMode verticalFit { get => _verticalFit; set { if (_verticalFit != value) { _verticalFit = value; SetDirty(); } } }

    /// <summary>Sets the width.</summary>
    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    /// <summary>Sets the height.</summary>
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || OwnRect == null) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(OwnRect, axis) : LayoutUtility.GetPreferredSize(OwnRect, axis);
        OwnRect.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    /// <summary>Fits at the next layout pass.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        SetDirty();
    }

    /// <summary>Lets the layout re-flow without fitting.</summary>
    protected override void OnDisable()
    {
        SetDirty();
        base.OnDisable();
    }

    /// <summary>Fits again when something changed the size.</summary>
    protected override void OnRectTransformDimensionsChange() => SetDirty();

    void SetDirty()
    {
        if (OwnRect != null && gameObject.activeInHierarchy) LayoutRebuilder.MarkLayoutForRebuild(OwnRect);
    }
}
