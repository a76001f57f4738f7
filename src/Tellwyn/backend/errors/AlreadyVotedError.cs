namespace Tellwyn.Backend;

/// <summary>The web service's error for when the player already voted on the question.</summary>
public class AlreadyVotedError : ServerError
{
    /// <summary>An error named "AlreadyVotedError" with the given message.</summary>
    public AlreadyVotedError(string? message)
        : base(nameof(AlreadyVotedError), message)
    {
    }
}
