using Tellwyn.Platform.Auth;

namespace Tellwyn.Backend;

/// <summary>
/// Sign-in with the backend's authentication: the device's e-mail account, phone numbers verified by code and
/// credentials; it exposes the ids the rest of the game sends with its requests. Every callback runs on the main thread.
/// </summary>
public sealed class ZbFirebaseAuth : ZbFirebaseComponent
{
    private static ZbFirebaseAuth? s_inst;

    /// <summary>The instance, made on first use.</summary>
    public static ZbFirebaseAuth Inst => s_inst ??= new ZbFirebaseAuth();

    /// <summary>The authentication client, taken at start.</summary>
    public AuthClient? Auth { get; private set; }

    /// <summary>The phone-number provider of <see cref="Auth"/>.</summary>
    public PhoneAuthProvider? PhoneAuth { get; private set; }

    /// <summary>The client's current user as last seen by <see cref="AuthStateChanged"/>.</summary>
    public AuthUser? User { get; private set; }

    /// <summary>Whether the client reported a signed-in user.</summary>
    public bool IsSignedIn { get; private set; }

    /// <summary>The id of the e-mail account signed in by this component; empty until then.</summary>
    public string EmailAuthId { get; set; } = "";

    /// <summary>The id of the account of the last phone sign-in; empty until then.</summary>
    public string PhoneAuthId { get; set; } = "";

    /// <summary>The current user's id, or empty.</summary>
    public string AuthID => Auth?.CurrentUser?.UserId ?? "";

    /// <summary>Whether a user is signed in and both its id and the e-mail account's id are known.</summary>
    public bool IsAuthenticated => IsSignedIn && AuthID.Length > 0 && EmailAuthId.Length > 0;

    /// <summary>Whether the e-mail account signed in during this run, so its sign-in token can be had and renewed.</summary>
    public bool HasEmailAuthToken => Auth?.DeviceUser is not null;

    /// <summary>
    /// The e-mail account's sign-in token, renewed with the device credentials when it is about to expire or when
    /// <paramref name="forceRefresh"/> asks; it stays that account's token after a phone sign-in.
    /// </summary>
    public Task<string> GetEmailAuthTokenAsync(bool forceRefresh) => Client().GetDeviceTokenAsync(forceRefresh);

    /// <summary>Logs a Debug entry on the Player channel: "ZbFirebaseAuth - " and the message formatted with <paramref name="args"/>.</summary>
    public static void Verbose(string message, params object?[] args) => ZbLog.Debug(LC.Player, "ZbFirebaseAuth - " + message, args);

    /// <summary>Takes the default client and follows its sign-in state.</summary>
    public override void Initialize()
    {
        Auth = AuthClient.DefaultInstance;
        PhoneAuth = Auth.PhoneAuth;
        Auth.StateChanged += (sender, args) => ZbApp.PerformActionOnMainThread(() => AuthStateChanged(sender, args));
        AuthStateChanged(this, EventArgs.Empty);
    }

    /// <summary>Signs in with the e-mail account, creating it when the address has no sign-in provider yet.</summary>
    public void VerifyThenAuthenticateWithEmail(string email, string pswrd, Action? OnSuccess, Action? OnError)
    {
        var auth = Client();
        auth.FetchProvidersForEmailAsync(email).ThenOnMainThread(lookup =>
        {
            if (lookup.IsCanceled)
            {
                ZbLog.Error(LC.Player, "ZbFirebaseAuth FetchProvidersForEmailAsync was canceled");
                OnError.SafeInvoke();
                return;
            }
            if (MainThreadTasks.Failure(lookup) is { } failure)
            {
                ZbLog.Error(LC.Player, "ZbFirebaseAuth FetchProvidersForEmailAsync error: " + failure);
                OnError.SafeInvoke();
                return;
            }
            if (lookup.Result.Count == 0)
                EmailSignIn(auth.CreateUserWithEmailAndPasswordAsync(email, pswrd), "CreateUserWithEmailAndPasswordAsync", OnSuccess, OnError);
            else
                EmailSignIn(auth.SignInWithEmailAndPasswordAsync(email, pswrd), "SignInWithEmailAndPasswordAsync", OnSuccess, OnError);
        });
    }

    /// <summary>Signs in with the e-mail account and creates it only when the sign-in fails.</summary>
    public void AuthenticateWithEmail(string email, string pswrd, Action? OnSuccess, Action? OnError)
    {
        var auth = Client();
        auth.SignInWithEmailAndPasswordAsync(email, pswrd).OnMainThread(SignedIn, _ =>
            auth.CreateUserWithEmailAndPasswordAsync(email, pswrd).OnMainThread(SignedIn, failure =>
            {
                ZbLog.Error(LC.Player, "ZbFirebaseAuth AuthenticateWithEmail error: " + failure);
                OnError.SafeInvoke();
            }));

        void SignedIn(AuthUser user)
        {
            EmailAuthId = user.UserId;
            OnSuccess.SafeInvoke();
        }
    }

    /// <summary>Signs in with a credential; <paramref name="onSuccess"/> receives the signed-in user.</summary>
    public void AuthenticateWithCredential(PhoneCredential credential, Action<AuthUser>? onSuccess, Action? onError) =>
        Client().SignInWithCredentialAsync(credential).ThenOnMainThread(signIn =>
        {
            if (signIn.IsCanceled)
            {
                onError.SafeInvoke();
                return;
            }
            if (MainThreadTasks.Failure(signIn) is { } failure)
            {
                ZbLog.Error(LC.Player, "ZbFirebaseAuth AuthenticateWithCredential error: " + failure);
                onError.SafeInvoke();
                return;
            }
            ZbLog.Debug(LC.Player, "ZbFirebaseAuth AuthenticateWithCredential Success");
            onSuccess.SafeInvoke(signIn.Result);
        });

    /// <summary>Starts the verification of <paramref name="phoneNumber"/>; the four callbacks are required.</summary>
    public void VerifyPhone(string phoneNumber, uint timeOutMs, ForceResendingToken? sentToken, Action onComplete, Action<string> onError,
        Action<string, ForceResendingToken> onCodeSent, Action<string> OnAutoRetrivalFailed)
    {
        var phoneAuth = PhoneAuth ?? throw NotStarted();
        phoneAuth.VerifyPhoneNumber(phoneNumber, timeOutMs, sentToken,
            credential => ZbApp.PerformActionOnMainThread(() => AuthenticateWithCredential(credential, user =>
            {
                PhoneAuthId = user.UserId;
                onComplete();
            }, () => onError("AuthenticateWithCredential error"))),
            error => ZbApp.PerformActionOnMainThread(() =>
            {
                ZbLog.Error(LC.Trace, "PhoneAuth VerifyPhoneNumber error: " + error);
                onError(error);
            }),
            (verificationId, resendToken) => ZbApp.PerformActionOnMainThread(() => onCodeSent(verificationId, resendToken)),
            verificationId => ZbApp.PerformActionOnMainThread(() => OnAutoRetrivalFailed(verificationId)));
    }

    /// <summary>Signs in with the code the player typed for <paramref name="verificationId"/>.</summary>
    public void VerifyCode(string? verificationCode, string? verificationId, Action onSuccess, Action onError)
    {
        if (string.IsNullOrEmpty(verificationId))
        {
            Assert.Never("Invalid verification id");
            onError.SafeInvoke();
            return;
        }
        if (string.IsNullOrEmpty(verificationCode))
        {
            Assert.Never("Invalid verification code");
            onError.SafeInvoke();
            return;
        }
        var phoneAuth = PhoneAuth ?? throw NotStarted();
        AuthenticateWithCredential(phoneAuth.GetCredential(verificationId, verificationCode), user =>
        {
            PhoneAuthId = user.UserId;
            onSuccess();
        }, onError);
    }

    /// <summary>Forgets the e-mail sign-in; the client's own sign-in stays.</summary>
    public void LogOut()
    {
        EmailAuthId = "";
        IsSignedIn = false;
    }

    /// <summary>Takes the client's current user: a new user signs in, no user signs out.</summary>
    public void AuthStateChanged(object? sender, EventArgs eventArgs)
    {
        var current = Auth?.CurrentUser;
        if (ReferenceEquals(current, User)) return;
        if (current is not null)
        {
            User = current;
            IsSignedIn = true;
            return;
        }
        if (User is not null) IsSignedIn = false;
        User = null;
    }

    /// <summary>Forgets the instance, so the next use starts from a new one.</summary>
    internal static void Reset() => s_inst = null;

    private void EmailSignIn(Task<AuthUser> signIn, string operation, Action? onSuccess, Action? onError) =>
        signIn.ThenOnMainThread(done =>
        {
            if (done.IsCanceled)
            {
                ZbLog.Error(LC.Player, "ZbFirebaseAuth " + operation + " was canceled");
                onError.SafeInvoke();
                return;
            }
            if (MainThreadTasks.Failure(done) is { } failure)
            {
                ZbLog.Error(LC.Player, "ZbFirebaseAuth " + operation + " error: " + failure);
                onError.SafeInvoke();
                return;
            }
            EmailAuthId = done.Result.UserId;
            onSuccess.SafeInvoke();
        });

    private AuthClient Client() => Auth ?? throw NotStarted();

    private static InvalidOperationException NotStarted() =>
        new("ZbFirebaseAuth has not been started; start the backend with ZbFirebaseManager.Initialize first.");
}
