namespace Tellwyn.Engine.UI;

/// <summary>Lays children out in a row, left to right.</summary>
[TemplateComponent]
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>Collects the children and works out the widths.</summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>Works out the heights.</summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);

    /// <summary>Places the children along the row.</summary>
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    /// <summary>Places the children across the row.</summary>
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}
