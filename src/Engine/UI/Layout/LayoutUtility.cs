namespace Tellwyn.Engine.UI;

/// <summary>Reads the layout sizes of a rectangle from the layout elements on its object (highest priority wins).</summary>
public static class LayoutUtility
{
    static readonly List<List<ILayoutElement>> s_pool = new();
    static int s_depth;

    /// <summary>The minimum size along an axis (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>The preferred size along an axis: at least the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>The flexible size along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>The minimum width.</summary>
    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, Property.MinWidth, 0);

    /// <summary>The preferred width: the larger of the minimum and the preferred values.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, Property.MinWidth, 0), GetLayoutProperty(rect, Property.PreferredWidth, 0));

    /// <summary>The flexible width.</summary>
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, Property.FlexibleWidth, 0);

    /// <summary>The minimum height.</summary>
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, Property.MinHeight, 0);

    /// <summary>The preferred height: the larger of the minimum and the preferred values.</summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, Property.MinHeight, 0), GetLayoutProperty(rect, Property.PreferredHeight, 0));

    /// <summary>The flexible height.</summary>
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, Property.FlexibleHeight, 0);

    enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    static float GetLayoutProperty(RectTransform rect, Property property, float defaultValue)
    {
        if (rect == null) return 0;
        float result = defaultValue;
        int priority = int.MinValue;
        if (s_depth == s_pool.Count) s_pool.Add(new List<ILayoutElement>());
        var elements = s_pool[s_depth++];
        try
        {
            rect.GetComponents(elements);
            foreach (var element in elements)
            {
                if (element is Behaviour behaviour && !behaviour.isActiveAndEnabled) continue;
                float value = property switch
                {
                    Property.MinWidth => element.minWidth,
                    Property.PreferredWidth => element.preferredWidth,
                    Property.FlexibleWidth => element.flexibleWidth,
                    Property.MinHeight => element.minHeight,
                    Property.PreferredHeight => element.preferredHeight,
                    _ => element.flexibleHeight,
                };
                if (value < 0) continue;
                int p = element.layoutPriority;
                if (p > priority) { result = value; priority = p; }
                else if (p == priority && value > result) result = value;
            }
        }
        finally
        {
            elements.Clear();
            s_depth--;
        }
        return result;
    }
}
