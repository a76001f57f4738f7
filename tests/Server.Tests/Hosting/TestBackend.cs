/*
 * Runs the server inside the test process and wraps the HTTP calls and direct store access that
 * tests share. StartAsync builds the options, lets the caller adjust them, starts the server and
 * ties a client to its address. SignUpAsync, CallAsync and SubscribeAsync go through HTTP like a
 * real client, while SeedAsync and Stored reach into the server's database and bypass its access
 * rules. Disposing stops the server and deletes the folder only if StartAsync created it.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Tests.Hosting;

/// <summary>A real backend on a free loopback port with its own temporary data folder, and the calls tests make to it.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    /// <summary>
    /// False when the caller passed the folder in; it then survives disposal, so a test can restart
    /// on it or inspect it.
    /// </summary>
    private readonly bool _ownsFolder;

    private TestBackend(BackendServer server, string folder, bool ownsFolder)
    {
        Server = server;
        Folder = folder;
        _ownsFolder = ownsFolder;
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public BackendServer Server { get; }

    public string Folder { get; }

    public HttpClient Http { get; }

    public Uri BaseAddress => Server.BaseAddress;

    /// <summary>A client whose connections come from another loopback address (127.0.0.2 and so on), as another machine's would.</summary>
    public HttpClient ClientFrom(string localAddress)
    {
        // Port 0 leaves the local port to the system; only the address is fixed.
        var local = new System.Net.IPEndPoint(System.Net.IPAddress.Parse(localAddress), 0);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                try
                {
                    // Binding before connecting sets the source address the server sees.
                    socket.Bind(local);
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    // The stream owns the socket from here on, so closing the connection closes
                    // it; until then the catch below has to.
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = Server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// Defaults for tests: few password iterations keep sign-ups quick, and a 200 ms keep-alive
    /// lets a test see such a frame well within the ten seconds EventStream waits.
    /// </summary>
    public static ServerOptions Options(string folder, TimeProvider? clock = null) => new()
    {
        DataFolder = folder,
        PasswordIterations = 1000,
        ConsoleLogging = false,
        KeepAliveInterval = TimeSpan.FromMilliseconds(200),
        TestPhoneNumber = "+15550000001",
        DevelopmentToken = "test-token",
        Clock = clock ?? TimeProvider.System,
    };

    public static async Task<TestBackend> StartAsync(TimeProvider? clock = null, string? folder = null, Action<ServerOptions>? configure = null)
    {
        // Must be read before the next line replaces a null folder.
        var ownsFolder = folder is null;
        folder ??= Directory.CreateTempSubdirectory("tellwyn-server-").FullName;
        var options = Options(folder, clock);
        // Runs after the defaults, so a caller can override them, but Folder keeps the path chosen
        // above; pass a different folder as the argument, not here.
        configure?.Invoke(options);
        return new TestBackend(await BackendServer.StartAsync(options), folder, ownsFolder);
    }

    public async Task<TestUser> SignUpAsync(string name)
    {
        // The GUID makes the address unique, so the same name can sign up repeatedly on one
        // backend.
        using var response = await Http.PostAsJsonAsync("auth/signup", new { email = $"{name}-{Guid.NewGuid():N}@device.test", password = "device-secret" });
        response.EnsureSuccessStatusCode();
        var reply = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new TestUser(reply.GetProperty("uid").GetString()!, reply.GetProperty("token").GetString()!);
    }

    /// <summary>Writes as the server itself, past the access rules, to set up a test.</summary>
    public async Task SeedAsync(string path, string json)
    {
        // Takes JSON text, so a string needs its own quotes: "\"abc\"" stores abc. Invalid JSON or
        // a failed write fails the test at once.
        var parsed = NodeParser.Parse(Encoding.UTF8.GetBytes(json));
        Assert.Null(parsed.Error);
        var result = await Server.Services.Database.SetAsync(null, DbPath.Parse(path), parsed.Node);
        Assert.True(result.Succeeded, result.Error);
    }

    /// <summary>The stored JSON of a path, read past the rules.</summary>
    public string Stored(string path) => Node.ToJson(Tree.Get(Server.Services.Database.Root, DbPath.Parse(path)));

    /// <summary>
    /// The path is given without prefix or suffix: "Settings/Token" requests
    /// db/Settings/Token.json. Null json sends no body and a null user no sign-in. Error statuses
    /// are returned, not thrown, so tests can assert refusals.
    /// </summary>
    public async Task<(int Status, string Body)> CallAsync(HttpMethod method, string path, string? json, TestUser? user)
    {
        using var request = new HttpRequestMessage(method, "db/" + path + ".json");
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (user is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", user.Token);
        using var response = await Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<EventStream> SubscribeAsync(string path, TestUser user) =>
        await EventStream.OpenAsync(Http, "db/" + path + ".json", user.Token);

    /// <summary>
    /// The server must stop before its folder is deleted, since it keeps files there open while
    /// running.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (_ownsFolder) Directory.Delete(Folder, recursive: true);
    }
}
