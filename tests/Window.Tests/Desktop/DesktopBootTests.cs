/*
 * Installs the desktop boot against a backend server started in the test process and checks what
 * it leaves in the static entry points the game reads. InitializeAsync points the application's
 * data folders at a temporary folder and starts the server, and DisposeAsync reverses both. Each
 * test disposes its boot before the server stops. The static state is why the class belongs to the
 * game statics collection.
 */
using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Desktop;
using Tellwyn.Engine;
using Tellwyn.Glue;
using Tellwyn.Platform.Links;
using Tellwyn.Platform.Marketing;
using Tellwyn.Platform.Native;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Window.Tests.Desktop;

/// <summary>What the runners install before the first scene, against a real local backend.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DesktopBootTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-boot-").FullName;
    /// <summary>
    /// Read when the instance is built, before InitializeAsync replaces the static value, so it can
    /// be put back.
    /// </summary>
    private readonly DataFolders _previousFolders = Application.dataFolders;
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before it runs the test.
    /// </summary>
    private BackendServer _server = null!;

    public async Task InitializeAsync()
    {
        Application.dataFolders = DataFolders.ForProfile("boot", _folder);
        _server = await BackendServer.StartAsync(new ServerOptions
        {
            DataFolder = Path.Combine(_folder, "server"),
            PasswordIterations = 1000,
            ConsoleLogging = false,
        });
    }

    public async Task DisposeAsync()
    {
        // The server keeps its data under _folder, so it is stopped before the folder is deleted.
        await _server.StopAsync();
        Application.dataFolders = _previousFolders;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Boot_installs_the_natives_the_glue_and_the_clients_and_undoes_the_bridge_after()
    {
        // Kept so that the end of the test can tell a restored bridge from one that was merely
        // cleared.
        var before = NativeBridge.Current;
        var clipboard = new ClipboardStandIn();

        // The block form ends the boot before the last two assertions, which check what disposing
        // it undid.
        using (var boot = DesktopBoot.Install(_server.BaseAddress, clipboard, launchLink: null))
        {
            Assert.Same(boot.Bridge, NativeBridge.Current);
            Assert.True(TemplateTypes.TryFind(nameof(App), out var app) && app == typeof(App), "the game's template types are not registered");
            foreach (var name in new[] { NativeClassNames.TextInput, NativeClassNames.BaseActivity, NativeClassNames.Utility,
                         NativeClassNames.CrashReportGlue, NativeClassNames.AnalyticsGlue, NativeClassNames.DeviceId })
                Assert.True(boot.Bridge.IsRegistered(name), $"{name} is not registered");
            Assert.IsType<NativeMessageDispatcher>(boot.Bridge.Dispatcher);
            Assert.Same(boot.Natives.CrashReporter, ZbCrashlyticsGlue.Reporter);
            Assert.Same(boot.Natives.Marketing, MarketingClient.DefaultInstance);
            Assert.Same(boot.Session, ZbWebService.Session);
            // GetLeftPart drops any path from the address, leaving scheme, host and port; the
            // slash matches how Uri writes a bare origin.
            Assert.Equal(_server.BaseAddress.GetLeftPart(UriPartial.Authority) + "/", Credentials.BackendOrigin?.AbsoluteUri);
            // The marketing file must lie in the temporary profile, not in the user's own data.
            Assert.StartsWith(Application.dataFolders.PersistentData, boot.Natives.Marketing.FilePath);

            // The share sheet copies through the clipboard the runner gave it.
            await boot.Natives.Share.ShareAsync("Invite", "http://127.0.0.1/l/abc");
            Assert.Equal("http://127.0.0.1/l/abc", clipboard.GetText());
        }

        Assert.Same(before, NativeBridge.Current);
        Assert.Null(ZbCrashlyticsGlue.Reporter);
    }

    [Fact]
    public void The_launch_link_reaches_the_link_client()
    {
        const string link = "https://tellwyn.example/join?room=42";
        var received = new List<LinkReceivedEventArgs>();

        using var boot = DesktopBoot.Install(_server.BaseAddress, new ClipboardStandIn(), link);
        // The handler is added after Install has received the link, so the link must be held until
        // someone subscribes.
        LinkClient.DefaultInstance.LinkReceived += (_, e) => received.Add(e);

        // No frame is stepped in between, so delivery has to happen during the subscription
        // itself, and just once.
        var only = Assert.Single(received);
        Assert.Equal(new Uri(link), only.Url);
        Assert.Equal(LinkMatchStrength.Strong, only.MatchStrength);
    }
}
