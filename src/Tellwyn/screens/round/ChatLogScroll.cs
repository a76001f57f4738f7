using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The chat panel of a round: the messages as speech bubbles, newest at the bottom, in a scroll view that keeps only
/// enough rows for its viewport plus one and recycles them while the player scrolls. It slides in and out with its
/// animations, rebuilds while shown whenever the profile, the profile cache or the game moves, and marks the newest
/// message as read. The round and results screens own one each, set its round and toggle it.
/// </summary>
[TemplateComponent]
public class ChatLogScroll : ScrollRect
{
    /// <summary>The viewport height when the show animation does not give one.</summary>
    public const float kDefaultViewportHeight = 1401;

    public UIAnim? ShowAnim;
    public UIAnim? HideAnim;
    /// <summary>The row template new rows are made from.</summary>
    public ChatLogItem? ItemPrefab;
    /// <summary>The layout on the content; looked up there when not set.</summary>
    public ChatLogItemAnchor? ContentLayout;

    /// <summary>Measures the rows' texts instead of their own text generators when set.</summary>
    [NonSerialized] public ChatLogItem.TextMeasure? TextMeasurer;

    // Every row ever made, in pool order: a shorter chat hides the surplus, a longer one takes them back first.
    readonly List<ChatLogItem> _rows = new();
    readonly VersionMonitorChain _monitors = new(3);
    bool _listening;

    /// <summary>The round whose chat is shown.</summary>
    public GameRound? TargetGameRound { get; private set; }

    /// <summary>The round's non-empty messages, oldest first.</summary>
    public List<ChatMsg> ChatLog { get; private set; } = new();

    /// <summary>The index in <see cref="ChatLog"/> of the top row's message (negative while the whole log fits).</summary>
    public int MinIndex { get; private set; }

    /// <summary>The index in <see cref="ChatLog"/> of the bottom row's message.</summary>
    public int MaxIndex { get; private set; }

    /// <summary>Whether the panel is open.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The content's vertical position at the previous scroll step.</summary>
    public float LastContentY { get; private set; }

    public bool IsDragging { get; private set; }
    public bool IsInputBlocked { get; private set; }

    /// <summary>Run when the panel opens or closes; given by the owning screen.</summary>
    public Action? OnShowAction { get; private set; }
    public Action? OnHideAction { get; private set; }

    /// <summary>The panel's open height: the end height of the show animation's first item.</summary>
    public float viewportHeight =>
        ShowAnim is { Item: [{ AnimObject: not null } first, ..] } ? first.AnimEndSizeDelta.y : kDefaultViewportHeight;

    /// <summary>Shows the chat of <paramref name="gameRound"/> from the next refresh on; the callbacks run when the panel opens and closes.</summary>
    public void SetChatRoom(GameRound gameRound, Action? onShow, Action? onHide)
    {
        TargetGameRound = gameRound;
        OnShowAction = onShow;
        OnHideAction = onHide;
    }

    /// <summary>Opens the panel with the chat rebuilt; nothing when it is open.</summary>
    public void Show()
    {
        if (IsShown) return;
        if (Object.IsAlive(HideAnim) && HideAnim.IsPlaying) HideAnim.OnAnimateEnd(true, true);
        OrvoAnalytics.TrackEnterChat();
        IsShown = true;
        IsInputBlocked = true;
        StopMovement();
        UpdateUI();
        StopMovement();
        if (Object.IsAlive(ShowAnim)) ShowAnim.Animate(OnShowAnimEnd);
        else OnShowAnimEnd();
        OnShowAction?.Invoke();
    }

    /// <summary>Closes the panel; nothing when it is closed.</summary>
    public void Hide()
    {
        if (!IsShown) return;
        if (Object.IsAlive(ShowAnim) && ShowAnim.IsPlaying) ShowAnim.OnAnimateEnd(true, true);
        OrvoAnalytics.TrackExitChat();
        IsShown = false;
        IsInputBlocked = true;
        if (Object.IsAlive(HideAnim)) HideAnim.Animate(OnHideAnimEnd);
        else OnHideAnimEnd();
        OnHideAction?.Invoke();
    }

    void OnShowAnimEnd()
    {
        if (!IsDragging) IsInputBlocked = false;
    }

    void OnHideAnimEnd()
    {
        StopMovement();
        if (!IsDragging) IsInputBlocked = false;
    }

    bool AnimPlaying => (Object.IsAlive(ShowAnim) && ShowAnim.IsPlaying) || (Object.IsAlive(HideAnim) && HideAnim.IsPlaying);

    /// <summary>Rebuilds the content from the round's messages and marks the newest as read.</summary>
    public void UpdateUI()
    {
        if (TargetGameRound is null)
        {
            ZbLog.Error(LC.UI, "TargetGameRound is null");
            return;
        }
        var messages = TargetGameRound.GetNewMessages(0);
        var chatLog = messages.Select(m => m.Value).Where(m => !string.IsNullOrEmpty(m.Message)).ToList();
        if (messages.Count > 0) MarkRead(messages[^1].Key);
        SetContent(chatLog);
    }

    // Only a changed marker is written: the view refreshes on every change of the game, its own write included.
    static void MarkRead(string messageId)
    {
        if (Player.Game?.GameRound is not { } round) return;
        if (round.LastMessageRead.TryGetValue(Player.PlayerID, out var read) && read == messageId) return;
        round.SetLastMessageRead(messageId, null, null);
    }

    /// <summary>Fills the pool with the newest messages of <paramref name="chatLog"/>: at most the viewport's capacity plus one rows.</summary>
    public void SetContent(List<ChatMsg> chatLog)
    {
        ChatLog = chatLog;
        horizontal = false;
        vertical = true;
        if (ContentLayout is null)
        {
            ContentLayout = content?.GetComponent<ChatLogItemAnchor>();
            if (ContentLayout is null)
            {
                Assert.Never("ChatLogItemAnchor component is required for ChatLogScroll");
                return;
            }
        }
        if (ItemPrefab is null)
        {
            Assert.Never("ChatLogScroll {0} has no row template", name);
            return;
        }
        var capacity = ContentLayout.GetMaxNeededItem(viewportHeight, ItemPrefab);
        var n = ChatLog.Count;
        movementType = n <= capacity ? MovementType.Elastic : MovementType.Unrestricted;
        MaxIndex = n - 1;
        MinIndex = n - 1 - capacity;
        var first = Math.Max(0, MinIndex);
        var pool = new List<ChatLogItem>(MaxIndex - first + 1);
        for (var k = 0; first + k <= MaxIndex; k++)
        {
            if (k == _rows.Count) _rows.Add(Object.Instantiate(ItemPrefab, ContentLayout.transform));
            var row = _rows[k];
            row.gameObject.SetActive(true);
            row.Measurer = TextMeasurer;
            var message = ChatLog[first + k];
            row.SetMessage(message.Message ?? "", PublicProfileCache.Inst.GetPublicProfile(message.PlayerId ?? ""));
            pool.Add(row);
        }
        for (var k = pool.Count; k < _rows.Count; k++) _rows[k].gameObject.SetActive(false);
        if (!_listening)
        {
            onValueChanged.AddListener(_ => UpdateScrollContent());
            _listening = true;
        }
        ContentLayout.SetItems(pool, null);
    }

    /// <summary>Moves rows from one end to the other as the content moves, so the messages scrolled to are shown.</summary>
    public void UpdateScrollContent()
    {
        if (content is null || ContentLayout is null) return;
        var y = content.anchoredPosition.y;
        var delta = y - LastContentY;
        LastContentY = y;
        var n = ChatLog.Count;
        if (delta > 0)
        {
            while (MaxIndex < n - 1 && ContentLayout.NeedsMaxItem())
            {
                if (ContentLayout.MoveFirstItemToLastItem(ChatLog[MaxIndex + 1]) is null) break;
                MinIndex++;
                MaxIndex++;
            }
            // Nothing is ever shown below the newest message.
            if (!IsDragging && y > 0)
            {
                StopMovement();
                content.anchoredPosition = Vector2.zero;
            }
            return;
        }
        float growth = 0;
        while (MinIndex > 0 && ContentLayout.NeedsMinItem(viewportHeight))
        {
            if (ContentLayout.MoveLastItemToFirstItem(ChatLog[MinIndex - 1]) is not { } row) break;
            MinIndex--;
            MaxIndex--;
            if (ChatLogItemAnchor.Bottom(row) > ContentLayout.ContentHeight + growth)
                growth += row.Size.y + (MinIndex > 0 ? ContentLayout.Spacing.y : ContentLayout.padding.top);
        }
        movementType = MinIndex <= 0 ? MovementType.Elastic : MovementType.Unrestricted;
        if (growth > 0) ContentLayout.SetContentHeight(ContentLayout.ContentHeight + growth);
    }

    /// <summary>While shown, a moved profile, profile cache or game rebuilds the chat.</summary>
    protected override void Update()
    {
        if (IsShown && CheckAndUpdateVersionMonitors()) UpdateUI();
    }

    /// <summary>Whether the private profile, the public-profile cache or the current game moved (the first that did ends the check).</summary>
    public bool CheckAndUpdateVersionMonitors() => _monitors.CheckAndUpdate(Player.Profile, PublicProfileCache.Inst, Player.Game);

    /// <summary>The scroll view's own movement runs only while shown and still.</summary>
    protected override void LateUpdate()
    {
        if (!IsShown || AnimPlaying) return;
        base.LateUpdate();
    }

    /// <summary>The wheel does nothing while input is blocked.</summary>
    public override void OnScroll(PointerEventData data)
    {
        if (IsInputBlocked) return;
        base.OnScroll(data);
    }

    /// <summary>A drag is noted always, and moves the content only while input is not blocked.</summary>
    public override void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        if (!IsInputBlocked) base.OnBeginDrag(eventData);
    }

    /// <inheritdoc cref="OnBeginDrag"/>
    public override void OnDrag(PointerEventData eventData)
    {
        IsDragging = true;
        if (!IsInputBlocked) base.OnDrag(eventData);
    }

    /// <summary>The end of a drag reaches the scroll view always and unblocks input when no animation plays.</summary>
    public override void OnEndDrag(PointerEventData eventData)
    {
        IsDragging = false;
        base.OnEndDrag(eventData);
        if (!AnimPlaying) IsInputBlocked = false;
    }
}
