using System.Text.Json;
using Tellwyn.Platform.Auth;

namespace Tellwyn.Platform.Social;

/// <summary>
/// The social-network client on the desktop, against the backend's social graph: makes accounts (their secrets kept in
/// the profile folder, readable by the owner only), logs one in with its secret for an access token, and asks the
/// graph for "me" and "my friends". Answers come as <see cref="SocialResult"/>s, never as exceptions.
/// </summary>
public sealed class SocialClient : IDisposable
{
    /// <summary>The file, in the profile folder, that keeps the secrets of the accounts made on this profile.</summary>
    public const string AccountsFileName = "social-accounts.json";

    private static SocialClient? s_default;

    private readonly BackendHttp _http;
    private readonly string _accountsFile;
    private readonly PlatformLog _log;
    private readonly Lock _gate = new();
    private Session? _session;

    /// <summary>Makes the client for the backend at <paramref name="baseAddress"/>, keeping account secrets in <paramref name="profile"/>.</summary>
    public SocialClient(Uri baseAddress, PlatformProfile profile, PlatformLog log, HttpMessageHandler? handler = null)
    {
        _http = new BackendHttp(baseAddress, handler);
        _accountsFile = Path.Combine(profile.Folder, AccountsFileName);
        _log = log;
    }

    /// <summary>The instance the game uses; set once at start with <see cref="ConfigureDefault"/>.</summary>
    public static SocialClient DefaultInstance =>
        s_default ?? throw new InvalidOperationException("SocialClient.ConfigureDefault has not been called; the client set-up calls it at start.");

    /// <summary>Makes the default instance.</summary>
    public static void ConfigureDefault(SocialClient client) => s_default = client;

    /// <summary>Whether <see cref="ConfigureDefault"/> has been called.</summary>
    public static bool HasDefaultInstance => s_default is not null;

    /// <summary>Whether an account is logged in.</summary>
    public bool IsLoggedIn => CurrentSession is not null;

    /// <summary>The logged-in account's id, or null.</summary>
    public string? UserId => CurrentSession?.UserId;

    /// <summary>The logged-in account's access token, or null; the game's backend checks a social link with it.</summary>
    public string? AccessToken => CurrentSession?.AccessToken;

    private Session? CurrentSession
    {
        get
        {
            lock (_gate) return _session;
        }
    }

    /// <summary>The accounts made on this profile, oldest first.</summary>
    public IReadOnlyList<SocialAccountKey> LocalAccounts()
    {
        lock (_gate) return ReadAccounts();
    }

    /// <summary>Makes an account on the social network and keeps its secret in the profile folder.</summary>
    public async Task<SocialAccountKey> CreateAccountAsync(string name, string picture, CancellationToken cancel = default)
    {
        var reply = await _http.PostAsync<CreateReply>("social/accounts", new { name, picture }, null, cancel).ConfigureAwait(false);
        if (string.IsNullOrEmpty(reply.Id) || string.IsNullOrEmpty(reply.Secret))
            throw new AuthException(200, "The social network's account reply holds no id or secret.");
        var key = new SocialAccountKey(reply.Id, reply.Secret, name);
        lock (_gate)
        {
            var accounts = ReadAccounts().Where(a => a.Id != key.Id).Append(key).ToList();
            WriteAccounts(accounts);
        }
        _log.Info("Social", $"Made the social account {key.Id} on this profile.");
        return key;
    }

    /// <summary>
    /// Logs <paramref name="account"/> in, or, without one, the newest account made on this profile; with no account
    /// at all the sign-in is cancelled, as a player would cancel the network's dialog.
    /// </summary>
    public async Task<SocialResult> LoginAsync(SocialAccountKey? account, CancellationToken cancel = default)
    {
        account ??= LocalAccounts().LastOrDefault();
        if (account is null)
        {
            _log.Info("Social", "No social account is known on this profile; the sign-in is cancelled.");
            return SocialResult.Cancel();
        }
        try
        {
            var reply = await _http.PostAsync<LoginReply>("social/login", new { id = account.Id, secret = account.Secret }, null, cancel).ConfigureAwait(false);
            if (string.IsNullOrEmpty(reply.AccessToken) || string.IsNullOrEmpty(reply.UserId))
                return SocialResult.Failed("The social network's login reply holds no access token.");
            lock (_gate) _session = new Session(reply.UserId, reply.AccessToken);
            return SocialResult.Ok(JsonSerializer.Serialize(new { user_id = reply.UserId, expires_in = reply.ExpiresIn }));
        }
        catch (AuthException e)
        {
            return SocialResult.Failed(e.Message);
        }
    }

    /// <summary>Forgets the logged-in account; its secret stays in the profile folder.</summary>
    public void Logout()
    {
        lock (_gate) _session = null;
    }

    /// <summary>
    /// A GET of the graph at <paramref name="path"/> ("/me" or "/me/friends", fields after "?" are the network's own
    /// choice here) with the logged-in account's token.
    /// </summary>
    public async Task<SocialResult> GraphGetAsync(string path, CancellationToken cancel = default)
    {
        var session = CurrentSession;
        if (session is null) return SocialResult.Failed("No social account is logged in.");
        var route = path.Split('?', 2)[0].TrimStart('/');
        if (route is not ("me" or "me/friends")) return SocialResult.Failed($"The social graph has no path {route}.");
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, _http.Address("social/graph/" + route));
            BackendHttp.Authorize(request, session.AccessToken);
            using var response = await _http.SendAsync(request, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return SocialResult.Failed(await BackendHttp.ErrorTextAsync(response, cancel).ConfigureAwait(false));
            return SocialResult.Ok(await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false));
        }
        catch (Exception e) when (e is AuthException or HttpRequestException or IOException)
        {
            return SocialResult.Failed(e.Message);
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _http.Client.Dispose();

    private List<SocialAccountKey> ReadAccounts()
    {
        if (!File.Exists(_accountsFile)) return [];
        try
        {
            var stored = JsonSerializer.Deserialize<List<SocialAccountKey>>(File.ReadAllText(_accountsFile), BackendHttp.Json) ?? [];
            return stored.Where(a => !string.IsNullOrEmpty(a?.Id) && !string.IsNullOrEmpty(a.Secret)).ToList();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _log.Error("Social", $"{_accountsFile} cannot be read ({e.GetType().Name}); no social accounts are known on this profile.");
            return [];
        }
    }

    private void WriteAccounts(List<SocialAccountKey> accounts)
    {
        var temp = _accountsFile + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
            JsonSerializer.Serialize(stream, accounts, BackendHttp.Json);
        File.Move(temp, _accountsFile, overwrite: true);
    }

    private sealed record Session(string UserId, string AccessToken);

    private sealed record CreateReply(string? Id, string? Secret);

    private sealed record LoginReply(string? AccessToken, string? UserId, long ExpiresIn);
}
