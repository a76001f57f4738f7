namespace Tellwyn.Backend;

/// <summary>Reply of "Game.DeclineInvite" as the client reads it.</summary>
public class DeclineInviteResponse : BaseResponse
{
    /// <summary>The player's updated profile, when the reply carries it.</summary>
    public PrivateProfileFO? Profile;

    /// <summary>An empty reply.</summary>
    public DeclineInviteResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public DeclineInviteResponse(ServerRequest request)
        : base(request)
    {
    }
}
