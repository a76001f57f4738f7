namespace Tellwyn.Screens.Round;

/// <summary>The winner popup of a round.</summary>
[TemplateComponent]
public class TellwynWinnerPopup : Popup
{
    /// <summary>The round whose winner is shown.</summary>
    public GameRound? GameRound { get; private set; }

    /// <summary>Shows the winner of <paramref name="gameRound"/>.</summary>
    public void SetGameRound(GameRound gameRound) => GameRound = gameRound;
}
