namespace Tellwyn.Screens.Lobby;

/// <summary>Holds while the player has fewer than two friends.</summary>
public class NotEnoughFriendsRequirement : TutorialRequirement
{
    /// <inheritdoc/>
    public override bool Check() => (Player.Profile?.Friends.Count ?? 0) < 2;
}
