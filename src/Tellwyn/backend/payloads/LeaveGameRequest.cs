namespace Tellwyn.Backend;

/// <summary>Request of "Game.LeaveGame".</summary>
public class LeaveGameRequest : BaseRequest
{
    /// <summary>The game to leave.</summary>
    public string? GameKey;
}
