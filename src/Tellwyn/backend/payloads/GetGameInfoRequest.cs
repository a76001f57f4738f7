namespace Tellwyn.Backend;

/// <summary>Request of "Game.GetGameInfo".</summary>
public class GetGameInfoRequest : BaseRequest
{
    /// <summary>The games asked for.</summary>
    public List<string>? GameKeys;
}
