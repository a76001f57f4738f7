using Tellwyn.Backend;
using Tellwyn.Engine.UI;
using Tellwyn.Game;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The winner popup of a finished round: the single winner with name and picture, or the pictures of every player
/// sharing the top score.
/// </summary>
[TemplateComponent]
public class TellwynWinnerPopup : Popup
{
    /// <summary>The look switcher of the popup.</summary>
    public AdultMode? AdultMode;
    public Button? ContinueButton;
    /// <summary>Shown for exactly one winner.</summary>
    public GameObject? SoloPanel;
    public ZbText? WinnerName;
    public ZbImage? SoloProfileImage;
    /// <summary>Shown for tied winners.</summary>
    public GameObject? GroupPanel;
    public ZbImage[] GroupProfileImage = EmptyArray<ZbImage>.Inst;

    VersionTrackerMonitor? _profileMonitor;
    VersionTrackerMonitor? _profileCacheMonitor;
    VersionTrackerMonitor? _gameMonitor;

    /// <summary>The round whose winner is shown.</summary>
    public GameRound? GameRound { get; private set; }

    /// <summary>Shows the winner of <paramref name="gameRound"/>; called by the opener before the first update.</summary>
    public void SetGameRound(GameRound gameRound) => GameRound = gameRound;

    /// <summary>The game popup's set-up, the fanfare once, and the continue button.</summary>
    public override void Initialize()
    {
        base.Initialize();
        SoundManager.Inst?.PlayOnce("WinnerPopup", 1, 0, AudioRolloffMode.Linear, 1e9f);
        ContinueButton?.onClick.AddListener(OnContinueClicked);
    }

    /// <summary>Refreshes when the profile, the profile cache or the game moved and the game is still valid.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        if (CheckAndUpdateVersionMonitors() && !Player.CheckInvalidGame(true)) RefreshUI();
    }

    // Every monitor is checked each frame, so each reports its own change once.
    bool CheckAndUpdateVersionMonitors()
    {
        VersionTrackerMonitor.SafeInitAndUpdate(ref _profileMonitor, Player.Profile);
        VersionTrackerMonitor.SafeInitAndUpdate(ref _profileCacheMonitor, PublicProfileCache.Inst);
        VersionTrackerMonitor.SafeInitAndUpdate(ref _gameMonitor, Player.Game);
        var profileChanged = _profileMonitor.SafeCheckAndUpdateVersion();
        var cacheChanged = _profileCacheMonitor.SafeCheckAndUpdateVersion();
        var gameChanged = _gameMonitor.SafeCheckAndUpdateVersion();
        return profileChanged || cacheChanged || gameChanged;
    }

    /// <summary>Fills the solo or group panel with the winners of the round's final scores.</summary>
    public void RefreshUI()
    {
        var game = Player.Game;
        if (game is null || GameRound is null) return;
        var scores = game.GetCurrentRoundScores(Player.Settings?.Multipliers, GameRound.RoundCount - 1, GameRound);
        var winners = GetWinners(scores);
        if (winners.Count == 1)
        {
            SoloPanel?.SetActive(true);
            GroupPanel?.SetActive(false);
            var profile = PublicProfileCache.Inst.GetPublicProfile(winners[0]);
            if (WinnerName is not null) WinnerName.text = profile.Name ?? "";
            PanelHeader.ShowPicture(SoloProfileImage, profile);
        }
        else
        {
            GroupPanel?.SetActive(true);
            SoloPanel?.SetActive(false);
            PlayerPictures.ShowGroup(GroupProfileImage, winners);
        }
        if (AdultMode is not null)
        {
            AdultMode.IsAdult = game.IsAdult;
            AdultMode.TurnAdultMode();
        }
    }

    /// <summary>
    /// The players with the highest score, in the order of <paramref name="scores"/>; the best starts at 0, so with
    /// all scores 0 every player wins.
    /// </summary>
    public static List<string> GetWinners(IEnumerable<KeyValuePair<string, long>> scores)
    {
        var winners = new List<string>();
        long best = 0;
        foreach (var (playerId, score) in scores)
        {
            if (score > best)
            {
                winners.Clear();
                best = score;
            }
            if (score >= best) winners.Add(playerId);
        }
        return winners;
    }

    /// <summary>Closes the popup.</summary>
    public void OnContinueClicked() => CloseSet();
}
