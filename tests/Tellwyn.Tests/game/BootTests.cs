/*
 * Boots the whole game in-process and checks the wait for unpacked files, the start-up order, the
 * refusal of a second root and the survival of a frame whose audio step fails. BootTests holds the
 * xUnit cases and hands a BootRig entry point by name to FreshStatics, which runs it in its own
 * load context. The entry point goes through Run, which builds the rig, starts the local server,
 * configures the client and then calls the test body. The rig installs its natives before the
 * first scene starts, and its Dispose takes the game down ahead of the server and storage it uses.
 */
using Tellwyn.Backend;
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.Networking;
using Tellwyn.Engine.SceneManagement;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Content;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Glue;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Game;

/// <summary>
/// The game booted in-process from the shipped first scene, as the desktop boots it: the desktop natives, the client
/// set-up against a real local backend, the shipped templates; only the unpack answer and the splash class are
/// recording stand-ins, so a test can hold the boot and see the splash call. A boot changes process-wide state for
/// good (the logger's start, its listeners), so each test boots in a fresh load context of the game's assemblies.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BootTests
{
    /// <summary>
    /// The number is how many times the unpack query answers false: 0 lets the boot through at its
    /// first question, 3 holds it for three frames.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Boot_waits_for_the_unpacked_files_then_the_root_starts_up_in_order_and_opens_the_login_screen(int framesPacked) =>
        FreshStatics.Run(typeof(BootRig), nameof(BootRig.BootWaitsThenStartsUpInOrder), framesPacked);

    [Fact]
    public void Entering_the_first_scene_again_with_a_root_destroys_the_new_boot_object_and_makes_no_second_root() =>
        FreshStatics.Run(typeof(BootRig), nameof(BootRig.SecondBootObjectDestroysItself));

    [Fact]
    public void A_failing_audio_step_is_logged_and_the_frame_goes_on_with_the_crash_report_step_and_the_back_key() =>
        FreshStatics.Run(typeof(BootRig), nameof(BootRig.FailingAudioStepIsLogged));
}

/// <summary>One boot of the game, in the load context the test made for it.</summary>
sealed class BootRig : EngineTest
{
    /// <summary>
    /// Step names as the root logs them, without their prefix. The comparison is exact, so adding,
    /// removing or moving a start-up step means changing this list too.
    /// </summary>
    static readonly string[] s_startupOrder =
    [
        "BugReporter", "ResourceCache", "Contacts", "SocialNetwork", "Notifications", "CrashReportEvents", "Audio",
        "Localization", "Consent", "ProfanityFilter", "Marketing", "Input", "BatterySaving", "ScreenSleep",
        "GraphicsQuality", "SplashHide", "LoginScreen",
    ];

    readonly StorageRoot _storage = new();
    /// <summary>
    /// Kept so that Dispose can put it back after the constructor has redirected the streaming
    /// assets.
    /// </summary>
    readonly DataFolders _folders = Application.dataFolders;
    readonly RecordingNativeClass _splash = new RecordingNativeClass(NativeClassNames.GameActivity).Accepts("HideSplashImage");
    // Made on the thread of the test body, where the game runs.
    LogCapture _log = null!;
    LocalServer? _server;
    int _packedAnswersFalse;
    int _unpackQueries;
    readonly UiDriver _ui;

    BootRig(int framesPacked = 0)
    {
        _packedAnswersFalse = framesPacked;
        // The driver advances the game one frame of 1/60 second at a time whenever it waits or
        // presses a key.
        _ui = new UiDriver(() => Frames(1, 1 / 60f));
        TemplateTypes.Register(typeof(App).Assembly);
        Screen.SetResolution(1080, 1920, false);
        Resources.UseRoot(Resources.DefaultRoot);
        ZbApp.Inst = null;
        var profile = new PlatformProfile(Path.Combine(_storage.Root, "profile"));
        var natives = DesktopNatives.Install(_storage.Bridge, profile, Path.Combine(Resources.DefaultRoot, "Localization"),
            new DesktopNativeSettings("us"), new NoShell(), new ClipboardStandIn());
        ZbCrashlyticsGlue.Reporter = natives.CrashReporter;
        // Counts the query before comparing: with 3 false answers, queries 1 to 3 give false and
        // the fourth gives true. It is registered after the desktop natives are installed, as is
        // the splash class.
        _storage.Bridge.Register(new RecordingNativeClass(NativeClassNames.PackedFiles)
            .Answers("IsUnpacked", [], _ => ++_unpackQueries > _packedAnswersFalse));
        _storage.Bridge.Register(_splash);
        // The word lists of the profanity filter are shipped streaming assets.
        Application.dataFolders = Application.dataFolders with { StreamingAssets = Path.Combine(Resources.DefaultRoot, "streaming") };
    }

    static string Run(Action<BootRig> test, int framesPacked = 0)
    {
        using var rig = new BootRig(framesPacked);
        // Blocks instead of awaiting, so the test body stays on the calling thread, which the game
        // then treats as its main thread. The rig already exists here, so a failed start still
        // cleans up.
        rig._server = LocalServer.StartAsync().GetAwaiter().GetResult();
        WebRequestPolicy.BackendOrigin = rig._server.Server.BaseAddress;
        // The client needs the server's address before the first scene starts, because the boot
        // goes on to the login by itself.
        ClientSetup.Configure(rig._server.Server.BaseAddress, Path.Combine(rig._storage.Root, "profile"), null);
        test(rig);
        return "";
    }

    /// <summary>
    /// Also runs after a failure halfway, hence the null checks on root, log and server. The root
    /// goes first, while the natives and the backend it may use are still there; the storage goes
    /// last.
    /// </summary>
    public override void Dispose()
    {
        if (App.Inst is { } app) Object.DestroyImmediate(app.gameObject);
        _log?.Dispose();
        base.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Application.dataFolders = _folders;
        _storage.Dispose();
    }

    App BootToLoginScreen()
    {
        // Capturing starts before the scene, otherwise the early start-up entries would be missed.
        _log = new LogCapture();
        SceneManager.StartFirstScene();
        // The root and its set manager are still null in the first frames, and the
        // null-conditional chain turns that into a plain "not yet".
        _ui.WaitUntil(() => App.Inst?.SetManager?.GetSetByTypeTopmost<LoginScreenSet>(false) is not null, "the login screen", 240);
        return App.Inst!;
    }

    internal static string BootWaitsThenStartsUpInOrder(int framesPacked) => Run(rig => rig.BootsAfterTheWaitInOrder(), framesPacked);

    void BootsAfterTheWaitInOrder()
    {
        // Read back from the rig, where Run stored it, as the test delegate takes no number of its
        // own.
        var framesPacked = _packedAnswersFalse;
        _log = new LogCapture();
        SceneManager.StartFirstScene();
        Assert.NotNull(GameObject.Find("BootGame"));

        for (var frame = 1; frame <= framesPacked; frame++)
        {
            Frames(1, 1 / 60f);
            Assert.Null(App.Inst);
            // The waiting boot holds one bridge handle across frames; a count that grew would mean
            // a new handle per query.
            Assert.Equal(1, _storage.Bridge.OpenHandleCount);
        }
        Frames(1, 1 / 60f);
        Assert.NotNull(App.Inst);
        // One query per frame: three held frames and the one that let the boot through make 4.
        Assert.Equal(framesPacked + 1, _unpackQueries);
        Assert.Equal(0, _storage.Bridge.OpenHandleCount);

        _ui.WaitUntil(() => App.Inst!.SetManager?.GetSetByTypeTopmost<LoginScreenSet>(false) is not null, "the login screen", 240);
        var app = App.Inst!;
        Assert.Equal("App", app.gameObject.name);
        Assert.False(Object.IsAlive(GameObject.Find("BootGame")));
        // Keeps the trace entries with the start-up prefix and strips it, so "App start-up: Audio"
        // becomes "Audio".
        Assert.Equal(s_startupOrder, _log.Entries.Where(e => e.Channel == LC.Trace && e.Msg.StartsWith("App start-up: ", StringComparison.Ordinal))
            .Select(e => e.Msg["App start-up: ".Length..]));
        Assert.Same(app.GetComponent<BlurBehind>(), app.BlurBehind);
        Assert.NotNull(app.NotificationManager);
        Assert.NotNull(app.EventSystem);
        Assert.True(BugReporter.IsInitialized);
        Assert.Single(_splash.Calls, c => c.Method == "HideSplashImage");
        Assert.Equal(0, _storage.Bridge.OpenHandleCount);
        Assert.True(LoginScreenSet.FirstLoad);
        Assert.False(app.AppInitialized);

        // Calls the login screen's completion callback by hand. Until then the root counts as not
        // initialized, although the login screen is already open.
        LoginScreenSet.OnLoginScreenComplete!();
        Assert.True(app.AppInitialized);
    }

    internal static string SecondBootObjectDestroysItself() => Run(rig => rig.SecondBootObjectDestroysItselfAtOnce());

    void SecondBootObjectDestroysItselfAtOnce()
    {
        var app = BootToLoginScreen();
        var startups = _log.Entries.Count(e => e.Channel == LC.Trace && e.Msg == "AppStart");

        // Creating the boot template again has the effect of entering the first scene a second
        // time.
        var again = ResourceCache.Inst!.Create("app/BootGame")!;
        Frames(3, 1 / 60f);

        Assert.False(Object.IsAlive(again));
        Assert.Same(app, App.Inst);
        Assert.Single(Object.FindObjectsOfType<App>());
        // An unchanged count shows that no second root even began its start, which a search for
        // living roots alone would miss.
        Assert.Equal(startups, _log.Entries.Count(e => e.Channel == LC.Trace && e.Msg == "AppStart"));
    }

    internal static string FailingAudioStepIsLogged() => Run(rig => rig.FailingAudioStepIsLoggedAndTheFrameGoesOn());

    void FailingAudioStepIsLoggedAndTheFrameGoesOn()
    {
        var app = BootToLoginScreen();
        // A sound manager of another kind: the game's audio step cannot run.
        SoundManager.Inst = new ForeignSoundManager();
        // Handed to the crash logger as pending, so its absence afterwards proves that the crash
        // report step ran behind the failing audio step.
        var waiting = new LogEntry(Environment.CurrentManagedThreadId, DateTime.UtcNow, eLL.Debug, LC.Trace, "waiting for crash reports", null, null, null);
        ZbCrashlyticsLogger.OnLoggerToCrashlytics(waiting);
        var queued = false;
        // A second witness: the action runs only if the frame gets as far as the queued background
        // actions.
        ZbApp.QueuedBackgroundActions.Enqueue(() => queued = true);
        var popup = app.SetManager!.OpenImmediate<WarningPopup>(p => p.Ok("Back?", null, null))!;
        _ui.WaitUntil(() => app.SetManager.CurrentSet == popup, "the popup", 120);

        try
        {
            // The back key has to be handled in a frame whose audio step throws. The foreign
            // manager was also in place while the popup opened.
            _ui.PressKey(KeyCode.Escape);
        }
        finally
        {
            // Removed even if the key press throws, so that the later frames and the teardown do
            // not meet the foreign manager.
            SoundManager.Inst = null;
        }

        Assert.True(queued);
        Assert.Contains(_log.Entries, e => e.Level == eLL.Error && e.Channel == LC.Trace
            && e.Msg!.StartsWith("App.UpdateManagers - OrvoAudio.Inst.ManagerUpdate() : System.InvalidOperationException", StringComparison.Ordinal));
        // The list serves as its own lock; enumerating it while a logging thread adds to it would
        // throw.
        lock (ZbCrashlyticsLogger.PendingLogs) Assert.DoesNotContain(waiting, ZbCrashlyticsLogger.PendingLogs);
        // A closed popup may be destroyed or merely deactivated, so either one counts.
        _ui.WaitUntil(() => !Object.IsAlive(popup) || !popup.gameObject.activeInHierarchy, "the popup's close by the back key", 120);
    }

    sealed class ForeignSoundManager : SoundManager
    {
        public override List<BundleName> GetAudioBundleNames() => [];
    }
}
