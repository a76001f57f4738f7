namespace Tellwyn.Backend;

/// <summary>The web service's error for when the HTTP request type is wrong.</summary>
public class HttpRequestTypeError : ServerError
{
    /// <summary>An error named "HttpRequestTypeError" with the given message.</summary>
    public HttpRequestTypeError(string? message)
        : base(nameof(HttpRequestTypeError), message)
    {
    }
}
