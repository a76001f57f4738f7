/*
 * Runs a real BackendServer inside the test process and makes clients for it. StartAsync builds
 * the object and starts the server, SignInAsync adds clients, and SeedAsync writes straight to the
 * server's database without a client. The data folder belongs to this object and not to the
 * server, so a test can stop the server and call StartServerAsync again on the same data.
 * DisposeAsync takes everything down and deletes the folder.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Platform.Tests.Database;

/// <summary>The real backend on loopback with a temporary data folder, and signed-in clients for it.</summary>
public sealed class LocalBackend : IAsyncDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-backend-").FullName;
    private readonly List<IDisposable> _clients = [];

    /// <summary>
    /// Private so that StartAsync is the way in from outside, which has set Server by the time a
    /// caller gets the object.
    /// </summary>
    private LocalBackend()
    {
    }

    public BackendServer Server { get; private set; } = null!;

    public TimeProvider Clock { get; private init; } = TimeProvider.System;

    public static async Task<LocalBackend> StartAsync(TimeProvider? clock = null)
    {
        var backend = new LocalBackend { Clock = clock ?? TimeProvider.System };
        await backend.StartServerAsync(null);
        return backend;
    }

    /// <summary>Starts the server (again), on <paramref name="urls"/> or a free port.</summary>
    public async Task StartServerAsync(string? urls) => Server = await BackendServer.StartAsync(new ServerOptions
    {
        DataFolder = _folder,
        Urls = urls ?? "http://127.0.0.1:0",
        PasswordIterations = 1000,
        ConsoleLogging = false,
        KeepAliveInterval = TimeSpan.FromMilliseconds(200),
        TestPhoneNumber = "+15550000001",
        Clock = Clock,
    });

    /// <summary>A client signed in with a new device account, and its database raising events through <paramref name="queue"/>.</summary>
    public async Task<(AuthClient Auth, RealtimeDatabase Database)> SignInAsync(MainThreadQueue queue, string? email = null, PlatformLog? log = null)
    {
        var auth = new AuthClient(Server.BaseAddress);
        await auth.CreateUserWithEmailAndPasswordAsync(email ?? $"{Guid.NewGuid():N}@device.test", "device-secret");
        var database = new RealtimeDatabase(auth, queue, new DatabaseOptions
        {
            FirstRetryDelay = TimeSpan.FromMilliseconds(50),
            MaxRetryDelay = TimeSpan.FromMilliseconds(400),
            Log = log ?? PlatformLog.Detached(),
        });
        // The database goes in before the auth client it was built on, so it is also disposed
        // first.
        _clients.Add(database);
        _clients.Add(auth);
        return (auth, database);
    }

    /// <summary>Writes as the server itself, past the rules.</summary>
    public async Task SeedAsync(string path, string json)
    {
        var parsed = NodeParser.Parse(Encoding.UTF8.GetBytes(json));
        var result = await Server.Services.Database.SetAsync(null, DbPath.Parse(path), parsed.Node);
        // A refused seed stops the test here, not later at a value that never came.
        Assert.True(result.Succeeded, result.Error);
    }

    public async ValueTask DisposeAsync()
    {
        // Clients go first, while their server still runs. A test may have disposed its database
        // already, so a second Dispose must do no harm. The pools are cleared before the delete
        // because pooled SQLite connections keep their files open, which can block removal of the
        // folder.
        foreach (var client in _clients) client.Dispose();
        await Server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
