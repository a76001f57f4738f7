using System.Net;

namespace Tellwyn.Backend;

/// <summary>A web-service reply with an HTTP status other than 200.</summary>
public class HttpException : ZbException
{
    /// <summary>Wraps the status and body of the reply to the request.</summary>
    public HttpException(BaseRequest request, HttpStatusCode errorType, string? responseStr)
        : base(string.Format("Http request error!\nRequest: {0}\nErrorType: {1}\nResponse: {2}", request, errorType, responseStr))
    {
        Request = request;
        ErrorType = errorType;
        ResponseStr = responseStr;
    }

    /// <summary>The request that failed.</summary>
    public BaseRequest Request { get; }

    /// <summary>The reply's HTTP status.</summary>
    public HttpStatusCode ErrorType { get; }

    /// <summary>The reply's body.</summary>
    public string? ResponseStr { get; }
}
