using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;

namespace Tellwyn.Tests.Content;

/// <summary>Points the private storage folders at a fresh temporary root, and back again when disposed.</summary>
sealed class StorageRoot : IDisposable
{
    readonly NativeBridge _previous = NativeBridge.Current;

    public string Root { get; } = Directory.CreateTempSubdirectory("root").FullName;

    public NativeBridge Bridge { get; } = new(PlatformLog.Detached());

    public StorageRoot()
    {
        Bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceStorage).Answers("GetPath", [], _ => Root));
        NativeBridge.Current = Bridge;
        PersistentData.Forget();
    }

    public void Dispose()
    {
        PersistentData.Forget();
        NativeBridge.Current = _previous;
        Directory.Delete(Root, true);
    }
}
