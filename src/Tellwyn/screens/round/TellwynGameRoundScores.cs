using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The round screen's scores of a sub-round: one row per active player with the score before it, the gain and the new
/// total, and the way on to the next sub-round's votes or the final results.
/// </summary>
[TemplateComponent]
public class TellwynGameRoundScores : MonoBehaviour
{
    /// <summary>The title; the round screen keeps it out of the look switch.</summary>
    public GameObject? TitleAdultIgnore;
    /// <summary>Parent of the rows.</summary>
    public Transform? PlayerItemsAnchor;
    public Button? NextButton;
    public ZbText? NextText;
    /// <summary>One background per sub-round; only the shown sub-round's is visible.</summary>
    public GameObject[] RoundBGList = EmptyArray<GameObject>.Inst;
    public ZbText? RoundTextMultiplier;
    /// <summary>The multiplier's display text of each sub-round.</summary>
    public string[] Multipliers = EmptyArray<string>.Inst;

    readonly List<TellwynPlayerLeaderboardItem> _playerItems = [];
    readonly VersionMonitorChain _monitors = new(4);

    /// <summary>The round shown.</summary>
    public GameRound? GameRound { get; private set; }

    /// <summary>The sub-round shown.</summary>
    public long RoundNum { get; private set; }

    /// <summary>Runs after the next button marked the scores as seen.</summary>
    public Action? OnDone { get; private set; }

    /// <summary>The rows made so far, reused by index.</summary>
    public IReadOnlyList<TellwynPlayerLeaderboardItem> PlayerItems => _playerItems;

    /// <summary>Whether the profile, the profile cache, the game or its round moved since the last call.</summary>
    public bool CheckAndUpdateVersionMonitors() => _monitors.CheckAndUpdate(Player.Profile, PublicProfileCache.Inst, Player.Game, Player.Game?.GameRound);

    /// <summary>Binds the next button; called once when the round screen starts.</summary>
    public void Initialize(Action? onDone)
    {
        NextButton?.onClick.AddListener(OnNextClicked);
        OnDone = onDone;
    }

    /// <summary>Shows the scores of sub-round <paramref name="roundNum"/> of <paramref name="gameRound"/>, highest first.</summary>
    public void RefreshUI(GameRound gameRound, long roundNum)
    {
        GameRound = gameRound;
        RoundNum = roundNum;
        if (NextText is not null) NextText.text = roundNum == gameRound.RoundCount - 1 ? "Final Results!" : "Go Vote!";
        if (RoundTextMultiplier is not null && roundNum >= 0 && roundNum < Multipliers.Length) RoundTextMultiplier.text = Multipliers[roundNum];

        var shown = 0;
        var animations = new List<UIAnim>();
        if (Player.Game is { } game)
        {
            var multipliers = Player.Settings?.Multipliers;
            var oldScores = game.GetCurrentRoundScores(multipliers, roundNum - 1, gameRound);
            var newScores = game.GetCurrentRoundScores(multipliers, roundNum, gameRound);
            var multiplier = (int)TellwynRoundIntroPopup.GetSubRoundMultiplier(multipliers, (int)roundNum);
            foreach (var (playerId, score) in newScores.OrderByDescending(entry => entry.Value))
            {
                if (GetPlayerItem(shown) is not { } row) break;
                row.Initialize(PlayerItemsAnchor!, PublicProfileCache.Inst.GetPublicProfile(playerId),
                    oldScores.GetValueOrDefault(playerId), score, animations, multiplier);
                shown++;
            }
        }
        for (var i = shown; i < _playerItems.Count; i++) _playerItems[i].gameObject.SetActive(false);
        Tellwyn.UI.UIAnim.PlayAnimInSequence([.. animations]);
        ShowRoundBackground(RoundBGList, roundNum);
    }

    /// <summary>Shows the background of <paramref name="round"/> only; a list too short for it is reported on the UI channel.</summary>
    public static void ShowRoundBackground(GameObject[] backgrounds, long round)
    {
        Assert.IsTrue(round < backgrounds.Length, LC.UI, "Not enough round bg images. Need {0}, has {1}", round + 1, backgrounds.Length);
        for (var i = 0; i < backgrounds.Length; i++)
            if (Object.IsAlive(backgrounds[i])) backgrounds[i].SetActive(i == round);
    }

    /// <summary>Row <paramref name="index"/> of the pool, made from its template when missing.</summary>
    TellwynPlayerLeaderboardItem? GetPlayerItem(int index)
    {
        if (index < _playerItems.Count) return _playerItems[index];
        if (PlayerItemsAnchor is null) return null;
        var row = ResourceCache.Inst?.Create(TellwynPlayerLeaderboardItem.kTemplatePath)?.GetComponent<TellwynPlayerLeaderboardItem>();
        if (row is null) return null;
        _playerItems.Add(row);
        return row;
    }

    /// <summary>Marks the shown sub-round's scores as seen, then hands back to the round screen.</summary>
    public void OnNextClicked()
    {
        GameRound?.ViewScore(RoundNum);
        OnDone.SafeInvoke();
    }
}
