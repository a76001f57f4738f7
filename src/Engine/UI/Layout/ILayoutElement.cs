namespace Tellwyn.Engine.UI;

/// <summary>Something that tells layout groups how large it wants to be along each axis.</summary>
public interface ILayoutElement
{
    /// <summary>Works out the horizontal sizes; called before they are read.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Works out the vertical sizes; called before they are read.</summary>
    void CalculateLayoutInputVertical();

    /// <summary>The smallest width it accepts (negative: no opinion).</summary>
    float minWidth { get; }

    /// <summary>The width it would like (negative: no opinion).</summary>
    float preferredWidth { get; }

    /// <summary>Its share of spare width (negative: no opinion).</summary>
    float flexibleWidth { get; }

    /// <summary>The smallest height it accepts (negative: no opinion).</summary>
    float minHeight { get; }

    /// <summary>The height it would like (negative: no opinion).</summary>
    float preferredHeight { get; }

    /// <summary>Its share of spare height (negative: no opinion).</summary>
    float flexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority's opinion counts.</summary>
    int layoutPriority { get; }
}
