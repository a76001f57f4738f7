using Tellwyn.Platform.Marketing;
using Tellwyn.Platform.Native;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;

namespace Tellwyn.Game;

/// <summary>
/// The single application root: it lives until the process ends, carries the game's screen stack and the blur
/// behind popups on its own object, starts every game-wide manager, opens the login screen, drives the per-frame
/// managers and the back key, handles pause, resume and quit, and is the sink for server errors nobody consumed.
/// </summary>
[TemplateComponent]
public class App : ZbApp
{
    /// <summary>The re-login threshold every resume returns to, in seconds.</summary>
    public const int kDefaultReloginOnMinimizeDuration = 1800;

    /// <summary>Seconds in an hour.</summary>
    public const int kSecondsInHour = 3600;

    /// <summary>The game's native activity class, which hides the splash image.</summary>
    public const string kOrvoAndroidActivityName = NativeClassNames.GameActivity;

    /// <summary>The push provider the marketing client is configured with: the hosted messaging service.</summary>
    public const string kMarketingPushProvider = "HostedMessaging";

    /// <summary>The game's screen stack, taken from the root's own object at start-up.</summary>
    public OrvoSetManager? SetManager;

    /// <summary>The same screen stack, by the other name screens reach it under.</summary>
    public OrvoSetManager? SetManager_ => SetManager;

    /// <summary>The effect that blurs what lies under the topmost blurring popup; set in the template.</summary>
    public BlurBehind? BlurBehind;

    /// <summary>The local-notification manager made at start-up.</summary>
    public OrvoNotificationManager? NotificationManager;

    /// <summary>Whether the first login has completed; popups that need a signed-in player wait for it.</summary>
    public bool AppInitialized { get; set; }

    static readonly Lazy<string> s_fallbackSupportEmail = new(() => BuildSettings.Get("SupportEmail", "support@tellwyn.example"));

    /// <summary>The address of bug reports: the remote settings' one once they are bound, else the build's.</summary>
    public string SupportEmail => Player.Settings?.SupportEmail is { Length: > 0 } address ? address : s_fallbackSupportEmail.Value;

    /// <summary>Seconds in the background after which a resume restarts the login; a screen may raise it until the next resume.</summary>
    public int ReloginOnMinimizeDuration = kDefaultReloginOnMinimizeDuration;

    /// <summary>Seconds since 1970 UTC of the last pause; 0 until the first one.</summary>
    public double LastAppMinimizeTime;

    /// <summary>The storage the game asked for when it ran out of space; 0 until then.</summary>
    public static long DiskAdditonalSpaceRequired;

    /// <summary>The free storage when the game ran out of space.</summary>
    public static long DiskSpaceWatermark;

    /// <summary>The application root, when the framework's single instance is one.</summary>
    public static new App? Inst => ZbApp.Inst as App;

    /// <inheritdoc/>
    public override UI.SetManager ZbSetManager =>
        SetManager ?? GetComponent<OrvoSetManager>() ?? throw new InvalidOperationException("The application root's object carries no OrvoSetManager; add one to its template.");

    /// <summary>Whether the storage asked for by <see cref="OutOfSpace"/> is still missing; false until it ran.</summary>
    public static bool IsOutOfSpace => DiskAdditonalSpaceRequired != 0 && DeviceInfo.DeviceFreeSpace < DiskAdditonalSpaceRequired + DiskSpaceWatermark;

    /// <summary>Start-up at the root's first frame: every game-wide manager in order, then the login screen.</summary>
    protected override void Start()
    {
        base.Start();
        Object.DontDestroyOnLoad(gameObject);
        ZbLog.Debug(LC.Trace, "AppStart");
        SetManager = GetComponent<OrvoSetManager>();
        foreach (var (name, step) in StartupSteps())
        {
            ZbLog.Debug(LC.Trace, "App start-up: " + name);
            step();
        }
    }

    // The managers in the order they depend on one another: logs before anything can fail, consent before the
    // crash reports read it, and the login screen last, when everything it uses is up.
    IEnumerable<(string Name, Action Step)> StartupSteps() =>
    [
        ("BugReporter", BugReporter.Initialize),
        ("ResourceCache", () => ResourceCache.Inst!.Initialize()),
        ("Contacts", () => ContactManager.Initalize(gameObject)),
        ("SocialNetwork", () =>
        {
            ZbFacebook.Init();
            ZbFacebook.AccountPicker = TellwynSocialAccountPopup.Pick;
        }),
        ("Notifications", () => NotificationManager = new OrvoNotificationManager()),
        ("CrashReportEvents", () => OrvoCrashlyticsManager.Inst.InitalizeEvents()),
        ("Audio", () => OrvoAudio.Inst?.Initialize()),
        ("Localization", () => Loc.Initialize(AppSettings.BundleVersion)),
        ("Consent", GDPRManager.Initialize),
        ("ProfanityFilter", () => ProfanityFilter.Initialize("goog-20k-words.txt", "badWords.json")),
        ("Marketing", StartMarketing),
        ("Input", () => SetupEventSystem(25)),
        ("BatterySaving", () => SetSaveBatteryDefault(false)),
        ("ScreenSleep", () => Screen.sleepTimeout = SleepTimeout.NeverSleep),
        ("GraphicsQuality", () =>
        {
            QualityManager.LoadDownloadedQualitySettings("0", 0, QualityType.None);
            QualityManager.Inst.DebugSetQualityByName("Good");
        }),
        ("SplashHide", HideSplashImage),
        ("LoginScreen", () => SetupLoginScreen(null)),
    ];

    static void StartMarketing()
    {
        var marketing = MarketingClient.DefaultInstance;
        marketing.Configure(new MarketingConfiguration(kMarketingPushProvider));
        marketing.Init(Credentials.MarketingAppID, Credentials.MarketingAPIKey);
    }

    // The handle is released also when the call fails; the failure then goes on up.
    static void HideSplashImage()
    {
        using var activity = NativeBridge.Current.FindClass(kOrvoAndroidActivityName);
        activity.CallStatic("HideSplashImage");
    }

    /// <summary>
    /// The framework's step (the main-thread actions), then the audio and crash-report steps, each guarded so a
    /// failing one is logged and the frame goes on, then the back key, which goes to the screen stack.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        try
        {
            (OrvoAudio.Inst ?? throw new InvalidOperationException("The installed sound manager is not the game's.")).ManagerUpdate();
        }
        catch (Exception e)
        {
            ZbLog.Error(LC.Trace, "App.UpdateManagers - OrvoAudio.Inst.ManagerUpdate() : " + e);
        }
        try
        {
            OrvoCrashlyticsManager.Inst.ManagerUpdate();
        }
        catch (Exception e)
        {
            ZbLog.Error(LC.Trace, "App.UpdateManagers - OrvoCrashlyticsManager.Inst.ManagerUpdate() : " + e);
        }
        // Escape in a text field ends the edit there, as the phone's back key first closes its keyboard.
        if (Input.GetKeyDown(KeyCode.Escape) && !NativeEditBox.AnyEditing()) SetManager?.OnBackClicked();
    }

    /// <summary>
    /// Once the first login has completed: a pause records the time and sets up local notifications; a resume after
    /// more than the threshold restarts the login, resets the threshold, tells the current screen and cancels the
    /// local notifications.
    /// </summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!AppInitialized) return;
        var now = EpochTimeInSeconds();
        if (pauseStatus)
        {
            LastAppMinimizeTime = now;
            NotificationManager?.SetupLocalNotifications();
            return;
        }
        if (now > LastAppMinimizeTime + ReloginOnMinimizeDuration) LoginScreenSet.CreateAndInitLoginProcess();
        ReloginOnMinimizeDuration = kDefaultReloginOnMinimizeDuration;
        SetManager?.CurrentSet?.OnAppMaximize();
        Tellwyn.Engine.UI.Canvas.ForceUpdateCanvases();
        NotificationManager?.CancelAllLocalNotifications();
    }

    /// <summary>Unbinds the session and ends the analytics session.</summary>
    protected override void OnApplicationQuit()
    {
        Unload();
        OrvoAnalytics.TrackSessionEnd();
    }

    /// <summary>Marks the next login as the first load and has <see cref="OnAppInitialized"/> run when it completes; opens a login screen when none is given.</summary>
    public void SetupLoginScreen(LoginScreenSet? topSet)
    {
        LoginScreenSet.FirstLoad = true;
        if (topSet is null) ZbSetManager.OpenSet<LoginScreenSet>(_ => LoginScreenSet.OnLoginScreenComplete = OnAppInitialized);
        else LoginScreenSet.OnLoginScreenComplete = OnAppInitialized;
    }

    /// <summary>The first login completed: the analytics session starts and the root counts as initialised.</summary>
    public void OnAppInitialized()
    {
        OrvoAnalytics.TrackSessionStart();
        AppInitialized = true;
    }

    /// <summary>Raises the re-login threshold until the next resume; a shorter one is ignored.</summary>
    public void SetCustomReloginOnMinimizeDuration(int duration) => ReloginOnMinimizeDuration = Math.Max(ReloginOnMinimizeDuration, duration);

    /// <summary>
    /// The global sink of failed server requests nobody consumed: opens a server-error popup whose close restarts the
    /// login, unless one is open or queued already (one popup at a time; later failures are dropped).
    /// </summary>
    public void OnErrorOccured(ZbException exception) =>
        ServerErrorPopup.OpenOnce(ZbSetManager, exception, LoginScreenSet.CreateAndInitLoginProcess);

    /// <summary>Queues a message popup with one "Ok" button and no action.</summary>
    public void ShowMessage(string message) => ZbSetManager.OpenSet<WarningPopup>(popup => popup.Ok(message, null, null));

    /// <summary>Closes every screen up to the topmost login screen, unbinds the session and sets the login up again; then runs <paramref name="onLoad"/>.</summary>
    public void ReinitializeForData(Action? onLoad)
    {
        var login = ZbSetManager.GetSetByTypeTopmost<LoginScreenSet>(false);
        ZbSetManager.PopAllSets(login, true);
        Player.Unload();
        SetupLoginScreen(login);
        onLoad.SafeInvoke();
    }

    /// <summary>Records that <paramref name="additonalSpaceRequred"/> more bytes of storage are needed, and restarts the login.</summary>
    public static void OutOfSpace(long additonalSpaceRequred)
    {
        DiskAdditonalSpaceRequired = additonalSpaceRequred;
        DiskSpaceWatermark = DeviceInfo.DeviceFreeSpace;
        LoginScreenSet.CreateAndInitLoginProcess();
    }

    /// <summary>The native message that the platform's splash screen closed: the login screen shows its controls.</summary>
    public void SplashScreenDismissed(string message) => ZbSetManager.GetSetByTypeTopmost<LoginScreenSet>(false)?.iOSSplashScreenIsOver();

    /// <summary>Counts the root as not initialised again.</summary>
    public void ClearAppInitialized() => AppInitialized = false;

    /// <summary>Unbinds the session, clears the public-profile cache and removes every database listener.</summary>
    public void Unload()
    {
        Player.Unload();
        PublicProfileCache.Inst.ClearCache();
        ZbFirebaseManager.Unload();
    }

    /// <summary>Does nothing.</summary>
    public override void ReportBug(string source, string title, string msg) { }

    /// <inheritdoc/>
    public override string GetBundleVersion() => AppSettings.BundleVersion;

    /// <inheritdoc/>
    public override string GetBundleIdentifier() => AppSettings.BundleIdentifier;
}
