using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Networking;
using Tellwyn.Game;
using Tellwyn.Platform.Social;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.UI;
using Tellwyn.UI;

namespace Tellwyn.Tests.Game;

/// <summary>
/// A player signed in through the game's own client set-up against the real local backend, on a fresh engine with a
/// screen stack whose screens are small test templates; the screens the session opens are recorded by class name.
/// </summary>
public abstract class SessionTest : SetStackTest, IAsyncLifetime
{
    readonly StorageRoot _storage = new();
    internal LocalServer Server = null!;

    /// <summary>The signed-in player's id.</summary>
    protected string Uid = "";

    /// <summary>The class names of the screens the stack was asked to open, in order.</summary>
    protected readonly List<string> Opened = [];

    protected SessionTest()
    {
        foreach (var screen in new[] { nameof(LoginScreenSet), nameof(TellwynHomeSet), nameof(TellwynGameRoundSet), nameof(TellwynScoreSet), nameof(TellwynQOTDSet), nameof(TellwynQOTDAnswerSet) })
            WriteScreen(screen, hideOthers: true, card: null);
        foreach (var popup in new[] { nameof(TellwynInvitedPopup), nameof(TellwynWinnerPopup) })
            WriteScreen(popup, hideOthers: false, card: "#FBF4E4FF");
        WriteScreen(nameof(WarningPopup), hideOthers: false, card: "#FBF4E4FF", fields: """ "MessageText": { "ref": "Message#Text" }, """,
            extraChildren: """{ "name": "Message", "rect": "stretch", "components": [ { "type": "Text" } ] },""");
        new GameObject("Root").AddComponent<TestApp>().Manager = Manager;
        // xUnit lends the test another thread at each await, and the one that made the root may meanwhile finish
        // network replies: hand-overs wait in the queue, and only the thread driving frames runs them.
        ZbApp.ReleaseMainThread();
        Manager.OnWillOpenSetEvent += Opened.Add;
    }

    public virtual async Task InitializeAsync()
    {
        Server = await LocalServer.StartAsync();
        WebRequestPolicy.BackendOrigin = Server.Server.BaseAddress;
        ZbWebService.RequestsList.Clear();
        ZbFirebaseManager.Reset();
        ZbFacebook.Reset();
        ClientSetup.Configure(Server.Server.BaseAddress, Directory.CreateDirectory(Path.Combine(_storage.Root, "player")).FullName, null);
        ZbFirebaseManager.InitializeComponents();
        bool? signedIn = null;
        ZbFirebaseAuth.Inst.VerifyThenAuthenticateWithEmail($"{Guid.NewGuid():N}@device.test", "device-secret", () => signedIn = true, () => signedIn = false);
        MainThread.RunUntil(() => signedIn is not null && (signedIn == false || ZbFirebaseAuth.Inst.IsSignedIn));
        Assert.True(signedIn);
        Uid = ZbFirebaseAuth.Inst.EmailAuthId;
    }

    public virtual async Task DisposeAsync()
    {
        Player.Unload();
        Player.Game = null;
        SocialClient.DefaultInstance.Logout();
        ZbFacebook.Reset();
        ZbWebService.Session = null;
        ZbWebService.RequestsList.Clear();
        ZbFirebaseManager.Reset();
        WebRequestPolicy.BackendOrigin = null;
        Credentials.BackendOrigin = null;
        await Server.DisposeAsync();
    }

    public override void Dispose()
    {
        base.Dispose();
        _storage.Dispose();
        ZbApp.Inst = null;
    }

    /// <summary>The message of the topmost warning popup.</summary>
    protected string? Warning() => Manager.GetSetByTypeTopmost<WarningPopup>(false)?.MessageText?.text;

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

    /// <summary>Binds the settings and the profile as the login's steps do, from the profile service's reply.</summary>
    protected PrivateProfile Login()
    {
        BindSettings();
        UpdatedProfileResponse? reply = null;
        ZbWebService.SendPostRequest<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, new GetProfileRequest(), r => reply = r, e => Assert.Fail(e.ToString()));
        MainThread.RunUntil(() => reply is not null);
        Player.SetupProfile(reply!.Profile);
        return Player.Profile!;
    }

    /// <summary>The application root as far as these tests need it: the screen stack.</summary>
    sealed class TestApp : ZbApp
    {
        public TestSetManager? Manager;

        public override Tellwyn.UI.SetManager ZbSetManager => Manager!;
        public override void ReportBug(string source, string title, string msg) { }
        public override string GetBundleVersion() => "11.2.1";
        public override string GetBundleIdentifier() => "test";
    }
}
