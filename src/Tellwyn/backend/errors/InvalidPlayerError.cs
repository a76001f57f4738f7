namespace Tellwyn.Backend;

/// <summary>The web service's error for when the player id is not acceptable.</summary>
public class InvalidPlayerError : ServerError
{
    /// <summary>An error named "InvalidPlayerError" with the given message.</summary>
    public InvalidPlayerError(string? message)
        : base(nameof(InvalidPlayerError), message)
    {
    }
}
