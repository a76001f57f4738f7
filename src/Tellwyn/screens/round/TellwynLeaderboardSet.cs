using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The group leaderboard of the current game: the players' standings over the last seven days or the whole game,
/// opened over the results screen.
/// </summary>
[TemplateComponent]
public class TellwynLeaderboardSet : Set
{
    /// <summary>Which standings are shown.</summary>
    public enum ScoreState
    {
        Weekly = 0,
        Overall = 1,
    }

    public Button? HomeButton;
    public Button? WeeklyButton;
    public Button? OverallButton;
    public Button? GameResultsButton;
    /// <summary>The parent of the rows.</summary>
    public Transform? PlayerLeaderboardAnchor;

    /// <summary>The standings shown; weekly when the screen opens.</summary>
    public ScoreState state { get; private set; } = ScoreState.Weekly;

    /// <summary>The rows made so far, reused by position.</summary>
    public readonly List<TellwynPlayerLeaderboardItem> playerLeaderboardItems = new();

    /// <summary>The private profile, the public-profile cache and the current game, asked in that order.</summary>
    public readonly VersionMonitorChain Monitors = new(3);

    /// <summary>The game screen's set-up, then the four buttons.</summary>
    public override void Initialize()
    {
        base.Initialize();
        HomeButton?.onClick.AddListener(OnHomeClicked);
        WeeklyButton?.onClick.AddListener(OnWeeklyClicked);
        OverallButton?.onClick.AddListener(OnAllTimeClicked);
        GameResultsButton?.onClick.AddListener(OnBackClicked);
    }

    /// <summary>Rebuilds while the round is at its scores; once the group moved on, tells the player.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        if (!CheckAndUpdateVersionMonitors()) return;
        if (Player.CheckInvalidGame(true) || Player.Game is not { } game) return;
        if (GroupMovedOnNotice.HasMovedOn(game)) GroupMovedOnNotice.Show(Manager, game);
        else RefreshUI();
    }

    bool CheckAndUpdateVersionMonitors() => Monitors.CheckAndUpdate(Player.Profile, PublicProfileCache.Inst, Player.Game);

    /// <summary>Lists the standings of the current mode, highest first.</summary>
    public void RefreshUI()
    {
        if (Player.Game is not { } game) return;
        var multipliers = Player.Settings?.Multipliers;
        var scores = (state == ScoreState.Weekly ? game.GetWeeklyScores(multipliers) : game.GetOverallScores(multipliers))
            .OrderByDescending(entry => entry.Value).ToList();
        if (WeeklyButton is not null) WeeklyButton.interactable = state != ScoreState.Weekly;
        if (OverallButton is not null) OverallButton.interactable = state != ScoreState.Overall;
        var anchor = PlayerLeaderboardAnchor ?? transform;
        for (var i = 0; i < scores.Count; i++)
        {
            if (GetItem(i) is not { } row) continue;
            row.Initialize(anchor, PublicProfileCache.Inst.GetPublicProfile(scores[i].Key), scores[i].Value);
        }
        for (var i = scores.Count; i < playerLeaderboardItems.Count; i++)
            if (Object.IsAlive(playerLeaderboardItems[i])) playerLeaderboardItems[i].gameObject.SetActive(false);
    }

    /// <summary>The row at <paramref name="index"/>, made from the row template when the pool is shorter.</summary>
    TellwynPlayerLeaderboardItem? GetItem(int index)
    {
        while (playerLeaderboardItems.Count <= index)
        {
            var made = ResourceCache.Inst?.Create(TellwynPlayerLeaderboardItem.kTemplatePath)?.GetComponent<TellwynPlayerLeaderboardItem>();
            if (made is null)
            {
                ZbLog.Error(LC.UI, "The leaderboard row template {0} gave no row", TellwynPlayerLeaderboardItem.kTemplatePath);
                return null;
            }
            playerLeaderboardItems.Add(made);
        }
        return playerLeaderboardItems[index];
    }

    /// <summary>Shows the standings of the last seven days.</summary>
    public void OnWeeklyClicked()
    {
        state = ScoreState.Weekly;
        RefreshUI();
    }

    /// <summary>Shows the standings of the whole game.</summary>
    public void OnAllTimeClicked()
    {
        state = ScoreState.Overall;
        RefreshUI();
    }

    /// <summary>Back to the results screen below.</summary>
    public override void OnBackClicked()
    {
        PaperSound.PlayHide();
        CloseSet();
    }

    /// <summary>Leaves the game for the home screen.</summary>
    public void OnHomeClicked()
    {
        PaperSound.PlayHide();
        Player.ReturnToHomeSet(null);
    }
}
