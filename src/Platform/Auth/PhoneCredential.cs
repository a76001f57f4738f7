namespace Tellwyn.Platform.Auth;

/// <summary>Proof of a phone number: the verification id and the code sent for it.</summary>
public sealed class PhoneCredential
{
    internal PhoneCredential(string verificationId, string code)
    {
        VerificationId = verificationId;
        Code = code;
    }

    /// <summary>The id of the verification the code belongs to.</summary>
    public string VerificationId { get; }

    /// <summary>The code.</summary>
    public string Code { get; }
}
