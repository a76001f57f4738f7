namespace Tellwyn.Platform.Native;

/// <summary>The private storage root: the profile folder.</summary>
public sealed class DesktopDeviceStorage : NativeClass
{
    /// <summary>Answers the profile folder as the storage root.</summary>
    public DesktopDeviceStorage(PlatformProfile profile) : base(NativeClassNames.DeviceStorage) =>
        Function("GetPath", [], _ => profile.Folder);
}
