namespace Tellwyn.Engine.UI;

/// <summary>Lays children out in a column, top to bottom.</summary>
[TemplateComponent]
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>Collects the children and works out the widths.</summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    /// <summary>Works out the heights.</summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    /// <summary>Places the children across the column.</summary>
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    /// <summary>Places the children down the column.</summary>
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
