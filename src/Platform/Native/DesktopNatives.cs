using Tellwyn.Platform.CrashReports;
using Tellwyn.Platform.Marketing;

namespace Tellwyn.Platform.Native;

/// <summary>
/// The desktop's native side: registers every native class that needs no window on a bridge, and keeps
/// the services the host wires to the rest of the desktop (browser, crash reports, marketing).
/// The text-input plugin is registered by the window host, which draws the fields.
/// </summary>
public sealed class DesktopNatives
{
    private DesktopNatives(PlatformProfile profile, PlatformLog log, IDesktopShell shell, IClipboard clipboard, TimeProvider clock)
    {
        Notifications = new NotificationRecorder(log, clock);
        Browser = new SystemBrowser(shell, log);
        Share = new ShareSheet(clipboard, log);
        Mail = new MailComposer(profile, log, clock);
        CrashReporter = new CrashReporter(profile, log, clock);
        Marketing = new MarketingClient(profile, log, clock);
    }

    /// <summary>The local-notification recorder.</summary>
    public NotificationRecorder Notifications { get; }

    /// <summary>The system browser.</summary>
    public SystemBrowser Browser { get; }

    /// <summary>The share sheet.</summary>
    public ShareSheet Share { get; }

    /// <summary>The mail composer.</summary>
    public MailComposer Mail { get; }

    /// <summary>The crash-report SDK stand-in.</summary>
    public CrashReporter CrashReporter { get; }

    /// <summary>The marketing and push client stand-in.</summary>
    public MarketingClient Marketing { get; }

    /// <summary>
    /// Registers the desktop classes on <paramref name="bridge"/> for <paramref name="profile"/>;
    /// <paramref name="languagesFolder"/> is the resources' folder of shipped language files, <paramref name="clipboard"/>
    /// the window's clipboard (or the stand-in of a headless run).
    /// </summary>
    public static DesktopNatives Install(NativeBridge bridge, PlatformProfile profile, string languagesFolder,
        DesktopNativeSettings settings, IDesktopShell shell, IClipboard clipboard, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        var log = bridge.Log;
        var natives = new DesktopNatives(profile, log, shell, clipboard, clock);
        var picker = new DesktopImagePicker(shell, settings.PhotoPath);
        bridge.Register(new DesktopPackedFiles());
        bridge.Register(new DesktopBaseActivity(profile, languagesFolder, log));
        bridge.Register(new DesktopGameActivity(profile, picker, log));
        bridge.Register(new DesktopKeyboardActivity());
        bridge.Register(new DesktopDeviceInfo(profile, log, settings.Country, clock: clock));
        bridge.Register(new DesktopDeviceStorage(profile));
        bridge.Register(new DesktopDeviceId(profile, log));
        bridge.Register(new ProcessMemory());
        bridge.Register(new UnboundContacts());
        bridge.Register(new DesktopUtilityPlugin(profile, log, natives.Notifications, picker, natives.Share, natives.Mail));
        bridge.Register(new AnalyticsGlueClass(profile, log, clock));
        bridge.Register(new CrashReportGlueClass(natives.CrashReporter));
        return natives;
    }
}
