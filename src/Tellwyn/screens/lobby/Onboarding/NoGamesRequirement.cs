namespace Tellwyn.Screens.Lobby;

/// <summary>Holds when none of the player's games (current ones, then invitations) is valid, also when there is none.</summary>
public class NoGamesRequirement : TutorialRequirement
{
    /// <inheritdoc/>
    public override bool Check() => Player.Profile?.GetGames().Values.Any(TellwynGame.IsValid) != true;
}
