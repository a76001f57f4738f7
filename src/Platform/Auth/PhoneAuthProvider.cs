namespace Tellwyn.Platform.Auth;

/// <summary>Phone-number verification: asks the backend to send a code, then builds the credential from the typed code.</summary>
public sealed class PhoneAuthProvider
{
    private readonly AuthClient _auth;
    private readonly TimeProvider _clock;

    internal PhoneAuthProvider(AuthClient auth, TimeProvider clock)
    {
        _auth = auth;
        _clock = clock;
    }

    /// <summary>
    /// Starts a verification. Exactly one of <paramref name="verificationCompleted"/> (a number that needs no typing),
    /// <paramref name="verificationFailed"/> or <paramref name="codeSent"/> follows; after a sent code,
    /// <paramref name="codeAutoRetrievalTimeOut"/> follows once the time-out passes, since a desktop cannot read the SMS.
    /// Callbacks run on pool threads.
    /// </summary>
    public void VerifyPhoneNumber(string phoneNumber, uint autoRetrievalTimeOutMs, ForceResendingToken? resendToken,
        Action<PhoneCredential> verificationCompleted, Action<string> verificationFailed,
        Action<string, ForceResendingToken> codeSent, Action<string> codeAutoRetrievalTimeOut)
    {
        _ = RunAsync();

        async Task RunAsync()
        {
            CodeReply reply;
            try
            {
                reply = await _auth.Http.PostAsync<CodeReply>("auth/phone/code", new { phoneNumber }, null, CancellationToken.None)
                    .ConfigureAwait(false);
            }
            catch (AuthException e)
            {
                verificationFailed(e.Message);
                return;
            }
            if (string.IsNullOrEmpty(reply.VerificationId))
            {
                verificationFailed("The backend sent no verification id.");
                return;
            }
            if (!string.IsNullOrEmpty(reply.InstantCode))
            {
                verificationCompleted(new PhoneCredential(reply.VerificationId, reply.InstantCode));
                return;
            }
            codeSent(reply.VerificationId, resendToken ?? new ForceResendingToken(phoneNumber));
            await Task.Delay(TimeSpan.FromMilliseconds(autoRetrievalTimeOutMs), _clock).ConfigureAwait(false);
            codeAutoRetrievalTimeOut(reply.VerificationId);
        }
    }

    /// <summary>The credential for a code the player typed.</summary>
    public PhoneCredential GetCredential(string verificationId, string code) => new(verificationId, code);

    private sealed record CodeReply(string? VerificationId, string? InstantCode);
}
