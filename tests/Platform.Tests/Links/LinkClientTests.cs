/*
 * Exercises LinkClient and MessagingClient against a local backend instead of mocks. xUnit creates
 * the class anew for each test and awaits InitializeAsync before the body and DisposeAsync after
 * it, so the backend field is set by the time a test signs in. Each test then builds its clients
 * on the signed-in auth object. Two tests stop the server and start it again on the same address,
 * to show that clients already built recover by themselves.
 */
using Tellwyn.Platform.Links;
using Tellwyn.Platform.Messaging;
using Tellwyn.Platform.Tests.Database;

namespace Tellwyn.Platform.Tests.Links;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other, which matters
/// here because these tests start and stop a server.
/// </summary>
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

        // The link is handled while LinkReceived has no subscriber, so the client has to hold it
        // until one appears.
        Assert.True(await links.HandleLaunchArgumentAsync(shortLink.AbsoluteUri));
        var received = new List<LinkReceivedEventArgs>();
        links.LinkReceived += (_, link) => received.Add(link);

        // Nothing is awaited after subscribing, so the held link must be raised during the
        // subscription itself.
        var link = Assert.Single(received);
        Assert.Equal(invite, link.Url);
        Assert.Equal(LinkMatchStrength.Perfect, link.MatchStrength);
        // The record of received links keeps it after the handler took it.
        Assert.Equal([invite], links.ReceivedLinks.Select(l => l.Url));
    }

    [Fact]
    public async Task Calls_after_a_server_restart_sign_in_again_silently()
    {
        var (auth, _) = await _backend.SignInAsync(new MainThreadQueue());
        var links = new LinkClient(auth);
        var address = _backend.Server.BaseAddress;
        await _backend.Server.StopAsync();
        // AbsoluteUri ends in a slash, which is trimmed before the address is reused. The address
        // must stay the same because the existing client is not rebuilt.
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
    public async Task A_registration_that_failed_is_retried_until_the_backend_answers()
    {
        var (auth, _) = await _backend.SignInAsync(new MainThreadQueue());
        var address = _backend.Server.BaseAddress;
        await _backend.Server.StopAsync();
        var lines = new List<string>();
        var log = PlatformLog.Detached();
        // Retries can log from another thread, so the list is locked here and again when it is
        // read.
        log.LineWritten += line => { lock (lines) lines.Add(line); };
        using var messaging = new MessagingClient(auth, "install-0002", new MessagingOptions
        {
            FirstRetryDelay = TimeSpan.FromMilliseconds(20),
            MaxRetryDelay = TimeSpan.FromMilliseconds(200),
            Log = log,
        });
        // Continuations run asynchronously so that the asserts below do not execute inside the
        // TokenReceived call.
        var token = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);

        messaging.TokenReceived += (_, args) => token.TrySetResult(args.Token);
        // With the server down this call still returns normally; the failure shows only in
        // LastError.
        await messaging.RegisterAsync();
        Assert.NotNull(messaging.LastError);
        // With a first retry after 20 ms and a ceiling of 200 ms, this wait leaves room for
        // retries to fail before the server returns.
        await Task.Delay(300);
        await _backend.StartServerAsync(address.AbsoluteUri.TrimEnd('/'));

        var received = await token.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(messaging.Token, received);
        Assert.Null(messaging.LastError);
        // Repeated failures must leave a single line in the log, not one per attempt.
        lock (lines) Assert.Single(lines, line => line.Contains("Registering for push messages failed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_first_token_handler_registers_the_install_and_gets_its_token()
    {
        var (auth, _) = await _backend.SignInAsync(new MainThreadQueue());
        var messaging = new MessagingClient(auth, "install-0001");
        var token = new TaskCompletionSource<string>();

        // Subscribing is the only trigger here: RegisterAsync is not called on this client.
        messaging.TokenReceived += (_, args) => token.TrySetResult(args.Token);

        var received = await token.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(messaging.Token, received);
        // A second client with the same install id must be given the same token.
        var again = new MessagingClient(auth, "install-0001");
        await again.RegisterAsync();
        Assert.Equal(messaging.Token, again.Token);
    }
}
