namespace Tellwyn.Backend;

/// <summary>The web service's error for when the player has no invitation to the game.</summary>
public class NotInvitedToGameError : ServerError
{
    /// <summary>An error named "NotInvitedToGameError" with the given message.</summary>
    public NotInvitedToGameError(string? message)
        : base(nameof(NotInvitedToGameError), message)
    {
    }
}
