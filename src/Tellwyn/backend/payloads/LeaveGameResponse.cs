namespace Tellwyn.Backend;

/// <summary>Reply of "Game.LeaveGame".</summary>
public class LeaveGameResponse : BaseResponse
{
    /// <summary>The player's updated profile.</summary>
    public PrivateProfileFO? Profile;

    /// <summary>An empty reply.</summary>
    public LeaveGameResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public LeaveGameResponse(ServerRequest request)
        : base(request)
    {
    }
}
