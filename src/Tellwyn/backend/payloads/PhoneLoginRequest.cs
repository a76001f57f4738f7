namespace Tellwyn.Backend;

/// <summary>Request of "Profile.PhoneLogin".</summary>
public class PhoneLoginRequest : BaseRequest
{
    /// <summary>The phone sign-in id.</summary>
    public string? PhoneAuthId;

    /// <summary>The phone token of the number.</summary>
    public string? HashedPhoneNum;
}
