namespace Tellwyn.Backend;

/// <summary>The part of every reply that names the service method it answers.</summary>
public class ServerResponsePayload
{
    /// <summary>The method's wire name.</summary>
    public string? Method;
}
