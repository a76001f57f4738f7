using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Networking;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform.Native;
using Tellwyn.Platform.Social;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.Game;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>
/// A fresh installation on the game's root and screen stack with the shipped templates, against the real local
/// backend and its consent service: nothing signed in, nothing started, as when the process starts. Every step the
/// login machine takes is recorded with the frame it was set in.
/// </summary>
public abstract class LoginScreenTest : GameScreenTest, IAsyncLifetime
{
    /// <summary>The device id the native side reports; empty stands for a platform that gives none.</summary>
    protected virtual string NativeDeviceId => "device-of-" + GetType().Name;

    readonly StorageRoot _storage = new();
    internal LocalServer Server = null!;
    internal GameWebServiceSession Session = null!;

    /// <summary>The steps run, with the frame each ran in.</summary>
    protected readonly List<(LoginScreenSet.DataStep Step, int Frame)> Steps = [];

    /// <summary>The class names of the screens the stack was asked to open, in order.</summary>
    protected readonly List<string> Opened = [];

    /// <summary>The addresses the game asked the system browser to open.</summary>
    protected readonly List<Uri> Browsed = [];

    readonly IUrlOpener _previousOpener = Application.urlOpener;

    protected LoginScreenTest()
    {
        _storage.Bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceId).Answers("GetUDID", [], _ => NativeDeviceId));
        _storage.Bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceInfo).Answers("GetCountryCode", [], _ => "us")
            .Answers("GetDeviceFreeSpace", [], _ => 1L << 30));
        Application.urlOpener = new RecordingOpener(Browsed);
        LoginScreenSet.StepRunning += Record;
        Manager.OnWillOpenSetEvent += Opened.Add;
        ZbApp.ReleaseMainThread();
    }

    void Record(LoginScreenSet.DataStep step) => Steps.Add((step, Time.frameCount));

    public virtual async Task InitializeAsync()
    {
        Server = await LocalServer.StartAsync();
        WebRequestPolicy.BackendOrigin = Server.Server.BaseAddress;
        ZbWebService.RequestsList.Clear();
        ZbFirebaseManager.Reset();
        ZbFacebook.Reset();
        GDPRManager.Reset();
        Session = ClientSetup.Configure(Server.Server.BaseAddress, Directory.CreateDirectory(Path.Combine(_storage.Root, "player")).FullName, null);
        GDPRManager.Initialize();
    }

    public virtual async Task DisposeAsync()
    {
        PublicProfileCache.Inst.ClearCache();
        TellwynGameCache.Inst.ClearCache();
        Player.Unload();
        SocialClient.DefaultInstance.Logout();
        ZbFacebook.Reset();
        ZbFirebaseManager.Reset();
        GDPRManager.Reset();
        ZbWebService.Session = null;
        ZbWebService.RequestsList.Clear();
        WebRequestPolicy.BackendOrigin = null;
        Credentials.BackendOrigin = null;
        await Server.DisposeAsync();
    }

    public override void Dispose()
    {
        LoginScreenSet.StepRunning -= Record;
        LoginScreenSet.FirstLoad = false;
        LoginScreenSet.OnLoginScreenComplete = null;
        App.DiskAdditonalSpaceRequired = 0;
        Application.urlOpener = _previousOpener;
        base.Dispose();
        _storage.Dispose();
        ZbApp.Inst = null;
    }

    /// <summary>The private storage folder the device account keeps its files in.</summary>
    protected static string PrivateFolder => PersistentData.PrivateDocumentsPath!;

    /// <summary>The login as the root opens it at start-up: first load, with the root's completion action.</summary>
    protected void StartLogin() => App.SetupLoginScreen(null);

    /// <summary>The steps run so far, each once however often it ran again in a row.</summary>
    protected List<int> Order()
    {
        var order = new List<int>();
        foreach (var (step, _) in Steps)
            if (order.Count == 0 || order[^1] != (int)step) order.Add((int)step);
        return order;
    }

    /// <summary>The login screen now on the stack, if any.</summary>
    protected LoginScreenSet? Login => Manager.GetSetByTypeTopmost<LoginScreenSet>(false);

    /// <summary>Runs frames until <paramref name="done"/> holds.</summary>
    protected void RunUntil(Func<bool> done) => Ui.FramesUntil(done);

    /// <summary>Runs frames for a while, so an outcome that should not come has the chance to.</summary>
    protected void RunFor(int milliseconds) => Ui.FramesFor(milliseconds);

    /// <summary>Waits for the object at <paramref name="path"/> to show with the stack settled, then clicks it.</summary>
    protected void ClickWhenShown(string path)
    {
        RunUntil(() => Ui.TryFind(path) is { activeInHierarchy: true } && !Manager.InputBlocker!.gameObject.activeSelf);
        using var hold = ZbApp.TakeMainThread();
        Ui.Click(Ui.Find(path));
    }

    /// <summary>
    /// Waits until the home screen is on the stack and the stack has settled; home sends a player without a name on
    /// to the profile screen, so it need not be on top.
    /// </summary>
    protected void WaitForHome() =>
        RunUntil(() => Manager.GetSetByTypeTopmost<TellwynHomeSet>(false) is not null && !Manager.InputBlocker!.gameObject.activeSelf);

    /// <summary>Waits until the top screen is a <typeparamref name="T"/> and the stack has settled.</summary>
    protected T WaitForTop<T>() where T : Tellwyn.UI.Set
    {
        RunUntil(() => Manager.CurrentSet is T && !Manager.InputBlocker!.gameObject.activeSelf);
        return (T)Manager.CurrentSet!;
    }

    /// <summary>The messages of the warning popups now open.</summary>
    protected static List<string> Warnings() =>
        Object.FindObjectsOfType<WarningPopup>(false).Select(p => p.MessageText!.text).ToList();

    /// <summary>Clicks through the three consent cards with their boxes as they start, then continues past the welcome card.</summary>
    protected void AnswerEveryCardAndContinue()
    {
        ClickWhenShown(Card("GDPRMarketPanel", "MarketOk"));
        ClickWhenShown(Card("GDPRAffilPanel", "AffilOk"));
        ClickWhenShown(Card("CPPADoNotSaleMyDataPanel", "DoNotSellOk"));
        ClickWhenShown(Card("ProfilePanel", "Continue"));
    }

    /// <summary>The path of a button on one of the login's cards.</summary>
    protected static string Card(string panel, string button) => $"LoginScreenSet/AllUI/{panel}/Card/{button}";

    sealed class RecordingOpener(List<Uri> opened) : IUrlOpener
    {
        public void Open(Uri address) => opened.Add(address);
    }
}
