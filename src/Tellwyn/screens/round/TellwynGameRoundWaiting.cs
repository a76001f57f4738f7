using System.Globalization;
using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The round screen's panel between phases and its group view: what comes next, the phase's countdown, who is done,
/// busy or asleep, and, while the player waits for answers, a new game or another game that needs the player.
/// </summary>
[TemplateComponent]
public class TellwynGameRoundWaiting : MonoBehaviour
{
    static readonly Color s_black = new(0, 0, 0, 1);
    static readonly Color s_grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The title; the round screen keeps it out of the look switch.</summary>
    public GameObject? TitleAdultIgnore;
    public ZbText? TimerText;
    public ZbText? WaitingPromptText;
    public ZbText? NextText;
    /// <summary>Parent of the rows.</summary>
    public Transform? PlayerItemsAnchor;
    public Button? NextButton;
    public GameObject? PlayAnotherGamePanel;
    public GameObject? StartGamePanel;
    public Button? PlayAnotherGameButton;
    public Button? StartGameButton;
    /// <summary>One background per sub-round; only the shown sub-round's is visible.</summary>
    public GameObject[] RoundBGList = EmptyArray<GameObject>.Inst;

    readonly List<TellwynWaitingPlayerItem> _playerItems = [];
    readonly VersionMonitorChain _monitors = new(4);

    /// <summary>The seconds left at the previous timer update; none after a refresh.</summary>
    public long? PrevSecsLeft { get; private set; }

    public Action? OnDone { get; private set; }

    /// <summary>Runs once when the countdown reaches zero.</summary>
    public Action? OnTimerExpire { get; private set; }

    public Action? OnStartGame { get; private set; }

    /// <summary>The phase whose countdown and sleepers are shown.</summary>
    public long TimerRound { get; private set; }

    /// <summary>The game the play-another-game button opens.</summary>
    public TellwynGame? AnotherGame { get; private set; }

    /// <summary>The rows made so far, reused by index.</summary>
    public IReadOnlyList<TellwynWaitingPlayerItem> PlayerItems => _playerItems;

    /// <summary>Whether the profile, the profile cache, the game or its round moved since the last call.</summary>
    public bool CheckAndUpdateVersionMonitors() => _monitors.CheckAndUpdate(Player.Profile, PublicProfileCache.Inst, Player.Game, Player.Game?.GameRound);

    /// <summary>Binds the buttons and keeps the round screen's callbacks; called once when the round screen starts.</summary>
    public void Initialize(Action? onDone, Action? onTimerExpire, Action? onStartGame)
    {
        NextButton?.onClick.AddListener(OnNextClicked);
        PlayAnotherGameButton?.onClick.AddListener(OnPlayAnotherGameClicked);
        StartGameButton?.onClick.AddListener(OnStartGameClicked);
        OnDone = onDone;
        OnTimerExpire = onTimerExpire;
        OnStartGame = onStartGame;
    }

    /// <summary>
    /// Shows what sub-round <paramref name="roundNum"/> asks of the player next and who of the group is done, the round
    /// screen showing <paramref name="currState"/>.
    /// </summary>
    public void RefreshUI(long roundNum, PlayerGameRoundState currState)
    {
        PrevSecsLeft = null;
        TimerRound = roundNum;
        var backgroundRound = roundNum;
        if (Player.Game is not { } game)
        {
            ShowRows(0);
            TellwynGameRoundScores.ShowRoundBackground(RoundBGList, backgroundRound);
            return;
        }
        var now = DateTimeExtensions.SecondsSinceEpoch();
        var round = game.GameRound;
        var ownState = game.GetRoundState(Player.PlayerID, now);
        switch (ownState)
        {
            case PlayerGameRoundState.AnswerQuestions:
                ShowPrompt("It's time to answer questions!", s_black, "Go Answer!", true);
                break;
            case PlayerGameRoundState.CastVote:
                ShowPrompt("It's time to vote!", s_black, "Go Vote!", true);
                if (currState == PlayerGameRoundState.Recap)
                {
                    TimerRound = Math.Min(roundNum + 1, round.RoundCount - 1);
                    backgroundRound = TimerRound;
                }
                break;
            case PlayerGameRoundState.Scores when currState is PlayerGameRoundState.Recap or PlayerGameRoundState.Scores
                                                  && roundNum == round.RoundCount - 1:
                ShowPrompt("The results are in!", s_black, "Results!", true);
                break;
            case PlayerGameRoundState.WaitingForAnswers:
                ShowPrompt("Waiting for round ANSWERS...", s_grey, "Waiting", false);
                break;
            case PlayerGameRoundState.WaitingForVotes:
                ShowPrompt("Waiting for round VOTES...", s_grey, "Waiting", false);
                TimerRound = roundNum + 1;
                break;
        }
        UpdateTimer();

        var players = game.GetActivePendingPlayers();
        var waitingPhase = currState is PlayerGameRoundState.WaitingForAnswers or PlayerGameRoundState.WaitingForVotes;
        var shown = 0;
        foreach (var playerId in players)
        {
            if (GetPlayerItem(shown) is not { } row) break;
            var done = !waitingPhase || game.GetRoundState(playerId, now) is PlayerGameRoundState.Recap or PlayerGameRoundState.Scores
                or PlayerGameRoundState.WaitingForAnswers or PlayerGameRoundState.WaitingForVotes;
            var asleep = round.IsSleepingPhase(playerId, now, TimerRound);
            row.Setup(PublicProfileCache.Inst.GetPublicProfile(playerId), done && !asleep, asleep);
            row.gameObject.SetActive(true);
            shown++;
        }
        SetUpWaitingActions(ownState);
        ShowRows(shown);
        TellwynGameRoundScores.ShowRoundBackground(RoundBGList, backgroundRound);
    }

    void ShowPrompt(string prompt, Color colour, string next, bool interactable)
    {
        if (WaitingPromptText is not null)
        {
            WaitingPromptText.text = prompt;
            WaitingPromptText.color = colour;
        }
        if (NextText is not null) NextText.text = next;
        if (NextButton is not null) NextButton.interactable = interactable;
    }

    void ShowRows(int shown)
    {
        for (var i = shown; i < _playerItems.Count; i++) _playerItems[i].gameObject.SetActive(false);
    }

    /// <summary>While the player waits for answers: a new game when no game needs them, else the first game that does.</summary>
    public void SetUpWaitingActions(PlayerGameRoundState state)
    {
        if (state != PlayerGameRoundState.WaitingForAnswers)
        {
            StartGamePanel?.SetActive(false);
            PlayAnotherGamePanel?.SetActive(false);
            return;
        }
        var pending = Player.GetSortedGamesWithPendingActions();
        StartGamePanel?.SetActive(pending.Count == 0);
        PlayAnotherGamePanel?.SetActive(pending.Count > 0);
        AnotherGame = pending.Count > 0 && TellwynGame.IsValid(pending[0]) ? pending[0] : null;
    }

    protected override void Update() => UpdateTimer();

    /// <summary>Shows the countdown of <see cref="TimerRound"/>; the step from time left to none runs <see cref="OnTimerExpire"/>.</summary>
    public void UpdateTimer()
    {
        if (Player.Game is not { } game) return;
        var now = DateTimeExtensions.SecondsSinceEpoch();
        var left = game.GameRound.GetTimeLeft(TimerRound, now);
        if (TimerText is not null)
        {
            if (left != 0)
            {
                TimerText.text = TimerTextOf(left);
                TimerText.gameObject.SetActive(true);
            }
            else
            {
                TimerText.text = "More players must be active to continue";
                TimerText.gameObject.SetActive(game.GameRound.HasTooManySleepers(game.GetActivePendingPlayers(), now, TimerRound));
            }
        }
        var expired = PrevSecsLeft > 0 && left <= 0;
        PrevSecsLeft = left;
        if (expired) OnTimerExpire.SafeInvoke();
    }

    /// <summary>The countdown text, "05h:03m:09s".</summary>
    public static string TimerTextOf(long secondsLeft)
    {
        var time = TimeSpan.FromSeconds(secondsLeft);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}h:{1:D2}m:{2:D2}s", (long)time.TotalHours, time.Minutes, time.Seconds);
    }

    TellwynWaitingPlayerItem? GetPlayerItem(int index)
    {
        if (index < _playerItems.Count) return _playerItems[index];
        if (PlayerItemsAnchor is null) return null;
        var row = ResourceCache.Inst?.Create(TellwynWaitingPlayerItem.kTemplatePath)?.GetComponent<TellwynWaitingPlayerItem>();
        if (row is null) return null;
        row.transform.SetParent(PlayerItemsAnchor, false);
        _playerItems.Add(row);
        return row;
    }

    public void OnNextClicked() => OnDone.SafeInvoke();

    public void OnStartGameClicked() => OnStartGame.SafeInvoke();

    /// <summary>Opens <see cref="AnotherGame"/>, when there is one.</summary>
    public void OnPlayAnotherGameClicked()
    {
        if (AnotherGame is not null) Player.ViewGame(AnotherGame);
    }
}
