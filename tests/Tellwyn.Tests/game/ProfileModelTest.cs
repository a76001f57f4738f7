using Tellwyn.Backend;
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.Networking;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Server.Database;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Screens;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.UI;
using Object = Tellwyn.Engine.Object;
using UiSetManager = Tellwyn.UI.SetManager;

namespace Tellwyn.Tests.Game;

/// <summary>
/// The signed-in player Ann of the real local backend as the game sets her up (the client set-up, the device sign-in,
/// the remote settings, "Profile.GetProfile" bound as her private profile) on the game's own application root and
/// screen stack, whose screens are small test templates; Ben and Cal send through the protocol. The screens the
/// model opens are recorded by their class names.
/// </summary>
public abstract class ProfileModelTest : UiTemplateTest, IAsyncLifetime
{
    readonly StorageRoot _storage = new();
    internal LocalServer Server = null!;
    internal GameWebServiceSession Session = null!;
    internal ProtocolPlayer Ben = null!;
    internal ProtocolPlayer Cal = null!;
    protected readonly App App;
    protected readonly OrvoSetManager Manager;

    /// <summary>The class names of the screens the stack was asked to open, in order.</summary>
    protected readonly List<string> Opened = [];

    /// <summary>How many server-error popups the global handler of failed requests opened.</summary>
    protected int ServerErrors => Opened.Count(name => name == nameof(ServerErrorPopup));

    protected ProfileModelTest()
    {
        TemplateTypes.Register(typeof(App).Assembly);
        Write(UiSetManager.InputBlockerTemplate + ".tpl.json", File.ReadAllBytes(Path.Combine(Resources.DefaultRoot, UiSetManager.InputBlockerTemplate + ".tpl.json")));
        WriteScreen(OrvoSetManager.TemplateName(nameof(WarningPopup)), nameof(WarningPopup), """ "MessageText": { "ref": "Message#Text" }, """,
            """{ "name": "Message", "rect": "stretch", "components": [ { "type": "Text" } ] },""");
        WriteScreen(OrvoSetManager.TemplateName(nameof(ServerErrorPopup)), nameof(ServerErrorPopup), """ "BodyText": { "ref": "Message#Text" }, """,
            """{ "name": "Message", "rect": "stretch", "components": [ { "type": "Text" } ] },""");
        WriteScreen(nameof(LoadingPopup), nameof(LoadingPopup));
        WriteScreen(nameof(TellwynNewFriendsPopup), nameof(TellwynNewFriendsPopup));
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = new GameObject("App");
        Manager = root.AddComponent<OrvoSetManager>();
        App = root.AddComponent<ScreenHostApp>();
        Ui.Frames(1);
        // xUnit lends the test another thread at each await, and the one that made the root may meanwhile finish
        // network replies: hand-overs wait in the queue, and only the thread driving frames runs them.
        ZbApp.ReleaseMainThread();
        Manager.OnWillOpenSetEvent += Opened.Add;
    }

    /// <summary>Ann's bound private profile.</summary>
    protected static PrivateProfile Ann => Player.Profile!;

    public Task InitializeAsync()
    {
        Server = Wait(LocalServer.StartAsync());
        Session = ModelSession.SignIn(Server, Path.Combine(_storage.Root, "ann"), RunUntil);
        Ben = SignUp();
        Cal = SignUp();
        ModelSession.BindProfile(RunUntil);
        SetUp();
        return Task.CompletedTask;
    }

    /// <summary>What a test class adds once Ann is signed in, on the same thread.</summary>
    protected virtual void SetUp()
    {
    }

    public virtual Task DisposeAsync() => ModelSession.EndAsync(Server);

    public override void Dispose()
    {
        // The test templates share their names with shipped screens: the process-wide resource cache forgets them, so
        // later tests load the shipped ones.
        var cache = ResourceCache.Inst!;
        cache.UnloadSetAssets(cache.ActiveSetName(), true);
        cache.UnloadSetAssets(ResourceCacheBase.kEMPTY_STACK_SET_NAME, true);
        base.Dispose();
        _storage.Dispose();
        ZbApp.Inst = null;
    }

    /// <summary>A new player of the backend with a profile, who sends through the protocol.</summary>
    internal ProtocolPlayer SignUp()
    {
        var player = Wait(ProtocolPlayer.SignUpAsync(Server));
        As<UpdatedProfileResponse>(player, ServiceMethod.ProfileGetProfile, new GetProfileRequest());
        return player;
    }

    static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>Sends <paramref name="request"/> as <paramref name="player"/>; Ann's session stays installed around it.</summary>
    internal T As<T>(ProtocolPlayer player, ServiceMethod method, BaseRequest? request) where T : BaseResponse =>
        player.Send<T>(method, request, Session, RunUntil);

    /// <summary>Runs frames until <paramref name="done"/> holds.</summary>
    protected void RunUntil(Func<bool> done) => Ui.FramesUntil(done);

    /// <summary>Runs frames for a while, so an outcome that should not come has the chance to.</summary>
    protected void RunFor(int milliseconds) => Ui.FramesFor(milliseconds);

    /// <summary>Runs frames until <paramref name="task"/> has ended, so everything stays on the engine's thread.</summary>
    protected void Done(Task task)
    {
        RunUntil(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until <paramref name="task"/> has ended; its result.</summary>
    protected T Done<T>(Task<T> task)
    {
        RunUntil(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>The node the server holds at <paramref name="path"/>, read past the rules.</summary>
    internal Node? Stored(string path) => Tree.Get(Server.Server.Services.Database.Root, DbPath.Parse(path));

    /// <summary>The text the server holds at <paramref name="path"/>, or null.</summary>
    internal string? StoredText(string path) => (Stored(path) as LeafNode)?.Text;

    /// <summary>The messages of the warning popups now open.</summary>
    protected List<string> Warnings()
    {
        Ui.Frames(2);
        return Object.FindObjectsOfType<WarningPopup>(true).Select(p => p.MessageText!.text).ToList();
    }

    void WriteScreen(string template, string component, string fields = "", string children = "") =>
        Write($"sets/{template}.tpl.json", System.Text.Encoding.UTF8.GetBytes($$"""
            {
              "format": 1,
              "root": {
                "name": "{{template}}", "layer": "UI", "rect": "stretch",
                "components": [
                  { "type": "Canvas", "renderMode": "ScreenSpaceCamera", "planeDistance": 800 },
                  { "type": "{{component}}", "id": "screen", "HideOtherSets": false, {{fields}} },
                ],
                "children": [ {{children}} ],
              },
            }
            """));
}
