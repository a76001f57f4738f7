namespace Tellwyn.Engine.UI;

/// <summary>
/// Rebuilds layouts: horizontal sizes are worked out bottom-up and set top-down, then the vertical
/// ones the same way. Marked layouts are rebuilt once per frame, before drawing; a mark names the
/// topmost layout group above the changed rectangle.
/// </summary>
public static class LayoutRebuilder
{
    static readonly List<RectTransform> s_pending = new();
    static readonly List<RectTransform> s_working = new();
    static readonly List<List<Component>> s_pool = new();
    static int s_depth;
    static bool s_rebuilding;

    /// <summary>Rebuilds the layout rooted at a rectangle now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        bool outer = !s_rebuilding;
        s_rebuilding = true;
        try
        {
            Calculate(layoutRoot, horizontal: true);
            Control(layoutRoot, horizontal: true);
            Calculate(layoutRoot, horizontal: false);
            Control(layoutRoot, horizontal: false);
        }
        finally
        {
            if (outer) s_rebuilding = false;
        }
    }

    /// <summary>Marks the layout a rectangle takes part in for the next pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect is null || s_rebuilding) return;
        // A destroyed rectangle leaves its parent at the end of the frame; the nearest live one above re-flows.
        while (rect.IsDestroyed && rect.parent is RectTransform up) rect = up;
        if (rect.IsDestroyed) return;
        var root = rect;
        while (root.parent is RectTransform parent && HasEnabled<ILayoutGroup>(parent)) root = parent;
        if (root == rect && !HasEnabled<ILayoutController>(rect)) return;
        if (s_pending.Contains(root)) return;
        // A layout outside any canvas is rebuilt too, even before the first canvas is enabled.
        CanvasUpdate.EnsureHooked();
        s_pending.Add(root);
    }

    /// <summary>Rebuilds every marked layout; called by the frame's canvas update.</summary>
    internal static void RebuildPending()
    {
        int rounds = 0;
        while (s_pending.Count > 0 && rounds++ < 4)
        {
            s_working.AddRange(s_pending);
            s_pending.Clear();
            try
            {
                // Each root in its own guard: one failing controller must not hold back the others.
                foreach (var root in s_working)
                {
                    if (root == null || !root.gameObject.activeInHierarchy) continue;
                    try { ForceRebuildLayoutImmediate(root); }
                    catch (Exception e) { Debug.LogException(e, root); }
                }
            }
            finally { s_working.Clear(); }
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
        if (s_depth == s_pool.Count) s_pool.Add(new List<Component>());
        var list = s_pool[s_depth++];
        rect.GetComponents(list);
        return list;
    }

    static void Return(List<Component> list)
    {
        list.Clear();
        s_depth--;
    }

    static bool IsOn(Component component) => component is not Behaviour behaviour || behaviour.isActiveAndEnabled;
}
