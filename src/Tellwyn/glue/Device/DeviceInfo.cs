using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>Facts about the device, asked of the native device class on every read unless noted.</summary>
public static class DeviceInfo
{
    static long s_deviceTotalSpace = -1;

    /// <summary>The device's country code.</summary>
    public static string? CountryCode => Call<string?>(NativeClassNames.DeviceInfo, "GetCountryCode");

    /// <summary>The device's time-zone name.</summary>
    public static string? TimeZone => Call<string?>(NativeClassNames.DeviceInfo, "GetTimeZone");

    /// <summary>The time zone's offset from UTC now, in minutes.</summary>
    public static int TimeZoneOffsetMins => Call<int>(NativeClassNames.DeviceInfo, "GetTimeZoneOffsetMins");

    /// <summary>The device's language.</summary>
    public static string? DeviceLanguage => Call<string?>(NativeClassNames.DeviceInfo, "GetDeviceLanguage");

    /// <summary>The free storage space in bytes.</summary>
    public static long DeviceFreeSpace => Call<long>(NativeClassNames.DeviceInfo, "GetDeviceFreeSpace");

    /// <summary>The size of the data partition in bytes, asked once and then kept.</summary>
    public static long DeviceTotalSpace
    {
        get
        {
            if (s_deviceTotalSpace == -1) s_deviceTotalSpace = Call<long>(NativeClassNames.DeviceInfo, "GetDeviceTotalSpace");
            return s_deviceTotalSpace;
        }
    }

    /// <summary>The advertising id: none on the desktop, which has no advertising-id service.</summary>
    public static string? AdvertisingIdentifier => null;

    /// <summary>Always none outside iOS.</summary>
    public static string? VendorIdentifier => null;

    /// <summary>The process's resident memory in bytes.</summary>
    public static ulong GetUsedInBytes => Call<ulong>(NativeClassNames.Memory, "getCurrentRSS");

    /// <summary>The process's peak resident memory in bytes.</summary>
    public static ulong GetPeakUsedInBytes => Call<ulong>(NativeClassNames.Memory, "getPeakRSS");

    static T Call<T>(string className, string method)
    {
        using var handle = NativeBridge.Current.FindClass(className);
        return handle.CallStatic<T>(method);
    }
}
