namespace Tellwyn.Backend;

/// <summary>The base of every reply record.</summary>
public class BaseResponse : ServerResponse
{
    /// <summary>An empty reply.</summary>
    public BaseResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public BaseResponse(ServerRequest request) => SetServerRequest(request);
}
