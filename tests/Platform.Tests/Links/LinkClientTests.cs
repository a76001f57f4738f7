using Tellwyn.Platform.Links;
using Tellwyn.Platform.Messaging;
using Tellwyn.Platform.Tests.Database;

namespace Tellwyn.Platform.Tests.Links;

[Collection(Tellwyn.Platform.Tests.Database.LocalBackendCollection.Name)]
public sealed class LinkClientTests : IAsyncLifetime
{
    private LocalBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await LocalBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task A_short_link_given_at_launch_reaches_a_later_handler_as_its_long_link()
    {
        var (auth, _) = await _backend.SignInAsync(new MainThreadQueue());
        var links = new LinkClient(auth);
        var invite = new Uri("http://127.0.0.1/invite?playerId=abc");
        var shortLink = await links.CreateShortLinkAsync(new LinkComponents(invite, _backend.Server.BaseAddress.AbsoluteUri));

        Assert.True(await links.HandleLaunchArgumentAsync(shortLink.AbsoluteUri));
        var received = new List<LinkReceivedEventArgs>();
        links.LinkReceived += (_, link) => received.Add(link);

        var link = Assert.Single(received);
        Assert.Equal(invite, link.Url);
        Assert.Equal(LinkMatchStrength.Perfect, link.MatchStrength);
    }

    [Fact]
    public async Task Calls_after_a_server_restart_sign_in_again_silently()
    {
        var (auth, _) = await _backend.SignInAsync(new MainThreadQueue());
        var links = new LinkClient(auth);
        var address = _backend.Server.BaseAddress;
        await _backend.Server.StopAsync();
        await _backend.StartServerAsync(address.AbsoluteUri.TrimEnd('/'));

        var shortLink = await links.CreateShortLinkAsync(new LinkComponents(new Uri("http://127.0.0.1/invite?playerId=x"), address.AbsoluteUri));

        Assert.StartsWith(address.AbsoluteUri, shortLink.AbsoluteUri);
    }

    [Theory]
    [InlineData("--profile")]
    [InlineData("file:///etc/passwd")]
    public async Task Launch_arguments_that_are_not_web_links_are_ignored(string argument)
    {
        var (auth, _) = await _backend.SignInAsync(new MainThreadQueue());

        Assert.False(await new LinkClient(auth).HandleLaunchArgumentAsync(argument));
    }

    [Fact]
    public async Task The_first_token_handler_registers_the_install_and_gets_its_token()
    {
        var (auth, _) = await _backend.SignInAsync(new MainThreadQueue());
        var messaging = new MessagingClient(auth, "install-0001");
        var token = new TaskCompletionSource<string>();

        messaging.TokenReceived += (_, args) => token.TrySetResult(args.Token);

        var received = await token.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(messaging.Token, received);
        var again = new MessagingClient(auth, "install-0001");
        await again.RegisterAsync();
        Assert.Equal(messaging.Token, again.Token);
    }
}
