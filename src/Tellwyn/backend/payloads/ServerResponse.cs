namespace Tellwyn.Backend;

/// <summary>The envelope of every reply: the answered method and the error, if the request was refused.</summary>
public class ServerResponse
{
    /// <summary>The answered method.</summary>
    public ServerResponsePayload? Payload;

    /// <summary>Why the request was refused; a reply with an error is a failure whatever else it holds.</summary>
    public ServerError? Error;

    /// <summary>Copies the request's error, when it has one, and names the request's method in a new payload.</summary>
    public void SetServerRequest(ServerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Error != null)
            Error = request.Error;
        Payload = new ServerResponsePayload { Method = request.Payload?.Method };
    }
}
