namespace Tellwyn.Backend;

/// <summary>The web service's error for when the player has no usable profile.</summary>
public class InvalidProfileError : ServerError
{
    /// <summary>An error named "InvalidProfileError" with the given message.</summary>
    public InvalidProfileError(string? message)
        : base(nameof(InvalidProfileError), message)
    {
    }
}
