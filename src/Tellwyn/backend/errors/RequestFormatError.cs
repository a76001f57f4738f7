namespace Tellwyn.Backend;

/// <summary>The web service's error for when the request cannot be parsed.</summary>
public class RequestFormatError : ServerError
{
    /// <summary>An error named "RequestFormatError" with the given message.</summary>
    public RequestFormatError(string? message)
        : base(nameof(RequestFormatError), message)
    {
    }
}
