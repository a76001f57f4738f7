namespace Tellwyn.Backend;

/// <summary>The web service's error for when the question was already answered by the player.</summary>
public class AlreadyAnsweredError : ServerError
{
    /// <summary>An error named "AlreadyAnsweredError" with the given message.</summary>
    public AlreadyAnsweredError(string? message)
        : base(nameof(AlreadyAnsweredError), message)
    {
    }
}
