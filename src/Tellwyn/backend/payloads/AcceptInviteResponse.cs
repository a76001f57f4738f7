namespace Tellwyn.Backend;

/// <summary>Reply of "Game.AcceptInvite".</summary>
public class AcceptInviteResponse : BaseResponse
{
    /// <summary>The player's updated profile.</summary>
    public PrivateProfileFO? Profile;

    /// <summary>The joined game.</summary>
    public GameFO? Game;

    /// <summary>An empty reply.</summary>
    public AcceptInviteResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public AcceptInviteResponse(ServerRequest request)
        : base(request)
    {
    }
}
