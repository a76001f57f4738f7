using Tellwyn.Platform.Native;

namespace Tellwyn.Game;

/// <summary>The device id from the native side, as an MD5 digest; nothing caches it.</summary>
public static class DeviceBridge
{
    /// <summary>The native class that supplies the device id.</summary>
    public const string JavaUdidClass = NativeClassNames.DeviceId;

    /// <summary>The MD5 digest of the native device id, or null (with an Error line) when the native side has none.</summary>
    public static string? GetSavedUdid()
    {
        string? udid;
        using (var udidClass = NativeBridge.Current.FindClass(JavaUdidClass))
            udid = udidClass.CallStatic<string?>("GetUDID");
        if (string.IsNullOrEmpty(udid))
        {
            ZbLog.Error(LC.FatalError, "Empty UDID");
            return null;
        }
        return Md5.Md5Sum(udid);
    }
}
