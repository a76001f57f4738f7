namespace Tellwyn.Screens.Lobby;

/// <summary>The popup of a game invitation.</summary>
[TemplateComponent]
public class TellwynInvitedPopup : Popup
{
    /// <summary>The game of the invitation.</summary>
    public TellwynGame? Game { get; private set; }

    /// <summary>Keeps the game whose invitation the popup shows.</summary>
    public void Setup(TellwynGame game) => Game = game;
}
