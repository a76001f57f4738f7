namespace Tellwyn.Screens.Round;

/// <summary>The round screen: the current round of <see cref="Player.Game"/> for the signed-in player.</summary>
[TemplateComponent]
public class TellwynGameRoundSet : Set
{
    /// <summary>Whether the screen shows the previous, finished round instead of the current one.</summary>
    public bool ShowingPreviousGame { get; private set; }

    /// <summary>Shows the previous, finished round instead of the current one.</summary>
    public void SetPreviousGame() => ShowingPreviousGame = true;
}
