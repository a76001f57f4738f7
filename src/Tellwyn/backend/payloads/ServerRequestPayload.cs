namespace Tellwyn.Backend;

/// <summary>The part of every request that names the service method.</summary>
public class ServerRequestPayload
{
    /// <summary>The method's wire name, such as "Game.CreateGame".</summary>
    public string? Method;

    /// <summary>The description used in log lines.</summary>
    public override string ToString() => "Method: " + Method;
}
