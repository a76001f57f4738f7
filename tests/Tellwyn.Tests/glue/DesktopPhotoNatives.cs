using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;

namespace Tellwyn.Tests.Glue;

/// <summary>
/// The desktop's photo natives, the utility plugin and the game activity, on a bridge of their own that is current
/// with the game's message dispatcher until disposed. Their image picker takes a configured path, as on a desktop
/// without a file chooser.
/// </summary>
sealed class DesktopPhotoNatives : IDisposable
{
    readonly NativeBridge _previous = NativeBridge.Current;
    readonly NativeMessageDispatcher _dispatcher;

    /// <summary>The profile folder the natives write their pictures under.</summary>
    public string Folder { get; } = Directory.CreateTempSubdirectory("photos").FullName;

    public NativeBridge Bridge { get; } = new(PlatformLog.Detached());

    public DesktopUtilityPlugin Utility { get; }

    public DesktopGameActivity Activity { get; }

    /// <summary>Picks <paramref name="picked"/>, a path of its own or a file name inside <see cref="Folder"/>.</summary>
    public DesktopPhotoNatives(string picked)
    {
        NativeBridge.Current = Bridge;
        _dispatcher = NativeMessageDispatcher.Install(Bridge);
        var profile = new PlatformProfile(Folder);
        var log = PlatformLog.Detached();
        var picker = new DesktopImagePicker(new NoShell(), Path.Combine(Folder, picked));
        Utility = new DesktopUtilityPlugin(profile, log, new NotificationRecorder(log), picker,
            new ShareSheet(new ClipboardStandIn(), log), new MailComposer(profile, log, TimeProvider.System));
        Activity = new DesktopGameActivity(profile, picker, log);
        Bridge.Register(Utility);
        Bridge.Register(Activity);
    }

    public void Dispose()
    {
        _dispatcher.Dispose();
        NativeBridge.Current = _previous;
        Directory.Delete(Folder, true);
    }
}
