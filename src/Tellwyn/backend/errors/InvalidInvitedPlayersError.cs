namespace Tellwyn.Backend;

/// <summary>The web service's error for when the invited players are not acceptable.</summary>
public class InvalidInvitedPlayersError : ServerError
{
    /// <summary>An error named "InvalidInvitedPlayersError" with the given message.</summary>
    public InvalidInvitedPlayersError(string? message)
        : base(nameof(InvalidInvitedPlayersError), message)
    {
    }
}
