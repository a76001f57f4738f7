namespace Tellwyn.Backend;

/// <summary>Request of "Profile.GetProfile"; it carries the envelope only.</summary>
public class GetProfileRequest : BaseRequest
{
}
