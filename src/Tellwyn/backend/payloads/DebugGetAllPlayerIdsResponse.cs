namespace Tellwyn.Backend;

/// <summary>Reply of "Debug.GetAllPlayerIds".</summary>
public class DebugGetAllPlayerIdsResponse : BaseResponse
{
    /// <summary>Every player id.</summary>
    public List<string>? PlayerIds;

    /// <summary>An empty reply.</summary>
    public DebugGetAllPlayerIdsResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public DebugGetAllPlayerIdsResponse(ServerRequest request)
        : base(request)
    {
    }
}
