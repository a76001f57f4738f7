using Tellwyn.Backend;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Game;

/// <summary>
/// A signed-up player of the local backend as the game's clients see it: its own auth and database clients and a
/// web-service session over them. The model's player installs the session; the others send through it one request
/// at a time, each waited for on the main thread.
/// </summary>
internal sealed class ProtocolPlayer(AuthClient auth, RealtimeDatabase database, string url, string settingsToken) : IWebServiceSession
{
    public readonly List<ZbException> Failures = [];

    public string Id => auth.DeviceUser!.UserId;
    public RealtimeDatabase Database => database;
    public string? WebServiceUrl => url;
    public bool IsAuthenticated => auth.CurrentUser is not null && auth.DeviceUser is not null;
    public string? EmailAuthId => auth.DeviceUser?.UserId;
    public bool HasEmailAuthToken => auth.DeviceUser is not null;
    public Task<string> GetEmailAuthTokenAsync(bool forceRefresh) => auth.GetDeviceTokenAsync(forceRefresh);
    public string? SettingsToken => settingsToken;
    public string? PhoneAuthToken => auth.GetPhoneToken();
    public string? SocialAccessToken => null;
    public void OnErrorOccured(ZbException exception) => Failures.Add(exception);

    /// <summary>Signs a new account up on <paramref name="server"/>.</summary>
    public static async Task<ProtocolPlayer> SignUpAsync(LocalServer server)
    {
        var auth = server.NewAuth();
        await auth.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@device.test", "device-secret");
        var database = server.NewDatabase(auth);
        var token = await database.GetReference("Settings/Token").GetValueAsync();
        return new ProtocolPlayer(auth, database, new Uri(server.Server.BaseAddress, "webservice").ToString(), (string)token.Value!);
    }

    /// <summary>
    /// Sends as this player, then gives the session back to <paramref name="owner"/>; <paramref name="pump"/> runs the
    /// main thread until the reply.
    /// </summary>
    public T Send<T>(ServiceMethod method, BaseRequest? request, IWebServiceSession? owner, Action<Func<bool>> pump) where T : BaseResponse
    {
        ZbWebService.Session = this;
        T? reply = null;
        ServerError? error = null;
        try
        {
            ZbWebService.SendPostRequest<T>(method, request, r => reply = r, e => error = e);
            pump(() => reply is not null || error is not null);
        }
        finally
        {
            ZbWebService.Session = owner;
        }
        Assert.True(error is null, $"{ServiceMethodMap.Methods[method]} failed for {Id}: {error}");
        return reply!;
    }
}
