namespace Tellwyn.Screens.Lobby;

/// <summary>Holds once the player's public profile has a name.</summary>
public class HasNameRequirement : TutorialRequirement
{
    /// <inheritdoc/>
    public override bool Check() => !string.IsNullOrEmpty(Player.Profile?.Profile?.Name);
}
