namespace Tellwyn.Engine.UI;

/// <summary>
/// Rebuilds layouts: horizontal sizes are worked out bottom-up and set top-down, then the vertical
/// ones the same way. Marked layouts are rebuilt once per frame, before drawing; a mark names the
/// topmost layout group above the changed rectangle.
/// </summary>
public static class LayoutRebuilder
{
    static readonly List<RectTransform> Pending = new();
    static readonly List<RectTransform> Working = new();
    static readonly List<List<Component>> Pool = new();
    static int _depth;
    static bool _rebuilding;

    /// <summary>Rebuilds the layout rooted at a rectangle now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        bool outer = !_rebuilding;
        _rebuilding = true;
        try
        {
            Calculate(layoutRoot, horizontal: true);
            Control(layoutRoot, horizontal: true);
            Calculate(layoutRoot, horizontal: false);
            Control(layoutRoot, horizontal: false);
        }
        finally
        {
            if (outer) _rebuilding = false;
        }
    }

    /// <summary>Marks the layout a rectangle takes part in for the next pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect is null || _rebuilding) return;
        // A destroyed rectangle leaves its parent at the end of the frame; the nearest live one above re-flows.
        while (rect.IsDestroyed && rect.parent is RectTransform up) rect = up;
        if (rect.IsDestroyed) return;
        var root = rect;
        while (root.parent is RectTransform parent && HasEnabled<ILayoutGroup>(parent)) root = parent;
        if (root == rect && !HasEnabled<ILayoutController>(rect)) return;
        if (Pending.Contains(root)) return;
        // A layout outside any canvas is rebuilt too, even before the first canvas is enabled.
        CanvasUpdate.EnsureHooked();
        Pending.Add(root);
    }

    /// <summary>Rebuilds every marked layout; called by the frame's canvas update.</summary>
    internal static void RebuildPending()
    {
        int rounds = 0;
        while (Pending.Count > 0 && rounds++ < 4)
        {
            Working.AddRange(Pending);
            Pending.Clear();
            try
            {
                // Each root in its own guard: one failing controller must not hold back the others.
                foreach (var root in Working)
                {
                    if (root == null || !root.gameObject.activeInHierarchy) continue;
                    try { ForceRebuildLayoutImmediate(root); }
                    catch (Exception e) { Debug.LogException(e, root); }
                }
            }
            finally { Working.Clear(); }
        }
    }

    static void Calculate(RectTransform rect, bool horizontal)
    {
        if (HasEnabled<ILayoutGroup>(rect))
            for (int i = 0; i < rect.childCount; i++)
                if (rect.GetChild(i) is RectTransform child && child.gameObject.activeInHierarchy) Calculate(child, horizontal);

        var components = Rent(rect);
        try
        {
            foreach (var component in components)
                if (component is ILayoutElement element && IsOn(component))
                {
                    if (horizontal) element.CalculateLayoutInputHorizontal();
                    else element.CalculateLayoutInputVertical();
                }
        }
        finally { Return(components); }
    }

    static void Control(RectTransform rect, bool horizontal)
    {
        var components = Rent(rect);
        bool any = false;
        try
        {
            // Self controllers first: a fitted size is what the group then lays its children into.
            for (int pass = 0; pass < 2; pass++)
                foreach (var component in components)
                {
                    if (component is not ILayoutController controller || !IsOn(component)) continue;
                    any = true;
                    if ((controller is ILayoutSelfController) != (pass == 0)) continue;
                    if (horizontal) controller.SetLayoutHorizontal();
                    else controller.SetLayoutVertical();
                }
        }
        finally { Return(components); }
        if (!any) return;
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform child && child.gameObject.activeInHierarchy) Control(child, horizontal);
    }

    static bool HasEnabled<T>(RectTransform rect)
    {
        var components = Rent(rect);
        try
        {
            foreach (var component in components)
                if (component is T && IsOn(component)) return true;
            return false;
        }
        finally { Return(components); }
    }

    static List<Component> Rent(RectTransform rect)
    {
        if (_depth == Pool.Count) Pool.Add(new List<Component>());
        var list = Pool[_depth++];
        rect.GetComponents(list);
        return list;
    }

    static void Return(List<Component> list)
    {
        list.Clear();
        _depth--;
    }

    static bool IsOn(Component component) => component is not Behaviour behaviour || behaviour.isActiveAndEnabled;
}
