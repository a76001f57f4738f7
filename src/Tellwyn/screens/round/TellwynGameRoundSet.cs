using Tellwyn.Backend;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens.Lobby;
using S = Tellwyn.Backend.PlayerGameRoundState;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The screen on which a private game is played: exactly one phase panel of <see cref="Player.Game"/>'s current
/// round for the local player, the phase intro popup and sponsor video, the group header and the round's chat.
/// </summary>
[TemplateComponent]
public partial class TellwynGameRoundSet : Set
{
    /// <summary>The text of the push-notification prompt.</summary>
    public const string PushPromptText = "Find out when all of your friends have answered by accepting push notifications!";

    /// <summary>The look switcher of the screen.</summary>
    public AdultMode? AdultMode;
    public Button? GroupIconButton;
    public Button? GroupBackButton;
    /// <summary>The group's name over the pictures.</summary>
    public ZbText? GroupNameButton;
    public Button? HomeButton;
    public GameObject? Round1BG;
    public GameObject? Round2BG;
    public GameObject? Round3BG;
    public ZbImage[] GroupPlayerImages = EmptyArray<ZbImage>.Inst;
    /// <summary>The parent of the pooled phase panels, and of nothing else.</summary>
    public Transform? ContentPanel;
    public TellwynGameRoundWaiting? WaitingUI;
    public TellwynGameRoundScores? ScoreUI;

    /// <summary>The round screen's state between refreshes.</summary>
    public RoundScreenState State { get; } = new();

    /// <summary>The last round of the game's history, once the history has one.</summary>
    public GameRound? previousGame { get; private set; }

    /// <summary>Whether the screen walks the player through the end of the previous round.</summary>
    public bool ShowingPreviousGame => State.showingPreviousGame;

    // The private profile, the public-profile cache and the game, in that order.
    readonly VersionMonitorChain _monitors = new(3);

    /// <summary>Shows the end of the previous round first; called by the game model before the first refresh.</summary>
    public void SetPreviousGame() => State.showingPreviousGame = true;

    /// <summary>The game screen's update; a moved monitor refreshes the screen unless the game became invalid.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        if (CheckAndUpdateVersionMonitors())
        {
            if (Player.CheckInvalidGame(true)) return;
            RefreshUI();
        }
        UpdateChatBoxPosition();
    }

    /// <summary>
    /// Points the monitors at the private profile, the public-profile cache and the game, then reports the first that
    /// moved in that order; the others report on later frames. A new or re-pointed monitor counts as moved.
    /// </summary>
    public bool CheckAndUpdateVersionMonitors() => _monitors.CheckAndUpdate(Player.Profile, PublicProfileCache.Inst, Player.Game);

    /// <summary>Decides everything the screen shows from the game and the screen's state, and puts it on screen.</summary>
    public void RefreshUI()
    {
        if (!Object.IsAlive(this) || Player.Game is not { } game) return;
        var refresh = RoundPanelChoice.Decide(State, game, Player.PlayerID, DateTimeExtensions.SecondsSinceEpoch(), Player.Settings?.AllowAds ?? false);
        var history = game.GameRoundHistory;
        previousGame = history.Count > 0 ? history[^1] : null;

        if (refresh.MayAskForPush) AskForPushOnce();
        if (refresh.HandOff != RoundHandOff.None)
        {
            HandOverToResults(refresh.HandOff == RoundHandOff.CurrentRound ? game.GameRound : previousGame!, refresh.HandOff == RoundHandOff.PreviousRound);
            return;
        }
        StampPhase(game.GameRound, refresh.Stamp);
        ShowBackgrounds(refresh.ShownSubRound);
        RefreshHeader(game);

        if (Object.IsAlive(WaitingUI) && refresh.Waiting != WaitingVisibility.Keep) WaitingUI.gameObject.SetActive(refresh.Waiting == WaitingVisibility.Show);
        if (refresh.TrackCompleteVotes) OrvoAnalytics.TrackCompleteVotes();
        if (refresh.TrackCompletesAnswers) OrvoAnalytics.TrackCompletesAnswers();

        var (state, subRound, question) = (refresh.State, refresh.SubRound, refresh.Question);
        switch (refresh.Panel)
        {
            case RoundPanel.StickyWaiting or RoundPanel.Waiting:
                SetupWaitingUI(subRound, state);
                break;
            case RoundPanel.SponsorVideo:
                Manager?.GoToSet<TellwynInterstitialAds>(true, ad => ad.SetUp(() => OnAdDone(state)), true);
                break;
            case RoundPanel.AnswerQuestions:
                SetupAnswerQuestionUI(subRound, question);
                break;
            case RoundPanel.CastVote:
                SetupCastVoteUI(subRound, question);
                break;
            case RoundPanel.Recap:
                SetupRecapUI(subRound, question);
                break;
            case RoundPanel.Scores:
                SetupScoreUI(subRound, question);
                break;
        }
        if (refresh.GroupInfoOver) SetupWaitingUI(subRound, state);

        ShowBackgrounds(refresh.ShownSubRound);
        RefreshAdultMode();
    }

    /// <summary>Whether the sponsor video plays now, before <paramref name="state"/> of sub-round <paramref name="round"/>.</summary>
    public bool ShouldPlayAd(int round, PlayerGameRoundState state) =>
        RoundPanelChoice.ShouldPlayAd(State, Player.Game?.GameRound, Player.PlayerID, Player.Settings?.AllowAds ?? false, round, state);

    /// <summary>The sponsor video before <paramref name="state"/> is done: records it as seen, then refreshes.</summary>
    public void OnAdDone(PlayerGameRoundState state)
    {
        var round = Player.Game?.GameRound;
        if (state == S.Scores) round?.ViewAd(2);
        else if (state == S.AnswerQuestions) round?.ViewAd(1);
        RefreshUI();
    }

    void AskForPushOnce()
    {
        if (Player.Profile is not { } profile || profile.AskedForPushNotif || !string.IsNullOrEmpty(profile.PushToken)) return;
        if (Manager?.FocusedSet is not TellwynGameRoundSet) return;
        profile.SetAskedForPushNotif();
        Manager.OpenSet<WarningPopup>(popup => popup.Confirm(PushPromptText, () => ZbFirebaseMessage.Inst.Register(), null, null, null));
    }

    void HandOverToResults(GameRound round, bool isPreviousRound)
    {
        OrvoAnalytics.TrackViewGameResults();
        if (!isPreviousRound) OrvoAnalytics.TrackGameCompleted();
        PlaySound("PaperHide");
        if (Manager is not { } manager) return;
        using (manager.AllTogether())
        {
            CloseSet();
            manager.OpenSet<TellwynScoreSet>(scores => scores.SetGameRound(round, isPreviousRound));
            manager.OpenSet<TellwynWinnerPopup>(winner => winner.SetGameRound(round));
        }
    }

    static void StampPhase(GameRound round, PhaseStamp stamp)
    {
        switch (stamp)
        {
            case PhaseStamp.Phase2Started: round.SetPhase2Started(); break;
            case PhaseStamp.Phase3Started: round.SetPhase3Started(); break;
            case PhaseStamp.Phase4Started: round.SetPhase4Started(); break;
            case PhaseStamp.Phase4Done: round.SetPhase4Done(); break;
        }
    }

    void ShowBackgrounds(int shownSubRound)
    {
        Round1BG?.SetActive(shownSubRound == 0);
        Round2BG?.SetActive(shownSubRound == 1);
        Round3BG?.SetActive(shownSubRound == 2);
    }

    void RefreshHeader(TellwynGame game)
    {
        if (GroupNameButton is not null) GroupNameButton.text = game.GameName ?? "";
        var players = game.GetActivePendingPlayers();
        for (var i = 0; i < GroupPlayerImages.Length; i++)
        {
            var image = GroupPlayerImages[i];
            if (!Object.IsAlive(image)) continue;
            var shown = i < players.Count;
            image.gameObject.SetActive(shown);
            if (shown) ShowPicture(image, PublicProfileCache.Inst.GetPublicProfile(players[i]));
        }
        RefreshChatUI();
    }

    static void ShowPicture(ZbImage image, PublicProfile profile) =>
        profile.GetProfilePictureSprite(image.gameObject).Ready(token =>
        {
            if (Object.IsAlive(image) && token.Success) image.sprite = token.Value;
        });

    void RefreshAdultMode()
    {
        if (!Object.IsAlive(AdultMode) || Player.Game is not { } game) return;
        AdultMode.IsAdult = game.IsAdult;
        AdultMode.TurnAdultMode();
    }

    static void PlaySound(string name) => SoundManager.Inst?.PlayOnce(name, 1, 0, AudioRolloffMode.Linear, 1e9f);
}
