namespace Tellwyn.Backend;

/// <summary>The web service's error for when the game type is unknown.</summary>
public class InvalidGameTypeError : ServerError
{
    /// <summary>An error named "InvalidGameTypeError" with the given message.</summary>
    public InvalidGameTypeError(string? message)
        : base(nameof(InvalidGameTypeError), message)
    {
    }
}
