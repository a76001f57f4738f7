using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Links;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Play.Tests;

/// <summary>The real local backend of one test class, on loopback with its data in a temporary folder.</summary>
public sealed class PlayServer : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-play-server-").FullName;
    private readonly List<AuthClient> _accounts = [];

    public BackendServer Server { get; private set; } = null!;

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
    };

    /// <summary>A short invite link to <paramref name="invite"/>, made by a fresh account as a player's share button does.</summary>
    public async Task<Uri> ShortLinkAsync(Uri invite)
    {
        var auth = new AuthClient(Address);
        _accounts.Add(auth);
        await auth.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@play.test", "play-secret");
        return await new LinkClient(auth).CreateShortLinkAsync(new LinkComponents(invite, Address.AbsoluteUri));
    }

    public async Task DisposeAsync()
    {
        foreach (var auth in _accounts)
            auth.Dispose();
        await Server.StopAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
