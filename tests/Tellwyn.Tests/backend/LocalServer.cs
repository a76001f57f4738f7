using System.Text;
using Microsoft.Data.Sqlite;
using Tellwyn.Backend;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Tests.Backend;

/// <summary>The real local backend on loopback with a temporary data folder, and clients for it that deliver to the main-thread queue.</summary>
internal sealed class LocalServer : IAsyncDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-mirror-").FullName;
    private readonly List<IDisposable> _clients = [];

    /// <summary>The number whose verification completes without a typed code.</summary>
    public const string TestPhoneNumber = "+15550000001";

    public BackendServer Server { get; private set; } = null!;

    /// <summary>The file the backend "texts" phone codes to, one line per code: time, number, code.</summary>
    public string SmsOutbox => Path.Combine(_folder, "sms-outbox.txt");

    /// <summary>Starts the backend; <paramref name="clock"/> is the server's own clock, so a test can move it past its sign-in tokens.</summary>
    public static async Task<LocalServer> StartAsync(TimeProvider? clock = null)
    {
        var local = new LocalServer();
        local.Server = await BackendServer.StartAsync(new ServerOptions
        {
            DataFolder = local._folder,
            PasswordIterations = 1000,
            ConsoleLogging = false,
            KeepAliveInterval = TimeSpan.FromMilliseconds(200),
            TestPhoneNumber = TestPhoneNumber,
            Clock = clock ?? TimeProvider.System,
        });
        return local;
    }

    /// <summary>An auth client of its own, as a fresh start of the game has.</summary>
    public AuthClient NewAuth()
    {
        var auth = new AuthClient(Server.BaseAddress);
        _clients.Add(auth);
        return auth;
    }

    /// <summary>A database client of <paramref name="auth"/> whose events go to the game's main-thread queue.</summary>
    public RealtimeDatabase NewDatabase(AuthClient auth)
    {
        var database = new RealtimeDatabase(auth, new MainThreadDispatcher(),
            new DatabaseOptions { FirstRetryDelay = TimeSpan.FromMilliseconds(50), MaxRetryDelay = TimeSpan.FromMilliseconds(400) });
        _clients.Insert(0, database);
        return database;
    }

    /// <summary>A signed-in player: the account id and a database client.</summary>
    public async Task<(string Uid, RealtimeDatabase Database)> PlayerAsync()
    {
        var auth = NewAuth();
        var user = await auth.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@device.test", "device-secret");
        return (user.UserId, NewDatabase(auth));
    }

    /// <summary>Writes as the server itself, past the rules.</summary>
    public async Task SeedAsync(string path, string json)
    {
        var parsed = NodeParser.Parse(Encoding.UTF8.GetBytes(json));
        var result = await Server.Services.Database.SetAsync(null, DbPath.Parse(path), parsed.Node);
        Assert.True(result.Succeeded, result.Error);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients) client.Dispose();
        await Server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
