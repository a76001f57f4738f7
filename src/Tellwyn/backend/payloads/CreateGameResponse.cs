namespace Tellwyn.Backend;

/// <summary>Reply of "Game.CreateGame".</summary>
public class CreateGameResponse : BaseResponse
{
    /// <summary>The host's updated profile.</summary>
    public PrivateProfileFO? Profile;

    /// <summary>The new game.</summary>
    public GameFO? Game;

    /// <summary>An empty reply.</summary>
    public CreateGameResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public CreateGameResponse(ServerRequest request)
        : base(request)
    {
    }
}
