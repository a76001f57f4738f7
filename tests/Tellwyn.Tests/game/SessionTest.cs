using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.UI;
using Tellwyn.Backend;
using Tellwyn.Platform.Database;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.UI;

namespace Tellwyn.Tests.Game;

/// <summary>
/// A signed-in player against the real local backend, on a fresh engine with a screen stack whose screens are small
/// test templates; the screens the session opens are recorded by their class names.
/// </summary>
public abstract class SessionTest : SetStackTest, IAsyncLifetime
{
    readonly StorageRoot _storage = new();
    internal LocalServer Server = null!;

    /// <summary>The signed-in player's account id.</summary>
    protected string Uid = "";

    /// <summary>The player's database client.</summary>
    protected RealtimeDatabase Database = null!;

    /// <summary>The class names of the screens the stack was asked to open, in order.</summary>
    protected readonly List<string> Opened = [];

    protected SessionTest()
    {
        WriteScreen(nameof(LoginScreenSet), hideOthers: true, card: null);
        new GameObject("Root").AddComponent<TestApp>().Manager = Manager;
        Manager.OnWillOpenSetEvent += Opened.Add;
    }

    public virtual async Task InitializeAsync()
    {
        Server = await LocalServer.StartAsync();
        ZbFirebaseManager.Reset();
        (Uid, Database) = await Server.PlayerAsync();
        ZbFirebaseDB.Configure(new PlatformDatabaseClient(Database));
    }

    public virtual async Task DisposeAsync()
    {
        Player.Unload();
        ZbFirebaseManager.Reset();
        await Server.DisposeAsync();
    }

    public override void Dispose()
    {
        base.Dispose();
        _storage.Dispose();
        ZbApp.Inst = null;
    }

    /// <summary>Binds the remote settings as the login's settings step does and waits for the first read.</summary>
    protected FirebaseSettings BindSettings()
    {
        Exception? failure = null;
        var bound = false;
        Player.SetupSettings(() => bound = true, e => failure = e);
        MainThread.RunUntil(() => bound || failure is not null);
        Assert.Null(failure);
        return Player.Settings!;
    }

    /// <summary>The application root as far as these tests need it: the screen stack.</summary>
    sealed class TestApp : ZbApp
    {
        public TestSetManager? Manager;

        public override SetManager ZbSetManager => Manager!;
        public override void ReportBug(string source, string title, string msg) { }
        public override string GetBundleVersion() => "11.2.1";
        public override string GetBundleIdentifier() => "test";
    }
}
