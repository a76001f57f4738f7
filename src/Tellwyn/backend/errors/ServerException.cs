namespace Tellwyn.Backend;

/// <summary>A request the web service refused, or one the client refused to send.</summary>
public class ServerException : ZbException
{
    /// <summary>Wraps the server's error for the request.</summary>
    public ServerException(BaseRequest request, ServerError error)
        : base(string.Format("Server Error!\nRequest: {0}\nError: {1}", request, error))
    {
        Request = request;
        Error = error;
    }

    /// <summary>The request that failed.</summary>
    public BaseRequest Request { get; }

    /// <summary>The server's error.</summary>
    public ServerError Error { get; }
}
