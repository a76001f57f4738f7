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
    static readonly List<Component> Scratch = new();
    static bool _rebuilding;

    /// <summary>Whether any layout waits for the next pass.</summary>
    public static bool HasPending => Pending.Count > 0;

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
        if (rect == null || _rebuilding) return;
        var root = rect;
        while (root.parent is RectTransform parent && HasEnabled<ILayoutGroup>(parent)) root = parent;
        if (root == rect && !HasEnabled<ILayoutController>(rect)) return;
        if (!Pending.Contains(root)) Pending.Add(root);
    }

    /// <summary>Rebuilds every marked layout; called by the frame's canvas update.</summary>
    internal static void RebuildPending()
    {
        int rounds = 0;
        while (Pending.Count > 0 && rounds++ < 4)
        {
            Working.AddRange(Pending);
            Pending.Clear();
            foreach (var root in Working)
                if (root != null && root.gameObject.activeInHierarchy) ForceRebuildLayoutImmediate(root);
            Working.Clear();
        }
    }

    static void Calculate(RectTransform rect, bool horizontal)
    {
        if (HasEnabled<ILayoutGroup>(rect))
            for (int i = 0; i < rect.childCount; i++)
                if (rect.GetChild(i) is RectTransform child && child.gameObject.activeInHierarchy) Calculate(child, horizontal);

        int start = Scratch.Count;
        rect.GetComponents(Scratch);
        for (int i = start; i < Scratch.Count; i++)
            if (Scratch[i] is ILayoutElement element && IsOn(Scratch[i]))
            {
                if (horizontal) element.CalculateLayoutInputHorizontal();
                else element.CalculateLayoutInputVertical();
            }
        Scratch.RemoveRange(start, Scratch.Count - start);
    }

    static void Control(RectTransform rect, bool horizontal)
    {
        int start = Scratch.Count;
        rect.GetComponents(Scratch);
        bool any = false;
        for (int pass = 0; pass < 2; pass++)
            for (int i = start; i < Scratch.Count; i++)
            {
                if (Scratch[i] is not ILayoutController controller || !IsOn(Scratch[i])) continue;
                any = true;
                if ((controller is ILayoutSelfController) != (pass == 0)) continue;
                if (horizontal) controller.SetLayoutHorizontal();
                else controller.SetLayoutVertical();
            }
        Scratch.RemoveRange(start, Scratch.Count - start);
        if (!any) return;
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform child && child.gameObject.activeInHierarchy) Control(child, horizontal);
    }

    static bool HasEnabled<T>(RectTransform rect)
    {
        int start = Scratch.Count;
        rect.GetComponents(Scratch);
        bool found = false;
        for (int i = start; i < Scratch.Count && !found; i++) found = Scratch[i] is T && IsOn(Scratch[i]);
        Scratch.RemoveRange(start, Scratch.Count - start);
        return found;
    }

    static bool IsOn(Component component) => component is not Behaviour behaviour || behaviour.isActiveAndEnabled;
}
