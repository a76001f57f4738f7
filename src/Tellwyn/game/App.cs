using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;

namespace Tellwyn.Game;

/// <summary>
/// The single application root: it lives until the process ends, carries the game's screen stack and the blur
/// behind popups on its own object, and hands the stack to every screen.
/// </summary>
[TemplateComponent]
public class App : ZbApp
{
    /// <summary>The game's screen stack, taken from the root's own object at start-up.</summary>
    public OrvoSetManager? SetManager;

    /// <summary>The effect that blurs what lies under the topmost blurring popup; set in the template.</summary>
    public BlurBehind? BlurBehind;

    /// <summary>Whether the first login has completed; popups that need a signed-in player wait for it.</summary>
    public bool AppInitialized { get; set; }

    static readonly Lazy<string> s_fallbackSupportEmail = new(() => BuildSettings.Get("SupportEmail", "support@tellwyn.example"));

    /// <summary>The address of bug reports: the remote settings' one once they are bound, else the build's.</summary>
    public string SupportEmail => Player.Settings?.SupportEmail is { Length: > 0 } address ? address : s_fallbackSupportEmail.Value;

    /// <summary>The application root, when the framework's single instance is one.</summary>
    public static new App? Inst => ZbApp.Inst as App;

    /// <inheritdoc/>
    public override UI.SetManager ZbSetManager =>
        SetManager ?? GetComponent<OrvoSetManager>() ?? throw new InvalidOperationException("The application root's object carries no OrvoSetManager; add one to its template.");

    /// <summary>Start-up at the root's first frame.</summary>
    protected override void Start()
    {
        base.Start();
        Object.DontDestroyOnLoad(gameObject);
        ZbLog.Debug(LC.Trace, "AppStart");
        SetManager = GetComponent<OrvoSetManager>();
    }

    /// <summary>The framework's step (the main-thread actions), then the back key, which goes to the screen stack.</summary>
    protected override void Update()
    {
        base.Update();
        // Escape in a text field ends the edit there, as the phone's back key first closes its keyboard.
        if (Input.GetKeyDown(KeyCode.Escape) && !NativeEditBox.AnyEditing()) SetManager?.OnBackClicked();
    }

    /// <summary>
    /// The global sink of failed server requests nobody consumed: opens a server-error popup whose close restarts the
    /// login, unless one is open or queued already (one popup at a time; later failures are dropped).
    /// </summary>
    public void OnErrorOccured(ZbException exception) =>
        ServerErrorPopup.OpenOnce(ZbSetManager, exception, LoginScreenSet.CreateAndInitLoginProcess);

    /// <summary>Does nothing.</summary>
    public override void ReportBug(string source, string title, string msg) { }

    /// <inheritdoc/>
    public override string GetBundleVersion() => AppSettings.BundleVersion;

    /// <inheritdoc/>
    public override string GetBundleIdentifier() => AppSettings.BundleIdentifier;
}
