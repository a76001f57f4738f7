using Tellwyn.Engine;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;

namespace Tellwyn.Tests.Content;

/// <summary>
/// Points the private storage folders at a fresh temporary root (or, with <c>rootKnown</c> false, leaves the native side
/// without one, as before it has reported it), and back again when disposed.
/// </summary>
sealed class StorageRoot : IDisposable
{
    readonly NativeBridge _previous = NativeBridge.Current;
    readonly DataFolders _folders = Application.dataFolders;

    public string Root { get; } = Directory.CreateTempSubdirectory("root").FullName;

    public NativeBridge Bridge { get; } = new(PlatformLog.Detached());

    public StorageRoot(bool rootKnown = true)
    {
        Bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceStorage).Answers("GetPath", [], _ => rootKnown ? Root : ""));
        Bridge.Register(new DesktopPackedFiles());
        NativeBridge.Current = Bridge;
        PersistentData.Forget();
        // The preference store follows the profile folders, so a fresh profile gives fresh preferences.
        Application.dataFolders = new DataFolders(Sub("profile"), Sub("cache"), Sub("streaming"), Sub("data"));
    }

    string Sub(string name) => Directory.CreateDirectory(Path.Combine(Root, name)).FullName;

    public void Dispose()
    {
        PersistentData.Forget();
        NativeBridge.Current = _previous;
        Application.dataFolders = _folders;
        Directory.Delete(Root, true);
    }
}
