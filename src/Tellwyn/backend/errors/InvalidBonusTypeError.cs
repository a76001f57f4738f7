namespace Tellwyn.Backend;

/// <summary>The web service's error for when the bonus type is unknown.</summary>
public class InvalidBonusTypeError : ServerError
{
    /// <summary>An error named "InvalidBonusTypeError" with the given message.</summary>
    public InvalidBonusTypeError(string? message)
        : base(nameof(InvalidBonusTypeError), message)
    {
    }
}
