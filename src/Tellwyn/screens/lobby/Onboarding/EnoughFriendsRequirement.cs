namespace Tellwyn.Screens.Lobby;

/// <summary>Holds once the player has two friends or more.</summary>
public class EnoughFriendsRequirement : TutorialRequirement
{
    /// <inheritdoc/>
    public override bool Check() => (Player.Profile?.Friends.Count ?? 0) > 1;
}
