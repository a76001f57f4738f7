namespace Tellwyn.Screens.Lobby;

/// <summary>Holds while the player has at least one pending game invitation.</summary>
public class PendingGameInviteRequirement : TutorialRequirement
{
    /// <inheritdoc/>
    public override bool Check() => (Player.Profile?.PendingInvites.Count ?? 0) > 0;
}
