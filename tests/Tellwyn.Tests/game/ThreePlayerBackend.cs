using Tellwyn.Backend;
using Tellwyn.Engine.Networking;
using Tellwyn.Game;
using Tellwyn.Platform;
using Tellwyn.Platform.Database;
using Tellwyn.Platform.Marketing;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Game;

/// <summary>
/// The real local backend with three signed-up players. Ann is the model's player: her database client feeds the
/// mirror, her session is the web service's, her profile and the remote settings are bound in the session; Ben and
/// Cal send through the protocol.
/// </summary>
internal sealed class ThreePlayerBackend : IAsyncDisposable
{
    readonly Action<Func<bool>> _pump;

    ThreePlayerBackend(LocalServer server, Action<Func<bool>> pump)
    {
        Server = server;
        _pump = pump;
    }

    public LocalServer Server { get; }
    public ProtocolPlayer Ann { get; private set; } = null!;
    public ProtocolPlayer Ben { get; private set; } = null!;
    public ProtocolPlayer Cal { get; private set; } = null!;

    /// <summary>Starts the backend and signs the three in; <paramref name="pump"/> runs the main thread until a condition holds.</summary>
    public static async Task<ThreePlayerBackend> StartAsync(string storageRoot, Action<Func<bool>> pump)
    {
        var backend = new ThreePlayerBackend(await LocalServer.StartAsync(), pump);
        MarketingClient.ConfigureDefault(new MarketingClient(new PlatformProfile(storageRoot), PlatformLog.Detached()));
        WebRequestPolicy.BackendOrigin = backend.Server.Server.BaseAddress;
        ZbWebService.RequestsList.Clear();
        ZbFirebaseManager.Reset();
        backend.Ann = await ProtocolPlayer.SignUpAsync(backend.Server);
        backend.Ben = await ProtocolPlayer.SignUpAsync(backend.Server);
        backend.Cal = await ProtocolPlayer.SignUpAsync(backend.Server);
        ZbFirebaseDB.Configure(new PlatformDatabaseClient(backend.Ann.Database));
        ZbWebService.Session = backend.Ann;
        backend.As<UpdatedProfileResponse>(backend.Ben, ServiceMethod.ProfileGetProfile, new GetProfileRequest());
        backend.As<UpdatedProfileResponse>(backend.Cal, ServiceMethod.ProfileGetProfile, new GetProfileRequest());
        Player.SetupProfile(backend.As<UpdatedProfileResponse>(backend.Ann, ServiceMethod.ProfileGetProfile, new GetProfileRequest()).Profile);
        var bound = false;
        Exception? failure = null;
        Player.SetupSettings(() => bound = true, e => failure = e);
        pump(() => bound || failure is not null);
        Assert.Null(failure);
        return backend;
    }

    /// <summary>Sends <paramref name="request"/> as <paramref name="player"/>, Ann's session staying installed around it.</summary>
    public T As<T>(ProtocolPlayer player, ServiceMethod method, BaseRequest? request) where T : BaseResponse =>
        player.Send<T>(method, request, Ann, _pump);

    /// <summary>Forgets the games, the session and the clients, then stops the backend.</summary>
    public async ValueTask DisposeAsync()
    {
        TellwynGameCache.Inst.ClearCache();
        Player.Game = null;
        Player.Unload();
        ZbFirebaseManager.Reset();
        ZbWebService.Session = null;
        ZbWebService.RequestsList.Clear();
        WebRequestPolicy.BackendOrigin = null;
        await Server.DisposeAsync();
    }
}
