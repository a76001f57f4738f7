namespace Tellwyn.Screens.Round;

/// <summary>The results screen of a round.</summary>
[TemplateComponent]
public class TellwynScoreSet : Set
{
    /// <summary>The round whose results are shown.</summary>
    public GameRound? GameRound { get; private set; }

    /// <summary>Whether the round is the previous, finished one.</summary>
    public bool ShowingPreviousGame { get; private set; }

    /// <summary>Shows the results of <paramref name="gameRound"/>.</summary>
    public void SetGameRound(GameRound gameRound, bool showingPreviousGame)
    {
        GameRound = gameRound;
        ShowingPreviousGame = showingPreviousGame;
    }
}
