using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Marketing;
using Tellwyn.Platform.Native;

namespace Tellwyn.Desktop;

/// <summary>
/// What both runners install before the first scene, so the window and a headless run boot the same game: the game's
/// template component types, the desktop natives on a new native bridge, the text-field host, the native message
/// dispatcher, the crash-report and marketing stand-ins, and the client set-up against the chosen backend, which also
/// hands over the launch link.
/// </summary>
internal sealed class DesktopBoot : IDisposable
{
    /// <summary>The folder of the shipped language files, under the resources.</summary>
    public const string LanguagesFolderName = "Localization";

    private readonly NativeBridge _previousBridge;
    private readonly NativeMessageDispatcher _dispatcher;

    private DesktopBoot(NativeBridge previousBridge, NativeBridge bridge, DesktopNatives natives,
        DesktopTextFieldHost textFields, NativeMessageDispatcher dispatcher, GameWebServiceSession session)
    {
        _previousBridge = previousBridge;
        Bridge = bridge;
        Natives = natives;
        TextFields = textFields;
        _dispatcher = dispatcher;
        Session = session;
    }

    /// <summary>The native bridge the game calls (<see cref="NativeBridge.Current"/> while this boot lasts).</summary>
    public NativeBridge Bridge { get; }

    /// <summary>The desktop's native services: share sheet, browser, crash reports, marketing.</summary>
    public DesktopNatives Natives { get; }

    /// <summary>The text views behind the game's text fields.</summary>
    public DesktopTextFieldHost TextFields { get; }

    /// <summary>The web-service session the client set-up installed.</summary>
    public GameWebServiceSession Session { get; }

    /// <summary>
    /// Installs everything for the profile of <see cref="Application.dataFolders"/> against the backend at
    /// <paramref name="backend"/>; <paramref name="clipboard"/> is the window's, or the stand-in of a headless run, and
    /// <paramref name="launchLink"/> the link the app was started with (null for none), <paramref name="photoPath"/> the
    /// picture the photo picker takes without a file chooser (null for none).
    /// </summary>
    public static DesktopBoot Install(Uri backend, IClipboard clipboard, string? launchLink, string? photoPath = null)
    {
        // The game's templates name its own component types.
        TemplateTypes.Register(typeof(App).Assembly);
        var profile = new PlatformProfile(Application.dataFolders.PersistentData);
        var bridge = new NativeBridge(new PlatformLog(profile));
        var previous = NativeBridge.Current;
        NativeBridge.Current = bridge;
        var natives = DesktopNatives.Install(bridge, profile, Path.Combine(Resources.root, LanguagesFolderName),
            new DesktopNativeSettings(PhotoPath: photoPath), new SystemDesktopShell(), clipboard);
        var textFields = DesktopTextFieldHost.Install(bridge, clipboard);
        var dispatcher = NativeMessageDispatcher.Install(bridge);
        ZbCrashlyticsGlue.Reporter = natives.CrashReporter;
        var session = ClientSetup.Configure(backend, profile.Folder, launchLink);
        // One writer of the profile's marketing record: the game's events go to the natives' stand-in.
        MarketingClient.ConfigureDefault(natives.Marketing);
        return new DesktopBoot(previous, bridge, natives, textFields, dispatcher, session);
    }

    /// <summary>Stops the message pump and the text views and gives the engine back the bridge it had.</summary>
    public void Dispose()
    {
        _dispatcher.Dispose();
        TextFields.Close();
        if (ReferenceEquals(ZbCrashlyticsGlue.Reporter, Natives.CrashReporter))
            ZbCrashlyticsGlue.Reporter = null;
        if (ReferenceEquals(NativeBridge.Current, Bridge))
            NativeBridge.Current = _previousBridge;
    }
}
