namespace Tellwyn.Backend;

/// <summary>Request of "Profile.AddFriend".</summary>
public class AddFriendRequest : BaseRequest
{
    /// <summary>The player to befriend.</summary>
    public string? otherPlayerId;
}
