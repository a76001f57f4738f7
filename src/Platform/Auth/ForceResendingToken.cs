namespace Tellwyn.Platform.Auth;

/// <summary>Handed out with a sent code; passing it to a new verification of the same number asks for another code.</summary>
public sealed class ForceResendingToken
{
    internal ForceResendingToken(string phoneNumber)
    {
        PhoneNumber = phoneNumber;
    }

    internal string PhoneNumber { get; }
}
