namespace Tellwyn.Backend;

/// <summary>Request of "Game.AcceptInvite".</summary>
public class AcceptInviteRequest : BaseRequest
{
    /// <summary>The game to join.</summary>
    public string? GameKey;
}
