namespace Tellwyn.Backend;

/// <summary>A web-service request that could not be sent, timed out, failed in transport or got an unreadable reply.</summary>
public class WebException : ZbException
{
    /// <summary>What went wrong with a web-service request.</summary>
    public enum SendError
    {
        /// <summary>Transport failure.</summary>
        Unknown = 0,
        TimedOut = 1,
        /// <summary>Nothing could be sent: the client is not ready.</summary>
        InvalidPayload = 2,
        /// <summary>A 200 reply that does not decode.</summary>
        InvalidResponse = 3,
    }

    /// <summary>Wraps the failure of the request with the reply or failure text, if any.</summary>
    public WebException(BaseRequest request, SendError errorType, string? responseStr)
        : base(string.Format("Web request error!\nRequest: {0}\nErrorType: {1}\nResponse: {2}", request, errorType, responseStr))
    {
        Request = request;
        ErrorType = errorType;
        ResponseStr = responseStr;
    }

    /// <summary>The request that failed.</summary>
    public BaseRequest Request { get; }

    /// <summary>What went wrong.</summary>
    public SendError ErrorType { get; }

    /// <summary>The reply's body or the failure text.</summary>
    public string? ResponseStr { get; }
}
