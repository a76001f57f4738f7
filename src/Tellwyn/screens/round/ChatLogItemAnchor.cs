using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The layout of the chat's content: lays the pooled rows out once from the bottom up (newest lowest) and grows the
/// content upward; while the player scrolls, single rows move from one end to the other.
/// </summary>
[TemplateComponent]
public class ChatLogItemAnchor : LayoutGroup
{
    /// <summary>Only the vertical part counts: the gap between two rows.</summary>
    public Vector2 Spacing;

    /// <summary>The pool in message order, oldest first.</summary>
    public List<ChatLogItem>? Items { get; private set; }

    /// <summary>The same rows in screen order, top (oldest shown) first.</summary>
    public LinkedList<ChatLogItem> LinkedItems { get; private set; } = new();

    /// <summary>Run after the one-time layout.</summary>
    public Action? OnInitializeAction { get; private set; }

    /// <summary>Whether the current <see cref="Items"/> have been laid out.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Takes a new pool; the engine's next layout pass lays it out.</summary>
    public void SetItems(List<ChatLogItem> items, Action? onInitializeAction)
    {
        Items = items;
        OnInitializeAction = onInitializeAction;
        IsInitialized = false;
        SetDirty();
    }

    /// <summary>The rows' sizes come from their messages, not from the layout.</summary>
    public override void CalculateLayoutInputVertical() { }

    /// <summary>Rows keep their template widths.</summary>
    public override void SetLayoutHorizontal() { }

    /// <summary>Once per pool: hangs the content from the viewport's bottom-left corner and stacks the rows upward from the newest.</summary>
    public override void SetLayoutVertical()
    {
        if (Items is null || IsInitialized) return;
        IsInitialized = true;
        var content = rectTransform;
        content.anchorMin = content.anchorMax = content.pivot = Vector2.zero;
        float y = padding.bottom;
        LinkedItems = new LinkedList<ChatLogItem>();
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            var row = Items[i];
            var rect = row.Anchor;
            rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.zero;
            rect.anchoredPosition = new Vector2(padding.left, y);
            LinkedItems.AddFirst(row);
            y += row.Size.y;
            if (i > 0) y += Spacing.y;
        }
        SetContentHeight(y);
        OnInitializeAction?.Invoke();
    }

    /// <summary>The top row shows <paramref name="data"/> and goes below the bottom row; null with fewer than two rows.</summary>
    public ChatLogItem? MoveFirstItemToLastItem(ChatMsg data)
    {
        if (LinkedItems.Count < 2 || LinkedItems.First!.Value is not { } row) return null;
        LinkedItems.RemoveFirst();
        Show(row, data);
        var y = Bottom(LinkedItems.Last!.Value) - row.Size.y - Spacing.y;
        row.Anchor.anchoredPosition = new Vector2(padding.left, y);
        LinkedItems.AddLast(row);
        Items?.Remove(row);
        Items?.Add(row);
        var needed = row.Size.y - y + padding.bottom;
        if (needed > ContentHeight) SetContentHeight(needed);
        return row;
    }

    /// <summary>The bottom row shows <paramref name="data"/> and goes above the top row; null with fewer than two rows.</summary>
    public ChatLogItem? MoveLastItemToFirstItem(ChatMsg data)
    {
        if (LinkedItems.Count < 2 || LinkedItems.Last!.Value is not { } row) return null;
        LinkedItems.RemoveLast();
        Show(row, data);
        var top = LinkedItems.First!.Value;
        row.Anchor.anchoredPosition = new Vector2(padding.left, Bottom(top) + Spacing.y + top.Size.y);
        LinkedItems.AddFirst(row);
        Items?.Remove(row);
        Items?.Insert(0, row);
        return row;
    }

    /// <summary>A gap shows under the bottom row.</summary>
    public bool NeedsMaxItem() =>
        LinkedItems.Count > 0 && Bottom(LinkedItems.Last!.Value) - Spacing.y > -ContentY;

    /// <summary>The top row's lower edge is inside a viewport of <paramref name="viewportHeight"/>.</summary>
    public bool NeedsMinItem(float viewportHeight) =>
        LinkedItems.Count > 0 && Bottom(LinkedItems.First!.Value) + Spacing.y < viewportHeight - ContentY;

    /// <summary>The rows a viewport of <paramref name="viewportHeight"/> needs at most: whole rows of the smallest height, plus one.</summary>
    public int GetMaxNeededItem(float viewportHeight, ChatLogItem item) => (int)MathF.Ceiling(viewportHeight / item.MinSize.y) + 1;

    /// <summary>The content's height.</summary>
    public float ContentHeight => rectTransform.sizeDelta.y;

    /// <summary>Makes the content <paramref name="height"/> high.</summary>
    public void SetContentHeight(float height) => rectTransform.sizeDelta = new Vector2(rectTransform.sizeDelta.x, height);

    /// <summary>The lower edge of <paramref name="row"/> in the content.</summary>
    public static float Bottom(ChatLogItem row) => row.Anchor.anchoredPosition.y;

    float ContentY => rectTransform.anchoredPosition.y;

    static void Show(ChatLogItem row, ChatMsg data) =>
        row.SetMessage(data.Message ?? "", PublicProfileCache.Inst.GetPublicProfile(data.PlayerId ?? ""));
}
