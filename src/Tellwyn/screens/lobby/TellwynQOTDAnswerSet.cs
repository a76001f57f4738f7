using System.Globalization;
using Tellwyn.Engine.UI;
using Tellwyn.Screens.Round;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The question-of-the-day vote screen: today's question and one pair of other players' answers at a time. The
/// player taps the better one and the next pair slides in; after the day's fifth vote a player who has not answered
/// yet is sent on to write an answer. With no pair left, a closing panel offers the top answers and a new game.
/// </summary>
[TemplateComponent]
public class TellwynQOTDAnswerSet : Set
{
    /// <summary>Votes a player casts before writing an answer.</summary>
    public const int kVoteLimit = 5;

    const string kVotesLeft = "Vote for {0} more answers before writing your own!";
    const string kFetchFailed = "We were unable to reach the server, please try again!";

    public Button? HomeButton;
    public Button? ProfileButton;
    public ZbImage? ProfileImage;
    public ZbText? QuestionText;
    /// <summary>Holds the pair; inactive at start.</summary>
    public GameObject? AnswerPanel;
    public UIAnim? ShowAnim;
    public UIAnim? HideAnim;
    public ZbText? LeftAnswerText;
    public ZbText? RightAnswerText;
    public Button? LeftAnswerButton;
    public Button? RightAnswerButton;
    public GameObject? LeftButtonSelectedGO;
    public GameObject? RightButtonSelectedGO;
    public ZbText? VotesLeftText;
    public Button? InappropButton;
    /// <summary>Shown when no pair is left or the day's voting is done; inactive at start.</summary>
    public GameObject? NoVotesPanel;
    public UIAnim? ShowNoVotesAnim;
    public UIAnim? HideNoVotesAnim;
    public Button? LeaderboardButton;
    public Button? StartGameButton;
    public GameObject? SponsorElements;
    public GameObject? SponsoredTextPanel;
    /// <summary>Sponsor name art, one per colour variant.</summary>
    public GameObject[] SponsorNames = EmptyArray<GameObject>.Inst;
    /// <summary>Sponsor label art, one per colour variant.</summary>
    public GameObject[] SponsorLabels = EmptyArray<GameObject>.Inst;
    public ZbImage[] SponsorPlaids = EmptyArray<ZbImage>.Inst;
    /// <summary>The strip pattern of each colour variant.</summary>
    public Sprite[] SponsorPlaidSprites = EmptyArray<Sprite>.Inst;
    public ZbText? TopSponsorText;
    public ZbText? BottomSponsorText;

    /// <summary>The pair on show; none until the first arrives, then the last one shown.</summary>
    public VotingTuple? Tuple { get; private set; }

    /// <summary>Whether the vote limit is off.</summary>
    public bool Unlimited { get; private set; }

    public VersionTrackerMonitor? PrivateProfileMonitor;
    public VersionTrackerMonitor? TellwynGameMonitor;

    // The closing panel hides the answer buttons, but taps that were under way must not vote for a stale pair.
    bool _pairShown;

    /// <summary>Turns the vote limit off or on; openers call it from the open callback.</summary>
    public void Setup(bool unlimited) => Unlimited = unlimited;

    /// <summary>The game screen's set-up, the buttons, both panels hidden, then the first pair.</summary>
    public override void Initialize()
    {
        base.Initialize();
        HomeButton?.onClick.AddListener(OnHomeClicked);
        ProfileButton?.onClick.AddListener(OnProfileClicked);
        LeftAnswerButton?.onClick.AddListener(OnLeftAnswerClicked);
        RightAnswerButton?.onClick.AddListener(OnRightAnswerClicked);
        InappropButton?.onClick.AddListener(OnInappropClicked);
        LeaderboardButton?.onClick.AddListener(OnLeaderboardClicked);
        StartGameButton?.onClick.AddListener(OnCreateGameClicked);
        AnswerPanel?.SetActive(false);
        NoVotesPanel?.SetActive(false);
        if (QOTDSponsor.IsVisible) OrvoAnalytics.TrackViewBrantleLogo();
        FetchPair();
    }

    /// <summary>The picture, the question and the sponsor banner, when the profile or the game moved.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        VersionTrackerMonitor.SafeInitAndUpdate(ref PrivateProfileMonitor, Player.Profile);
        if (Player.Game is { } game) VersionTrackerMonitor.SafeInitAndUpdate(ref TellwynGameMonitor, game);
        if (!PrivateProfileMonitor.SafeCheckAndUpdateVersion() && !TellwynGameMonitor.SafeCheckAndUpdateVersion()) return;
        if (ProfileImage is not null) ProfileImage.SetSprite(Player.PublicProfile.GetProfilePictureSprite(ProfileImage.gameObject), null, null);
        if (QuestionText is not null) QuestionText.text = Player.Qotd.Question ?? "";
        ShowSponsor();
    }

    void ShowSponsor()
    {
        var visible = QOTDSponsor.IsVisible;
        SponsorElements?.SetActive(visible);
        SponsoredTextPanel?.SetActive(visible);
        if (!visible) return;
        QOTDSponsor.ShowArt(SponsorNames, SponsorLabels, SponsorPlaids, SponsorPlaidSprites);
    }

    void FetchPair() => Player.Qotd.GetAnswers(RefreshUI, OnFetchFailed);

    void OnFetchFailed()
    {
        Manager?.OpenSet<WarningPopup>(popup => popup.Ok(kFetchFailed, null, null));
        PaperSound.PlayHide();
        CloseSet();
    }

    /// <summary>Shows <paramref name="tuple"/>, or the closing panel when there is none.</summary>
    public void RefreshUI(VotingTuple? tuple)
    {
        UpdatePanels(tuple is not null);
        _pairShown = tuple is not null;
        if (tuple is null) return;
        Tuple = tuple;
        if (LeftAnswerText is not null) LeftAnswerText.text = tuple.Answer1 ?? "";
        if (RightAnswerText is not null) RightAnswerText.text = tuple.Answer2 ?? "";
        var remaining = Math.Max(0, kVoteLimit - Player.Qotd.GetCurrVoteCount());
        if (VotesLeftText is not null)
        {
            VotesLeftText.text = string.Format(CultureInfo.InvariantCulture, kVotesLeft, remaining);
            VotesLeftText.gameObject.SetActive(remaining >= 1 && !HasAnsweredToday);
        }
        LeftButtonSelectedGO?.SetActive(false);
        RightButtonSelectedGO?.SetActive(false);
    }

    static bool HasAnsweredToday => Player.Profile?.LastQOTDHashAnswered == Player.Qotd.Hash;

    /// <summary>A vote for the left answer.</summary>
    public void OnLeftAnswerClicked() => Vote(left: true);

    /// <summary>A vote for the right answer.</summary>
    public void OnRightAnswerClicked() => Vote(left: false);

    void Vote(bool left)
    {
        if (IsPlaying(ShowAnim) || IsPlaying(HideAnim) || !_pairShown || Tuple is not { } tuple) return;
        var chosen = (left ? tuple.PlayerId1 : tuple.PlayerId2) ?? "";
        var other = (left ? tuple.PlayerId2 : tuple.PlayerId1) ?? "";
        OrvoAnalytics.TrackQOTDVoted(tuple.PlayerId1 ?? "", tuple.PlayerId2 ?? "", chosen);
        Player.Qotd.Vote(chosen, other);
        if (Unlimited || Player.Qotd.GetCurrVoteCount() < kVoteLimit)
        {
            _pairShown = false;
            Play(HideAnim, () =>
            {
                AnswerPanel?.SetActive(false);
                FetchPair();
            });
            (left ? LeftButtonSelectedGO : RightButtonSelectedGO)?.SetActive(true);
            return;
        }
        if (HasAnsweredToday)
        {
            UpdatePanels(false);
            _pairShown = false;
            return;
        }
        var manager = Manager;
        CloseSet();
        manager?.OpenSet<TellwynQOTDSet>(null);
    }

    /// <summary>Brings the answer panel in and the closing panel out, or the other way round.</summary>
    public void UpdatePanels(bool hasVotes)
    {
        if (hasVotes)
        {
            SlideIn(AnswerPanel, ShowAnim, HideAnim);
            SlideOut(NoVotesPanel, ShowNoVotesAnim, HideNoVotesAnim);
        }
        else
        {
            SlideIn(NoVotesPanel, ShowNoVotesAnim, HideNoVotesAnim);
            SlideOut(AnswerPanel, ShowAnim, HideAnim);
        }
    }

    static void SlideIn(GameObject? panel, UIAnim? show, UIAnim? hide)
    {
        if (panel is null) return;
        if (!panel.activeSelf)
        {
            panel.SetActive(true);
            Play(show, null);
        }
        else if (IsPlaying(hide))
        {
            hide!.Stop();
            Play(show, null);
        }
    }

    static void SlideOut(GameObject? panel, UIAnim? show, UIAnim? hide)
    {
        if (panel is null || !panel.activeSelf) return;
        if (IsPlaying(show)) show!.Stop();
        if (IsPlaying(hide)) return;
        if (hide is null) panel.SetActive(false);
        else hide.Animate(() => panel.SetActive(false));
    }

    static bool IsPlaying(UIAnim? anim) => anim is not null && anim.IsPlaying;

    static void Play(UIAnim? anim, Action? onEnd)
    {
        if (anim is null) onEnd?.Invoke();
        else anim.Animate(onEnd);
    }

    /// <summary>Back to the home screen, leaving any current game.</summary>
    public void OnHomeClicked()
    {
        PaperSound.PlayHide();
        if (AnswerPanel is { activeSelf: true } && !IsPlaying(HideAnim)) Play(HideAnim, null);
        if (NoVotesPanel is { activeSelf: true } && !IsPlaying(HideNoVotesAnim)) Play(HideNoVotesAnim, null);
        Player.ReturnToHomeSet(null);
    }

    public void OnProfileClicked() => Manager?.OpenSet<TellwynProfileSet>(null);

    /// <summary>Opens the report popup on the pair on show; nothing while none is shown.</summary>
    public void OnInappropClicked()
    {
        if (!_pairShown || Tuple is not { } tuple) return;
        Manager?.OpenSet<TellwynQOTDReportPopup>(popup => popup.Setup(tuple));
    }

    public void OnLeaderboardClicked() => Manager?.OpenSet<TellwynQOTDTopAnswersSet>(null);

    /// <summary>Starts a private game: the invite-players screen.</summary>
    public void OnCreateGameClicked()
    {
        OrvoAnalytics.TrackTapStartGame();
        Manager?.OpenSet<TellwynInvitePlayersSet>(null);
    }
}
