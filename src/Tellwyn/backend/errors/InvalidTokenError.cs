namespace Tellwyn.Backend;

/// <summary>The web service's error for when the request's access token is not accepted.</summary>
public class InvalidTokenError : ServerError
{
    /// <summary>An error named "InvalidTokenError" with the given message.</summary>
    public InvalidTokenError(string? message)
        : base(nameof(InvalidTokenError), message)
    {
    }
}
