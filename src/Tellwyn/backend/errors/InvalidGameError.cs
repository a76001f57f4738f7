namespace Tellwyn.Backend;

/// <summary>The web service's error for when the game key names no usable game.</summary>
public class InvalidGameError : ServerError
{
    /// <summary>An error named "InvalidGameError" with the given message.</summary>
    public InvalidGameError(string? message)
        : base(nameof(InvalidGameError), message)
    {
    }
}
