using System.Text.Json.Nodes;
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Networking;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Marketing;
using Tellwyn.Platform.Native;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Server.Database;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.Game;
using Tellwyn.Tests.Glue;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>
/// Ann of the real local backend, signed in through the game's own client set-up with her settings and profile bound,
/// on the shipped screens with the desktop's text fields and share sheet; Ben and Cal send through the protocol. The
/// screens the stack was asked to open are recorded by class name, the browser's addresses by a recorder.
/// </summary>
public abstract class ProfileScreenTest : GameScreenTest, IAsyncLifetime
{
    readonly StorageRoot _storage = new();
    readonly NativeMessageDispatcher _dispatcher;
    readonly DesktopTextFieldHost _textFields;
    readonly IUrlOpener _previousOpener = Application.urlOpener;
    internal LocalServer Server = null!;
    internal ProtocolPlayer Ben = null!;
    internal ProtocolPlayer Cal = null!;

    /// <summary>What the share sheet copied.</summary>
    protected readonly ClipboardStandIn Clipboard = new();

    /// <summary>The addresses the browser was asked to open.</summary>
    protected readonly List<Uri> Browsed = [];

    /// <summary>The class names of the screens the stack was asked to open, in order.</summary>
    protected readonly List<string> Opened = [];

    protected ProfileScreenTest()
    {
        var log = PlatformLog.Detached();
        var profile = new PlatformProfile(_storage.Root);
        _storage.Bridge.Register(new DesktopUtilityPlugin(profile, log, new NotificationRecorder(log),
            new DesktopImagePicker(new NoShell(), null), new ShareSheet(Clipboard, log), new MailComposer(profile, log, TimeProvider.System)));
        _textFields = DesktopTextFieldHost.Install(_storage.Bridge, Clipboard);
        _dispatcher = NativeMessageDispatcher.Install(_storage.Bridge);
        MarketingClient.ConfigureDefault(new MarketingClient(profile, log));
        Application.urlOpener = new RecordingOpener(Browsed);
        new GameObject("TextInput").AddComponent<PluginMsgHandler>();
        Manager.OnWillOpenSetEvent += Opened.Add;
        Ui.Frames(1);
        // xUnit lends the test another thread at each await, and the one that made the root may meanwhile finish
        // network replies: hand-overs wait in the queue, and only the thread driving frames runs them.
        ZbApp.ReleaseMainThread();
    }

    /// <summary>Ann's bound private profile.</summary>
    protected static PrivateProfile Ann => Player.Profile!;

    public Task InitializeAsync()
    {
        Server = LocalServer.StartAsync().GetAwaiter().GetResult();
        ModelSession.SignIn(Server, Path.Combine(_storage.Root, "ann"), RunUntil);
        Ben = SignUp();
        Cal = SignUp();
        ModelSession.BindProfile(RunUntil);
        RunUntil(() => Ann.HasData);
        return Task.CompletedTask;
    }

    public Task DisposeAsync() => ModelSession.EndAsync(Server);

    public override void Dispose()
    {
        base.Dispose();
        _dispatcher.Dispose();
        _textFields.Close();
        Application.urlOpener = _previousOpener;
        _storage.Dispose();
        ZbApp.Inst = null;
    }

    /// <summary>A new player of the backend with a profile, who sends through the protocol.</summary>
    internal ProtocolPlayer SignUp()
    {
        var player = ProtocolPlayer.SignUpAsync(Server).GetAwaiter().GetResult();
        As<UpdatedProfileResponse>(player, ServiceMethod.ProfileGetProfile, new GetProfileRequest());
        return player;
    }

    /// <summary>Sends <paramref name="request"/> as <paramref name="player"/>; Ann's session stays installed around it.</summary>
    internal T As<T>(ProtocolPlayer player, ServiceMethod method, BaseRequest? request) where T : BaseResponse =>
        player.Send<T>(method, request, ZbWebService.Session, RunUntil);

    /// <summary>Names <paramref name="player"/> and makes them Ann's friend, as the server does for an invite link.</summary>
    internal void Befriend(ProtocolPlayer player, string name)
    {
        // Named first: the cache's first read of a new friend may otherwise land after the live event of the name.
        Done(player.Database.GetReference($"Users/{player.Id}/Profile/Name").SetValueAsync(name));
        As<BaseResponse>(player, ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = Ann.PlayerId });
        RunUntil(() => Ann.Friends.ContainsKey(player.Id));
    }

    /// <summary>Runs frames until <paramref name="done"/> holds.</summary>
    protected void RunUntil(Func<bool> done) => Ui.FramesUntil(done);

    /// <summary>Runs frames for a while, so an outcome that should not come has the chance to.</summary>
    protected void RunFor(int milliseconds) => Ui.FramesFor(milliseconds);

    /// <summary>Runs frames until <paramref name="task"/> has ended.</summary>
    protected void Done(Task task)
    {
        RunUntil(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Opens the profile screen and waits until it is shown.</summary>
    protected TellwynProfileSet OpenProfile()
    {
        TellwynProfileSet? screen = null;
        Manager.OpenSet<TellwynProfileSet>(s => screen = s);
        Settle();
        Assert.NotNull(screen);
        return screen!;
    }

    /// <summary>Replaces the name field's text as a player does (tap, erase, type) and ends the edit with Enter.</summary>
    protected void TypeName(TellwynProfileSet screen, string name)
    {
        var field = screen.InputField!;
        Ui.Click(field.gameObject);
        Assert.True(field.EditMode);
        for (var i = field.TextValue.Length; i > 0; i--) Ui.PressKey(KeyCode.Backspace);
        Ui.Type(name);
        Ui.Frames(1);
    }

    /// <summary>Ends the edit of the name field with Enter.</summary>
    protected void PressEnter(TellwynProfileSet screen)
    {
        Ui.PressKey(KeyCode.Return);
        Ui.WaitUntil(() => !screen.InputField!.EditMode, "the name edit to end", 10);
    }

    /// <summary>The message of the topmost warning popup, once the stack has settled.</summary>
    protected string? Warning()
    {
        Settle();
        return Manager.GetSetByTypeTopmost<WarningPopup>(false)?.MessageText?.text;
    }

    /// <summary>Closes the warning popups with their button.</summary>
    protected void DismissWarnings()
    {
        while (Manager.GetSetByTypeTopmost<WarningPopup>(false) is { } popup)
        {
            popup.OnOkClicked();
            Settle();
        }
    }

    /// <summary>The stored text at <paramref name="path"/> on the server, or null.</summary>
    internal string? StoredText(string path) =>
        (Tree.Get(Server.Server.Services.Database.Root, DbPath.Parse(path)) as LeafNode)?.Text;

    /// <summary>The names of the analytics events recorded so far, in order.</summary>
    protected static List<string> AnalyticsEvents() =>
        File.Exists(MarketingClient.DefaultInstance.FilePath)
            ? File.ReadAllLines(MarketingClient.DefaultInstance.FilePath).Select(l => JsonNode.Parse(l)!.AsObject())
                .Where(l => (string?)l["kind"] == "event").Select(l => (string)l["name"]!).ToList()
            : [];

    /// <summary>The visible texts of the friend rows, in order.</summary>
    protected static List<string> FriendRows(TellwynProfileSet screen) =>
        screen.PlayerInviteItems.Where(row => row.gameObject.activeSelf).Select(row => row.PlayerNameText!.text).ToList();

    sealed class RecordingOpener(List<Uri> opened) : IUrlOpener
    {
        public void Open(Uri address) => opened.Add(address);
    }
}
