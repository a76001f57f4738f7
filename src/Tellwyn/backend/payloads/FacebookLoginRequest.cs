namespace Tellwyn.Backend;

/// <summary>Request of "Profile.FacebookLogin".</summary>
public class FacebookLoginRequest : BaseRequest
{
    /// <summary>The social-network account id.</summary>
    public string? FacebookId;
}
