using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>Reads the stable device id of the native side.</summary>
public static class DeviceBridge
{
    /// <summary>The native class that keeps the device id.</summary>
    public const string JavaUdidClass = NativeClassNames.DeviceId;

    /// <summary>The lower-case hexadecimal MD5 digest of the device id; none, with an error, when the id is empty.</summary>
    public static string? GetSavedUdid()
    {
        string? udid;
        using (var handle = NativeBridge.Current.FindClass(JavaUdidClass))
            udid = handle.CallStatic<string?>("GetUDID");
        if (string.IsNullOrEmpty(udid))
        {
            ZbLog.Error(LC.FatalError, "Empty UDID");
            return null;
        }
        return Md5.Md5Sum(udid);
    }
}
