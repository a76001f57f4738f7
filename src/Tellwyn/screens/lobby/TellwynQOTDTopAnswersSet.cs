using Tellwyn.Engine.UI;
using Tellwyn.Screens.Round;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The question-of-the-day leaderboard: the best answers among the player's friends and among all players, for
/// today's question or yesterday's. Opening it after a new question tells yesterday's winner once.
/// </summary>
[TemplateComponent]
public class TellwynQOTDTopAnswersSet : Set
{
    /// <summary>The question whose answers are shown.</summary>
    public enum DayState
    {
        Yesterday = 0,
        Today = 1,
    }

    /// <summary>Whose answers are shown.</summary>
    public enum ScoreState
    {
        Friends = 0,
        Overall = 1,
    }

    /// <summary>The scale of the selected day's button.</summary>
    public static readonly Vector3 Scaled = new(1.2f, 1.2f, 1);

    public Button? Backbutton;
    public GameObject? TodayTitleGO;
    public GameObject? YesterdayTitleGO;
    public Button? TodayButton;
    public Button? YesterdayButton;
    public GameObject? FriendsPanel;
    public GameObject? OverallPanel;
    public Button? FriendsButton;
    public Button? OverallButton;
    public ZbText? FriendsQuestionText;
    public ZbText? OverallQuestionText;
    public Transform? FriendsAnchor;
    public Transform? OverallAnchor;
    public UIAnim? ShowFriendAnim;
    public UIAnim? HideFriendAnim;
    public UIAnim? ShowOverallAnim;
    public UIAnim? HideOverallAnim;
    public GameObject? FriendDivider;
    public GameObject? OverallDivider;
    public GameObject[] SponsorTapes = EmptyArray<GameObject>.Inst;
    public ZbImage[] SponsorPlaids = EmptyArray<ZbImage>.Inst;
    /// <summary>The strip pattern of each colour variant.</summary>
    public Sprite[] SponsorPlaidSprites = EmptyArray<Sprite>.Inst;

    public DayState DayType { get; private set; } = DayState.Today;
    public ScoreState ScoreType { get; private set; } = ScoreState.Friends;
    /// <summary>The list the panels show now.</summary>
    public ScoreState UIScoreType { get; private set; } = ScoreState.Friends;

    /// <summary>The rows made so far, reused by position and never removed.</summary>
    public readonly List<TellwynQOTDPlayerItem> FriendQOTDItems = [];
    public readonly List<TellwynQOTDPlayerItem> OverallQOTDItems = [];

    public VersionTrackerMonitor? PrivateProfileMonitor;
    public VersionTrackerMonitor? ProfileCacheMonitor;

    /// <summary>The game screen's set-up, the buttons, the winner check, then fresh data.</summary>
    public override void Initialize()
    {
        base.Initialize();
        Backbutton?.onClick.AddListener(OnBackClicked);
        FriendsButton?.onClick.AddListener(OnFriendsClicked);
        OverallButton?.onClick.AddListener(OnOverallClicked);
        TodayButton?.onClick.AddListener(OnTodayClicked);
        YesterdayButton?.onClick.AddListener(OnYesterdayClicked);
        if (QOTDSponsor.IsVisible) OrvoAnalytics.TrackViewBrantleLogo();
        var qotd = Player.Qotd;
        if (Player.Profile is { } profile && profile.LastQOTDHashVotedViewed != qotd.PrevHash)
        {
            profile.QOTDView(qotd.PrevHash ?? "");
            // The results just marked seen are yesterday's: today's list holds a question that has only begun.
            if (qotd.PrevOverallAnswerInfo.TryGetValue(Player.PlayerID, out var mine) && mine?.Ranking == 1) Manager?.OpenSet<TellwynQOTDWinnerPopup>(null);
        }
        QOTDServices.RefreshQOTDInfo(null, RefreshUI, _ => RefreshUI());
        TrackView();
    }

    void TrackView() => OrvoAnalytics.TrackViewedQOTDLeaderboard(DayType.ToString(), ScoreType.ToString());

    /// <summary>Rebuilds when the private profile moved, else when a cached public profile did.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        VersionTrackerMonitor.SafeInitAndUpdate(ref PrivateProfileMonitor, Player.Profile);
        VersionTrackerMonitor.SafeInitAndUpdate(ref ProfileCacheMonitor, PublicProfileCache.Inst);
        if (PrivateProfileMonitor.SafeCheckAndUpdateVersion() || ProfileCacheMonitor.SafeCheckAndUpdateVersion()) RefreshUI();
    }

    /// <summary>Switches the list panels, the day buttons and the sponsor art, and fills both lists of the day.</summary>
    public void RefreshUI()
    {
        SwitchList();
        TodayTitleGO?.SetActive(DayType == DayState.Today);
        YesterdayTitleGO?.SetActive(DayType == DayState.Yesterday);
        SelectDay(TodayButton, DayType == DayState.Today);
        SelectDay(YesterdayButton, DayType == DayState.Yesterday);

        var visible = QOTDSponsor.IsVisible;
        foreach (var tape in SponsorTapes)
            if (Object.IsAlive(tape)) tape.SetActive(visible);
        QOTDSponsor.ShowPlaids(SponsorPlaids, SponsorPlaidSprites);

        var qotd = Player.Qotd;
        var today = DayType == DayState.Today;
        var question = (today ? qotd.Question : qotd.PrevQuestion) ?? "";
        if (FriendsQuestionText is not null) FriendsQuestionText.text = question;
        if (OverallQuestionText is not null) OverallQuestionText.text = question;
        Fill(QOTDRanking.Friends(today ? qotd.FriendAnswerInfo : qotd.PrevFriendAnswerInfo), FriendQOTDItems, GetFriendQOTDItem);
        Fill(QOTDRanking.Overall(today ? qotd.OverallAnswerInfo : qotd.PrevOverallAnswerInfo, Player.PlayerID), OverallQOTDItems, GetOverallQOTDItem);
        PlaceDivider(FriendDivider, FriendQOTDItems);
        PlaceDivider(OverallDivider, OverallQOTDItems);
    }

    void SwitchList()
    {
        if (ScoreType == UIScoreType) return;
        var friends = ScoreType == ScoreState.Friends;
        FriendsButton?.gameObject.SetActive(!friends);
        OverallButton?.gameObject.SetActive(friends);
        (friends ? ShowFriendAnim : HideFriendAnim)?.Animate(null);
        (friends ? HideOverallAnim : ShowOverallAnim)?.Animate(null);
        var later = friends ? OverallPanel : FriendsPanel;
        if (later is not null) later.transform.SetSiblingIndex(later.transform.GetSiblingIndex() + 1);
        UIScoreType = ScoreType;
    }

    static void SelectDay(Button? button, bool selected)
    {
        if (button is null) return;
        button.interactable = !selected;
        button.transform.localScale = selected ? Scaled : Vector3.one;
    }

    static void Fill(List<KeyValuePair<string, TopQOTDAnswerInfo>> shown, List<TellwynQOTDPlayerItem> rows, Func<int, TellwynQOTDPlayerItem?> getRow)
    {
        for (var i = 0; i < shown.Count; i++)
        {
            if (getRow(i) is not { } row) break;
            var (id, answer) = shown[i];
            row.Ranking = answer.Ranking;
            row.Profile = PublicProfileCache.Inst.GetPublicProfile(id);
            row.Score = answer.Score;
            row.Answer = answer.Answer;
            row.IsHidden = false;
            row.RefreshUI();
            row.gameObject.SetActive(true);
        }
        for (var i = shown.Count; i < rows.Count; i++) rows[i].gameObject.SetActive(false);
    }

    static void PlaceDivider(GameObject? divider, List<TellwynQOTDPlayerItem> rows)
    {
        if (divider is null) return;
        var several = rows.Count > 1;
        divider.SetActive(several);
        divider.transform.SetSiblingIndex(several ? 1 : 0);
    }

    /// <summary>Row <paramref name="i"/> of the friends list, made when missing.</summary>
    public TellwynQOTDPlayerItem? GetFriendQOTDItem(int i) => GetItem(i, FriendQOTDItems, FriendsAnchor);

    /// <summary>Row <paramref name="i"/> of the overall list, made when missing.</summary>
    public TellwynQOTDPlayerItem? GetOverallQOTDItem(int i) => GetItem(i, OverallQOTDItems, OverallAnchor);

    TellwynQOTDPlayerItem? GetItem(int i, List<TellwynQOTDPlayerItem> rows, Transform? anchor)
    {
        if (i < rows.Count) return rows[i];
        var row = ResourceCache.Inst?.Create(TellwynQOTDPlayerItem.kTemplatePath)?.GetComponent<TellwynQOTDPlayerItem>();
        if (row is null)
        {
            ZbLog.Error(LC.UI, "The top-answer row template {0} gave no row", TellwynQOTDPlayerItem.kTemplatePath);
            return null;
        }
        row.transform.SetParent(anchor ?? transform, false);
        rows.Add(row);
        return row;
    }

    public void OnFriendsClicked() => Choose(ScoreState.Friends, DayType);
    public void OnOverallClicked() => Choose(ScoreState.Overall, DayType);
    public void OnTodayClicked() => Choose(ScoreType, DayState.Today);
    public void OnYesterdayClicked() => Choose(ScoreType, DayState.Yesterday);

    void Choose(ScoreState scoreType, DayState dayType)
    {
        (ScoreType, DayType) = (scoreType, dayType);
        RefreshUI();
        TrackView();
    }

    /// <summary>Closes the screen (the button and the back key).</summary>
    public override void OnBackClicked()
    {
        PaperSound.PlayHide();
        CloseSet();
    }

    /// <summary>Reopens voting without the limit, over this screen.</summary>
    public void OnVoteClicked() => Manager?.OpenSet<TellwynQOTDAnswerSet>(vote => vote.Setup(true));
}
