using System.Text.Json;

namespace Tellwyn.Platform.Auth;

/// <summary>
/// Sign-in with the local backend: device e-mail accounts, phone accounts and their expiring tokens. The e-mail
/// account's token is kept, and renewed silently with the device credentials, also after a phone sign-in switches
/// the current user, because the database and the web service know the player by that account.
/// </summary>
public sealed class AuthClient : IDisposable
{
    private static readonly TimeSpan s_renewBefore = TimeSpan.FromMinutes(1);
    private static AuthClient? s_default;

    private readonly TimeProvider _clock;
    private readonly string? _stateFile;
    private readonly SemaphoreSlim _renewGate = new(1, 1);
    private readonly Lock _gate = new();
    private (string Email, string Password)? _deviceCredentials;
    private Session? _device;
    private Session? _current;
    private AuthUser? _currentUser;

    /// <summary>Makes a client for the backend at <paramref name="baseAddress"/>. When <paramref name="stateFile"/> is given,
    /// the last signed-in user is remembered there (never a password or token) and restored as the current user.</summary>
    public AuthClient(Uri baseAddress, string? stateFile = null, TimeProvider? clock = null, HttpMessageHandler? handler = null)
    {
        Http = new BackendHttp(baseAddress, handler);
        _clock = clock ?? TimeProvider.System;
        _stateFile = stateFile;
        _currentUser = RestoreUser();
        PhoneAuth = new PhoneAuthProvider(this, _clock);
    }

    /// <summary>The instance the game uses; set once at start with <see cref="ConfigureDefault"/>.</summary>
    public static AuthClient DefaultInstance =>
        s_default ?? throw new InvalidOperationException("AuthClient.ConfigureDefault has not been called; the desktop app calls it at start with the backend address.");

    /// <summary>Makes the default instance.</summary>
    public static void ConfigureDefault(AuthClient client) => s_default = client;

    /// <summary>The backend's address.</summary>
    public Uri BaseAddress => Http.BaseAddress;

    /// <summary>The phone-number provider of this client.</summary>
    public PhoneAuthProvider PhoneAuth { get; }

    /// <summary>The current user: the last account signed in, or the one remembered from the previous run.</summary>
    public AuthUser? CurrentUser
    {
        get
        {
            lock (_gate) return _currentUser;
        }
    }

    /// <summary>The device e-mail account signed in during this run, or null.</summary>
    public AuthUser? DeviceUser
    {
        get
        {
            lock (_gate) return _device?.User;
        }
    }

    /// <summary>Raised (on a pool thread) whenever the current user changes.</summary>
    public event EventHandler? StateChanged;

    internal BackendHttp Http { get; }

    /// <summary>The sign-in methods of an e-mail address: ["password"] when it has an account, else empty.</summary>
    public async Task<IReadOnlyList<string>> FetchProvidersForEmailAsync(string email, CancellationToken cancel = default)
    {
        var reply = await Http.PostAsync<ProvidersReply>("auth/providers", new { email }, null, cancel).ConfigureAwait(false);
        return reply.Providers ?? [];
    }

    /// <summary>Creates an e-mail account and signs in with it.</summary>
    public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password, CancellationToken cancel = default) =>
        SignInWithEmailAsync("auth/signup", email, password, cancel);

    /// <summary>Signs in with an e-mail account.</summary>
    public Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password, CancellationToken cancel = default) =>
        SignInWithEmailAsync("auth/signin", email, password, cancel);

    /// <summary>Signs in with a phone credential; the phone account becomes the current user.</summary>
    public async Task<AuthUser> SignInWithCredentialAsync(PhoneCredential credential, CancellationToken cancel = default)
    {
        var reply = await Http.PostAsync<SignInReply>("auth/phone/signin",
            new { verificationId = credential.VerificationId, code = credential.Code }, null, cancel).ConfigureAwait(false);
        var session = Session.From(reply, _clock);
        lock (_gate) _current = session;
        SetCurrentUser(session.User);
        return session.User;
    }

    /// <summary>The device account's token for database and web-service calls, renewed with the device credentials when it
    /// is about to expire or when <paramref name="forceRefresh"/> asks (after the server refused it).</summary>
    public async Task<string> GetDeviceTokenAsync(bool forceRefresh = false, CancellationToken cancel = default)
    {
        var before = DeviceSession();
        if (!forceRefresh && Usable(before)) return before!.Token;
        await _renewGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            // Another caller may have renewed while this one waited.
            var now = DeviceSession();
            if (now != before && Usable(now)) return now!.Token;
            (string Email, string Password)? credentials;
            lock (_gate) credentials = _deviceCredentials;
            if (credentials is not { } device)
            {
                throw new AuthException(401, "No device account is signed in; sign in with the device e-mail account first.");
            }
            var reply = await Http.PostAsync<SignInReply>("auth/signin", new { email = device.Email, password = device.Password }, null, cancel)
                .ConfigureAwait(false);
            var renewed = Session.From(reply, _clock);
            lock (_gate) _device = renewed;
            return renewed.Token;
        }
        finally
        {
            _renewGate.Release();
        }
    }

    /// <summary>Posts JSON with the device token; a refused token is renewed once and the call repeated.</summary>
    internal async Task<T> PostSignedAsync<T>(string relative, object body, CancellationToken cancel)
    {
        try
        {
            return await Http.PostAsync<T>(relative, body, await GetDeviceTokenAsync(false, cancel).ConfigureAwait(false), cancel).ConfigureAwait(false);
        }
        catch (AuthException e) when (e.Status == 401)
        {
            return await Http.PostAsync<T>(relative, body, await GetDeviceTokenAsync(true, cancel).ConfigureAwait(false), cancel).ConfigureAwait(false);
        }
    }

    /// <summary>The current user's token when it is a phone account with an unexpired sign-in, else null.</summary>
    public string? GetPhoneToken()
    {
        lock (_gate) return _current is { User.IsPhoneAccount: true } phone && phone.ExpiresAt > _clock.GetUtcNow() ? phone.Token : null;
    }

    private async Task<AuthUser> SignInWithEmailAsync(string route, string email, string password, CancellationToken cancel)
    {
        var reply = await Http.PostAsync<SignInReply>(route, new { email, password }, null, cancel).ConfigureAwait(false);
        var session = Session.From(reply, _clock);
        lock (_gate)
        {
            _device = session;
            _current = session;
            _deviceCredentials = (email, password);
        }
        SetCurrentUser(session.User);
        return session.User;
    }

    private Session? DeviceSession()
    {
        lock (_gate) return _device;
    }

    private bool Usable(Session? session) => session is not null && session.ExpiresAt - s_renewBefore > _clock.GetUtcNow();

    private void SetCurrentUser(AuthUser user)
    {
        lock (_gate) _currentUser = user;
        SaveUser(user);
        StateChanged?.Invoke(this, EventArgs.Empty);
    }

    private AuthUser? RestoreUser()
    {
        if (_stateFile is null || !File.Exists(_stateFile)) return null;
        try
        {
            var saved = JsonSerializer.Deserialize<SavedUser>(File.ReadAllText(_stateFile), BackendHttp.Json);
            return string.IsNullOrEmpty(saved?.UserId) ? null : new AuthUser(saved.UserId, saved.Email, saved.PhoneNumber);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            // A damaged file only loses the remembered user; the next sign-in writes it again.
            Console.Error.WriteLine($"Ignoring the unreadable sign-in state {_stateFile}: {e.Message}");
            return null;
        }
    }

    private void SaveUser(AuthUser user)
    {
        if (_stateFile is null) return;
        var temporary = _stateFile + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(new SavedUser(user.UserId, user.Email, user.PhoneNumber), BackendHttp.Json));
            File.Move(temporary, _stateFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The sign-in itself stands; only the next start does not remember the user.
            Console.Error.WriteLine($"Could not remember the signed-in user in {_stateFile}: {e.Message}");
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Http.Client.Dispose();
        _renewGate.Dispose();
    }

    private sealed record ProvidersReply(string[]? Providers);

    private sealed record SavedUser(string UserId, string? Email, string? PhoneNumber);

    private sealed record SignInReply(string Uid, string Token, long ExpiresInSeconds, string? Email, string? PhoneNumber);

    private sealed record Session(AuthUser User, string Token, DateTimeOffset ExpiresAt)
    {
        public static Session From(SignInReply reply, TimeProvider clock)
        {
            if (string.IsNullOrEmpty(reply.Uid) || string.IsNullOrEmpty(reply.Token))
            {
                throw new AuthException(200, "The backend's sign-in reply has no account id or token.");
            }
            return new Session(new AuthUser(reply.Uid, reply.Email, reply.PhoneNumber), reply.Token,
                clock.GetUtcNow() + TimeSpan.FromSeconds(Math.Max(0, reply.ExpiresInSeconds)));
        }
    }
}
