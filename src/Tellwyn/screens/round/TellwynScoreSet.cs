using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The results screen of a finished round of a private game: the group's standings, every question with its best (or,
/// expanded, every) answer, the game's chat, a settings panel with the leave button, and the ways on: home, the group
/// leaderboard and the next set of questions.
/// </summary>
[TemplateComponent]
public class TellwynScoreSet : Set
{
    /// <summary>The look switcher of the screen.</summary>
    public AdultMode? AdultMode;
    public Button? HomeButton;
    public Button? ChatButton;
    public Button? SettingsButton;
    public Button? LeaveGameButton;
    public Button? SubmitChatButton;
    /// <summary>Parent of the question items.</summary>
    public RectTransform? AnswerItemsAnchor;
    /// <summary>Parent of the standings rows.</summary>
    public Transform? PlayerLeaderboardAnchor;
    public ChatLogScroll? ChatPanel;
    public NativeEditBox? ChatInputBox;
    /// <summary>Moves the chat input bar up while the text field edits.</summary>
    public UIAnim? MoveChatUp;
    public UIAnim? MoveChatDown;
    public GameObject? SettingsPanel;
    public UIAnim? MoveSettingsUp;
    public UIAnim? MoveSettingDown;
    /// <summary>The unread-chat badges.</summary>
    public GameObject? NewChatImage;
    public GameObject? NewChatImage2;
    public GameObject? SponsorPanel;
    public ZbImage[] SponsorPlaids = EmptyArray<ZbImage>.Inst;
    /// <summary>One plaid per sponsor colour setting.</summary>
    public Sprite[] SponsorPlaidSprites = EmptyArray<Sprite>.Inst;

    /// <summary>The chat panel's and the settings panel's hidden heights, on tall and other screens.</summary>
    public const float kChatPanelTallY = -2075, kChatPanelY = -1675, kSettingsPanelTallY = -1519, kSettingsPanelY = -1101;

    /// <summary>The chat input bar's height while the field edits, on screens that are not tall.</summary>
    public const float kChatUpY = 800;

    readonly VersionMonitorChain _monitors = new(3);

    public bool IsSettingsShowing { get; private set; }

    /// <summary>The time stamp of the last chat message read, 0 without one.</summary>
    public long LastMsgTime { get; private set; }

    public bool IsChatBoxUp { get; private set; }

    /// <summary>The round whose results are shown.</summary>
    public GameRound? GameRound { get; private set; }

    /// <summary>Whether the round is the previous, finished one.</summary>
    public bool ShowingPreviousGame { get; private set; }

    public List<TellwynPlayerLeaderboardItem> PlayerLeaderboardItems { get; } = [];
    public List<TellwynScoreQuestionItem> ScoreAnswerItems { get; } = [];
    public List<TellwynScoreChatItem> TellwynScoreChatItems { get; } = [];

    /// <summary>Shows the results of <paramref name="gameRound"/>; called by the opener before the set-up.</summary>
    public void SetGameRound(GameRound gameRound, bool showingPreviousGame)
    {
        GameRound = gameRound;
        ShowingPreviousGame = showingPreviousGame;
    }

    /// <summary>The game screen's set-up, the panels placed for the screen's height, the buttons and the chat field.</summary>
    public override void Initialize()
    {
        base.Initialize();
        OrvoAnalytics.TrackViewGameResults();
        var tall = IsiPhoneXRes;
        var chatY = tall ? kChatPanelTallY : kChatPanelY;
        var settingsY = tall ? kSettingsPanelTallY : kSettingsPanelY;
        if (Object.IsAlive(ChatPanel)) SetLocalY(ChatPanel.transform, chatY);
        if (Object.IsAlive(SettingsPanel)) SetLocalY(SettingsPanel.transform, settingsY);
        if (!tall && Object.IsAlive(MoveChatUp))
            foreach (var item in MoveChatUp.Item) item.AnimEndPosition = new Vector3(item.AnimStartPosition.x, kChatUpY, item.AnimStartPosition.z);
        if (Object.IsAlive(ChatPanel))
        {
            SetStartY(ChatPanel.ShowAnim, chatY);
            SetEndY(ChatPanel.HideAnim, chatY);
        }
        SetStartY(MoveSettingsUp, settingsY);
        SetEndY(MoveSettingDown, settingsY);

        HomeButton?.onClick.AddListener(OnHomeClicked);
        ChatButton?.onClick.AddListener(OnChatClicked);
        SettingsButton?.onClick.AddListener(OnSettingsClicked);
        LeaveGameButton?.onClick.AddListener(OnLeaveClicked);
        SubmitChatButton?.onClick.AddListener(OnSubmitAnswer);
        ChatInputBox?.Initialize("", null, OnEndEdit, OnSubmit, true, false, true);
        if (Player.Settings?.AllowAds == true && Player.Qotd.SponsorInfo is not null) OrvoAnalytics.TrackViewBrantleLogo();
    }

    static void SetLocalY(Transform target, float y)
    {
        var local = target.localPosition;
        target.localPosition = new Vector3(local.x, y, local.z);
    }

    static void SetStartY(Tellwyn.UI.UIAnim? anim, float y)
    {
        if (!Object.IsAlive(anim)) return;
        foreach (var item in anim.Item) item.AnimStartPosition = new Vector3(item.AnimStartPosition.x, y, item.AnimStartPosition.z);
    }

    static void SetEndY(Tellwyn.UI.UIAnim? anim, float y)
    {
        if (!Object.IsAlive(anim)) return;
        foreach (var item in anim.Item) item.AnimEndPosition = new Vector3(item.AnimStartPosition.x, y, item.AnimStartPosition.z);
    }

    /// <summary>Moves the chat bar with the field's editing, then rebuilds on a model change unless the group moved on.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        UpdateChatBar();
        if (!_monitors.CheckAndUpdate(Player.Profile, PublicProfileCache.Inst, Player.Game)) return;
        if (Player.CheckInvalidGame(true) || Player.Game is not { } game) return;
        if (!ShowingPreviousGame && GroupMovedOnNotice.HasMovedOn(game))
        {
            // The player who started the next round goes there from the next-questions screen already.
            if (game.GameRound.StartedBy != Player.PlayerID) GroupMovedOnNotice.Show(Manager, game);
            return;
        }
        RefreshUI();
    }

    void UpdateChatBar()
    {
        if (ChatInputBox is null) return;
        if (ChatInputBox.EditMode && !IsChatBoxUp)
        {
            if (Object.IsAlive(MoveChatDown) && MoveChatDown.IsPlaying) MoveChatDown.Stop();
            MoveChatUp?.Animate(null);
            IsChatBoxUp = true;
        }
        else if (!ChatInputBox.EditMode && IsChatBoxUp)
        {
            if (Object.IsAlive(MoveChatUp) && MoveChatUp.IsPlaying) MoveChatUp.Stop();
            MoveChatDown?.Animate(null);
            IsChatBoxUp = false;
        }
    }

    /// <summary>Rebuilds the standings, the chat badges, the questions, the look and the sponsor panel.</summary>
    public void RefreshUI()
    {
        if (Player.Game is not { } game || GameRound is null) return;
        var scores = game.GetOverallScores(Player.Settings?.Multipliers, GameRound).OrderByDescending(entry => entry.Value).ToList();
        RefreshChatUI();
        var standings = PlayerLeaderboardAnchor ?? transform;
        for (var i = 0; i < scores.Count; i++)
            GetPooled(PlayerLeaderboardItems, i, TellwynPlayerLeaderboardItem.kTemplatePath)
                ?.Initialize(standings, PublicProfileCache.Inst.GetPublicProfile(scores[i].Key), scores[i].Value);
        HideFrom(PlayerLeaderboardItems, scores.Count);

        var questions = GameRound.Questions;
        var answers = AnswerItemsAnchor ?? transform;
        for (var i = 0; i < questions.Count; i++)
        {
            if (GetPooled(ScoreAnswerItems, i, TellwynScoreQuestionItem.kTemplatePath) is not { } item) continue;
            item.Initialize(answers, questions[i], i);
            item.transform.SetSiblingIndex(i + 1);
        }
        HideFrom(ScoreAnswerItems, questions.Count);

        if (AdultMode is not null)
        {
            AdultMode.IsAdult = game.IsAdult;
            AdultMode.TurnAdultMode();
        }
        var allowAds = Player.Settings?.AllowAds == true;
        SponsorPanel?.SetActive(allowAds);
        if (allowAds) ShowSponsorPlaids(Player.Settings!.BrantleColor);
        if (transform is RectTransform rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    void ShowSponsorPlaids(long colour)
    {
        if (colour < 0 || colour >= SponsorPlaidSprites.Length)
        {
            ZbLog.Error(LC.UI, "No sponsor plaid for colour {0}; the screen has {1}", colour, SponsorPlaidSprites.Length);
            return;
        }
        foreach (var plaid in SponsorPlaids)
            if (Object.IsAlive(plaid)) plaid.SetSprite(SponsorPlaidSprites[colour], null);
    }

    /// <summary>Points the chat at the game's round and, while the chat is closed, shows the badges when it has unread messages.</summary>
    public void RefreshChatUI()
    {
        if (Player.Game?.GameRound is not { } round) return;
        ChatPanel?.SetChatRoom(round, null, null);
        LastMsgTime = round.GetMyLastReadMessage()?.TimeStamp ?? 0;
        if (ChatPanel is { IsShown: true }) return;
        var unread = round.GetNewMessages(LastMsgTime).Count > 0;
        NewChatImage?.SetActive(unread);
        NewChatImage2?.SetActive(unread);
    }

    static T? GetPooled<T>(List<T> pool, int index, string templatePath) where T : Component
    {
        if (index < pool.Count) return pool[index];
        var made = ResourceCache.Inst?.Create(templatePath)?.GetComponent<T>();
        if (made is null)
        {
            ZbLog.Error(LC.UI, "The template {0} gave no {1}", templatePath, typeof(T).Name);
            return null;
        }
        pool.Add(made);
        return made;
    }

    static void HideFrom<T>(List<T> pool, int shown) where T : Component
    {
        for (var i = shown; i < pool.Count; i++)
            if (Object.IsAlive(pool[i])) pool[i].gameObject.SetActive(false);
    }

    /// <summary>The chat row at <paramref name="index"/>, made when missing; the screen itself fills none.</summary>
    public TellwynScoreChatItem? GetTellwynScoreChatItem(int index) => GetPooled(TellwynScoreChatItems, index, TellwynScoreChatItem.kTemplatePath);

    /// <summary>Leaves for the home screen.</summary>
    public void OnHomeClicked()
    {
        PaperSound.PlayHide();
        Player.ReturnToHomeSet(null);
    }

    /// <summary>Opens or closes the chat.</summary>
    public void OnChatClicked()
    {
        if (ChatPanel is not null)
        {
            if (ChatPanel.IsShown) ChatPanel.Hide();
            else ChatPanel.Show();
        }
        RefreshChatUI();
    }

    /// <summary>Slides the settings panel in or out; taps during its slide are ignored.</summary>
    public void OnSettingsClicked()
    {
        if ((Object.IsAlive(MoveSettingsUp) && MoveSettingsUp.IsPlaying) || (Object.IsAlive(MoveSettingDown) && MoveSettingDown.IsPlaying)) return;
        if (IsSettingsShowing) MoveSettingDown?.Animate(null);
        else MoveSettingsUp?.Animate(null);
        IsSettingsShowing = !IsSettingsShowing;
    }

    /// <summary>Leaves the game and, once the server agreed, goes home.</summary>
    public void OnLeaveClicked() => Player.Game?.LeaveGame(() =>
    {
        PaperSound.PlayHide();
        Player.ReturnToHomeSet(null);
    }, null);

    /// <summary>Opens the group leaderboard on top.</summary>
    public void OnLeaderBoardClicked() => Manager?.OpenSet<TellwynLeaderboardSet>(null);

    /// <summary>
    /// Opens the next-questions screen on top; for a previous round, whose group already plays the next one, tells who
    /// started it instead.
    /// </summary>
    public void OnBuyMoreQuestionsClicked()
    {
        if (ShowingPreviousGame)
        {
            var startedBy = Player.Game?.GameRound.StartedBy;
            var text = string.Format(GroupMovedOnNotice.kStartedByText, startedBy is null ? "" : PublicProfileCache.Inst.GetPlayerNameById(startedBy));
            Manager?.GoToSet<WarningPopup>(false, popup => popup.Ok(text, () => Player.ViewGame(Player.Game), null), true);
            return;
        }
        OrvoAnalytics.TrackTapNextGame();
        Manager?.OpenSet<TellwynQuestionsPurchaseSet>(null);
    }

    /// <summary>The keyboard's submit: sends the message, then clears the field.</summary>
    public void OnSubmit(string message) => RoundChatBox.SubmitTyped(Manager, ChatInputBox, message, RefreshUI);

    /// <summary>The send button: clears the field at once and sends its text.</summary>
    public void OnSubmitAnswer() => RoundChatBox.SubmitBox(Manager, ChatInputBox, RefreshUI);

    /// <summary>Keeps the field's text as the edit left it.</summary>
    public void OnEndEdit(string message) => ChatInputBox?.SetText(message);
}
