using Tellwyn.Platform.Auth;

namespace Tellwyn.Game;

/// <summary>
/// The two steps of a phone-number verification for the account screens: ask the authentication service to send a
/// code (or to complete by itself), then sign in with the code the player typed. The verification id and the resend
/// token of the last sent code are held between the steps; everything runs on the main thread.
/// </summary>
public static class PhoneAuth
{
    /// <summary>How long the service may try to read the code by itself, in milliseconds.</summary>
    public const uint kAutoRetrivalMs = 30000;

    /// <summary>The E.164 form of the number being verified.</summary>
    public static string? PhoneNumber { get; set; }

    /// <summary>The database server time, in milliseconds, when the last code was asked for.</summary>
    public static long SendTime { get; set; }

    /// <summary>The id the service gave the pending code; null when none is pending.</summary>
    public static string? VerificationId { get; private set; }

    /// <summary>The service's resend token of the pending code; null when none is pending.</summary>
    public static ForceResendingToken? SentToken { get; private set; }

    /// <summary>
    /// Asks the service to verify <paramref name="phoneNumber"/>, passing the held resend token so that it sends to the
    /// same session again. Exactly one of the completion, error and code-sent callbacks follows; after a sent code,
    /// <paramref name="onAutoRetrivalFailed"/> follows when the automatic retrieval gives up (only when it is given).
    /// </summary>
    public static void VerifyPhoneNumber(string? phoneNumber, Action? onVerificationComplete, Action? onVerificationError,
        Action? onCodeSent, Action? onAutoRetrivalFailed)
    {
        var e164 = LibPhoneNumbers.GetE164InternationalFormat(phoneNumber);
        if (e164 is null)
        {
            onVerificationError.SafeInvoke();
            return;
        }
        PhoneNumber = e164;
        SendTime = ZbFirebaseDB.TimeMS;
        ZbFirebaseAuth.Inst.VerifyPhone(e164, onAutoRetrivalFailed is null ? 0 : kAutoRetrivalMs, SentToken,
            () =>
            {
                Clear();
                onVerificationComplete.SafeInvoke();
            },
            _ =>
            {
                Clear();
                onVerificationError.SafeInvoke();
            },
            (verificationId, resendToken) =>
            {
                VerificationId = verificationId;
                SentToken = resendToken;
                onCodeSent.SafeInvoke();
            },
            _ => onAutoRetrivalFailed.SafeInvoke());
    }

    /// <summary>Signs in with the phone credential of the pending code and <paramref name="code"/>.</summary>
    public static void VerifyCode(string? code, Action? onSuccess, Action? onError)
    {
        // One assertion line per check: each call path reports its first failure only.
        if (string.IsNullOrEmpty(code))
        {
            Assert.Never("PhoneAuth.VerifyCode: Missing Code");
            onError.SafeInvoke();
            return;
        }
        if (string.IsNullOrEmpty(PhoneNumber))
        {
            Assert.Never("PhoneAuth.VerifyCode: Missing Phone number");
            onError.SafeInvoke();
            return;
        }
        if (string.IsNullOrEmpty(VerificationId))
        {
            Assert.Never("PhoneAuth.VerifyCode: Missing verification code");
            onError.SafeInvoke();
            return;
        }
        if (SentToken is null)
        {
            Assert.Never("PhoneAuth.VerifyCode: Invalid sent token");
            onError.SafeInvoke();
            return;
        }
        ZbFirebaseAuth.Inst.VerifyCode(code, VerificationId, () => onSuccess.SafeInvoke(), () => onError.SafeInvoke());
    }

    /// <summary>Forgets the number and the pending code, as a fresh start has none.</summary>
    internal static void Reset()
    {
        PhoneNumber = null;
        SendTime = 0;
        Clear();
    }

    static void Clear()
    {
        VerificationId = null;
        SentToken = null;
    }
}
