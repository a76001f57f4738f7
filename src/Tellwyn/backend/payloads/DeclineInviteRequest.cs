namespace Tellwyn.Backend;

/// <summary>Request of "Game.DeclineInvite".</summary>
public class DeclineInviteRequest : BaseRequest
{
    /// <summary>The game to decline.</summary>
    public string? GameKey;
}
