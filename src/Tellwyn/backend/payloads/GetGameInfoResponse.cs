namespace Tellwyn.Backend;

/// <summary>Reply of "Game.GetGameInfo".</summary>
public class GetGameInfoResponse : BaseResponse
{
    /// <summary>Game key to game.</summary>
    public Dictionary<string, GameFO>? Games;

    /// <summary>An empty reply.</summary>
    public GetGameInfoResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public GetGameInfoResponse(ServerRequest request)
        : base(request)
    {
    }
}
