using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens.Lobby;

namespace Tellwyn.Screens.Round;

// What surrounds the phase panels: the screen's set-up and layout, the chat badge, panel and input, the settings
// panel with the leave button, home, the group toggle, the sponsor plaids and starting another game.
public partial class TellwynGameRoundSet
{
    /// <summary>The warning of an empty chat message.</summary>
    public const string EmptyMessageText = RoundChatBox.kEmptyMessageText;
    /// <summary>The longest chat message the server takes.</summary>
    public const int kChatCharLimit = 1000;

    public ChatLogScroll? ChatPanel;
    public NativeEditBox? ChatInputBox;
    public UIAnim? MoveChatUp;
    public UIAnim? MoveChatDown;
    public UIAnim? MoveSettingsUp;
    public UIAnim? MoveSettingDown;
    public Button? SubmitChatButton;
    public RectTransform? SettingsPanel;
    public Button? SettingsButton;
    public Button? LeaveGameButton;
    public Button? ChatButton;
    public GameObject? NewChatImage;
    public GameObject? NewChatImage2;
    public ZbImage[] SponsorPlaids = EmptyArray<ZbImage>.Inst;
    public Sprite[] SponsorPlaidSprites = EmptyArray<Sprite>.Inst;

    /// <summary>Time stamp of the last chat message I read; 0 when none.</summary>
    public long LastMsgTime { get; private set; }
    /// <summary>The chat input is raised above the keyboard.</summary>
    public bool IsChatBoxUp { get; private set; }
    /// <summary>The settings panel is out.</summary>
    public bool IsSettingsShowing { get; private set; }

    /// <summary>The game screen's set-up, the layout for the screen's shape, the bindings and the panels' callbacks.</summary>
    public override void Initialize()
    {
        base.Initialize();
        IgnoreInAdultMode(WaitingUI?.TitleAdultIgnore?.transform);
        IgnoreInAdultMode(ScoreUI?.TitleAdultIgnore?.transform);
        LayOutForScreenShape(IsiPhoneXRes);

        GroupIconButton?.onClick.AddListener(OnGroupIconClicked);
        GroupBackButton?.onClick.AddListener(OnGroupIconClicked);
        HomeButton?.onClick.AddListener(OnHomeClicked);
        ChatButton?.onClick.AddListener(OnChatClicked);
        SettingsButton?.onClick.AddListener(OnSettingsClicked);
        LeaveGameButton?.onClick.AddListener(OnLeaveClicked);
        SubmitChatButton?.onClick.AddListener(OnSubmitChatMessage);

        if (Object.IsAlive(ChatInputBox))
        {
            ChatInputBox.CharLimit = kChatCharLimit;
            ChatInputBox.Initialize("", null, OnEndEdit, OnSubmit, true, false, true);
        }
        WaitingUI?.Initialize(OnWaitingDone, RefreshUI, StartAnotherGame);
        ScoreUI?.Initialize(OnScoresDone);
        SetUpSponsor(Player.Settings?.BrantleColor ?? 0);
    }

    /// <summary>Places the chat and settings panels and their animations for a tall or a regular screen.</summary>
    public void LayOutForScreenShape(bool tall)
    {
        float chatY = tall ? -2075 : -1675, settingsY = tall ? -1519 : -1101;
        if (ChatPanel?.transform is { } chat) chat.localPosition = chat.localPosition with { y = chatY };
        if (SettingsPanel is not null) SettingsPanel.localPosition = SettingsPanel.localPosition with { y = settingsY };
        foreach (var item in ChatPanel?.ShowAnim?.Item ?? []) item.AnimStartPosition = item.AnimStartPosition with { y = chatY };
        foreach (var item in ChatPanel?.HideAnim?.Item ?? []) item.AnimEndPosition = item.AnimStartPosition with { y = chatY };
        foreach (var item in MoveSettingsUp?.Item ?? []) item.AnimStartPosition = item.AnimStartPosition with { y = settingsY };
        foreach (var item in MoveSettingDown?.Item ?? []) item.AnimEndPosition = item.AnimStartPosition with { y = settingsY };
        if (tall) return;
        foreach (var item in MoveChatUp?.Item ?? []) item.AnimEndPosition = item.AnimStartPosition with { y = 820 };
    }

    /// <summary>Shows the sponsor's plaid of colour <paramref name="color"/> on every plaid image.</summary>
    public void SetUpSponsor(long color)
    {
        if (color < 0 || color >= SponsorPlaidSprites.Length)
        {
            ZbLog.Error(LC.UI, "No sponsor plaid for colour {0} ({1} in the template)", color, SponsorPlaidSprites.Length);
            return;
        }
        foreach (var image in SponsorPlaids)
        {
            if (Object.IsAlive(image)) image.sprite = SponsorPlaidSprites[color];
        }
    }

    // Raises the chat input while it is edited and lowers it after.
    void UpdateChatBoxPosition()
    {
        if (!Object.IsAlive(ChatInputBox)) return;
        if (ChatInputBox.EditMode && !IsChatBoxUp)
        {
            Swap(MoveChatDown, MoveChatUp);
            IsChatBoxUp = true;
        }
        else if (!ChatInputBox.EditMode && IsChatBoxUp)
        {
            Swap(MoveChatUp, MoveChatDown);
            IsChatBoxUp = false;
        }

        static void Swap(UIAnim? stop, UIAnim? start)
        {
            if (stop is { IsPlaying: true }) stop.Stop();
            start?.Animate(null);
        }
    }

    /// <summary>Binds the chat panel to the current round and shows the badges while unread messages exist.</summary>
    public void RefreshChatUI()
    {
        if (Player.Game?.GameRound is not { } round) return;
        ChatPanel?.SetChatRoom(round, null, null);
        LastMsgTime = round.GetMyLastReadMessage()?.TimeStamp ?? 0;
        var unread = round.GetNewMessages(LastMsgTime).Count > 0;
        NewChatImage?.SetActive(unread);
        NewChatImage2?.SetActive(unread);
    }

    /// <summary>Opens or closes the chat panel.</summary>
    public void OnChatClicked()
    {
        if (Object.IsAlive(ChatPanel))
        {
            if (ChatPanel.IsShown) ChatPanel.Hide();
            else ChatPanel.Show();
        }
        RefreshChatUI();
    }

    /// <summary>The end of an edit keeps the text in the box.</summary>
    public void OnEndEdit(string message) => ChatInputBox?.SetText(message);

    /// <summary>The keyboard's submit key: the text stays in the box until it was sent.</summary>
    public void OnSubmit(string message) => RoundChatBox.SubmitTyped(Manager, ChatInputBox, message, RefreshUI);

    /// <summary>The send button: the box is emptied at once, and the text sent.</summary>
    public void OnSubmitChatMessage() => RoundChatBox.SubmitBox(Manager, ChatInputBox, RefreshUI);

    /// <summary>Shows or hides the group list over the phase panel.</summary>
    public void OnGroupIconClicked()
    {
        State.ShowGroupInfo = !State.ShowGroupInfo;
        GroupIconButton?.gameObject.SetActive(!State.ShowGroupInfo);
        GroupBackButton?.gameObject.SetActive(State.ShowGroupInfo);
        RefreshUI();
    }

    /// <summary>Back to the home screen.</summary>
    public void OnHomeClicked()
    {
        PlaySound("PaperHide");
        Player.ReturnToHomeSet(null);
    }

    /// <summary>Slides the settings panel out or back, unless it is moving.</summary>
    public void OnSettingsClicked()
    {
        if (MoveSettingsUp is { IsPlaying: true } || MoveSettingDown is { IsPlaying: true }) return;
        if (!IsSettingsShowing) MoveSettingsUp?.Animate(null);
        else MoveSettingDown?.Animate(null);
        IsSettingsShowing = !IsSettingsShowing;
    }

    /// <summary>Leaves the game at once, without a confirmation, and goes home when the server agreed.</summary>
    public void OnLeaveClicked() => Player.Game?.LeaveGame(() =>
    {
        PlaySound("PaperHide");
        Player.ReturnToHomeSet(null);
    }, null);

    /// <summary>The waiting panel's start-game button: home, and the invite screen over it.</summary>
    public void StartAnotherGame()
    {
        OrvoAnalytics.TrackTapStartGame();
        Player.ReturnToHomeSet(null);
        Manager?.OpenSet<TellwynInvitePlayersSet>(null);
    }
}
