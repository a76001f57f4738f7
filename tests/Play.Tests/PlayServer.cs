using System.Net.Http.Headers;
using System.Text;
using Tellwyn.Backend;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Links;
using Tellwyn.Server.Database;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Play.Tests;

/// <summary>The real local backend of one test class, on loopback with its data in a temporary folder.</summary>
public sealed class PlayServer : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-play-server-").FullName;
    private readonly List<AuthClient> _accounts = [];
    private AuthClient? _operator;

    public BackendServer Server { get; private set; } = null!;

    /// <summary>Whether the web service answers its debug methods (<see cref="DebugAsync"/>), as with --debug-methods.</summary>
    public bool DebugMethods { get; init; }

    /// <summary>The backend's address, for the clients' --server.</summary>
    public Uri Address => Server.BaseAddress;

    /// <summary>The text messages the server sent, one a line: time, number, code.</summary>
    public string SmsOutbox => Path.Combine(_folder, "sms-outbox.txt");

    public async Task InitializeAsync() => Server = await BackendServer.StartAsync(Options("http://127.0.0.1:0"));

    /// <summary>Stops the backend, as a server that goes away; its data stays for <see cref="ReturnAsync"/>.</summary>
    public Task GoAwayAsync() => Server.StopAsync();

    /// <summary>Starts the backend again on the same address with the same data; sign-ins are gone, as after any restart.</summary>
    public async Task ReturnAsync() => Server = await BackendServer.StartAsync(Options(Address.GetLeftPart(UriPartial.Authority)));

    private ServerOptions Options(string urls) => new()
    {
        DataFolder = _folder,
        Urls = urls,
        PasswordIterations = 1000,
        ConsoleLogging = false,
        GameService = { EnableDebugMethods = DebugMethods },
    };

    /// <summary>A short invite link to <paramref name="invite"/>, made by a fresh account as a player's share button does.</summary>
    public async Task<Uri> ShortLinkAsync(Uri invite)
    {
        var auth = new AuthClient(Address);
        _accounts.Add(auth);
        await auth.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@play.test", "play-secret");
        return await new LinkClient(auth).CreateShortLinkAsync(new LinkComponents(invite, Address.AbsoluteUri));
    }

    /// <summary>
    /// Calls the web-service debug method <paramref name="method"/> as an operator account of its own, as a tester's
    /// tool would; fails the test when the service refuses it.
    /// </summary>
    public async Task DebugAsync(ServiceMethod method, BaseRequest request)
    {
        if (_operator is null)
        {
            _operator = new AuthClient(Address);
            _accounts.Add(_operator);
            await _operator.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@play.test", "play-secret");
        }
        request.Method = ServiceMethodMap.Methods[method];
        request.AuthId = _operator.CurrentUser!.UserId;
        request.Token = (Tree.Get(Server.Services.Database.Root, DbPath.Parse("Settings/Token")) as LeafNode)?.Text;
        using var http = new HttpClient { BaseAddress = Address };
        using var message = new HttpRequestMessage(HttpMethod.Post, "webservice")
        {
            Content = new StringContent(WireJson.Serialize(request, request.GetType()), Encoding.UTF8, "application/json"),
        };
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await _operator.GetDeviceTokenAsync());
        using var response = await http.SendAsync(message);
        var reply = WireJson.Deserialize<BaseResponse>(await response.Content.ReadAsStringAsync());
        Assert.True(response.IsSuccessStatusCode && reply is { Error: null },
            $"{request.Method} was refused ({(int)response.StatusCode}): {reply?.Error?.ErrorType} {reply?.Error?.Message}");
    }

    /// <summary>Replaces the value at <paramref name="path"/> of the server's data with <paramref name="json"/>, as an operator would.</summary>
    public async Task SetAsync(string path, string json)
    {
        var result = await Server.Services.Database.SetAsync(null, DbPath.Parse(path), NodeParser.Parse(Encoding.UTF8.GetBytes(json)).Node);
        Assert.True(result.Succeeded, result.Error);
    }

    public async Task DisposeAsync()
    {
        foreach (var auth in _accounts)
            auth.Dispose();
        await Server.StopAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
