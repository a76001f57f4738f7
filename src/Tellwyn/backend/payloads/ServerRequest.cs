namespace Tellwyn.Backend;

/// <summary>A parsed request as the server side holds it.</summary>
public class ServerRequest
{
    /// <summary>The request's envelope.</summary>
    public ServerRequestPayload? Payload;

    /// <summary>The error found while parsing the request, if any.</summary>
    public ServerError? Error;
}
