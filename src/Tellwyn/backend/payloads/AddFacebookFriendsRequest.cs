namespace Tellwyn.Backend;

/// <summary>Request of "Profile.AddFacebookFriend".</summary>
public class AddFacebookFriendsRequest : BaseRequest
{
    /// <summary>Social-network ids of the friends to add.</summary>
    public List<string>? FacebookIds;
}
