namespace Tellwyn.Glue;

/// <summary>Base of the game's crash-report manager: the per-frame drain, the boot keys and breadcrumbs of screen opens.</summary>
public abstract class ZbCrashlyticsManager
{
    /// <summary>Subscribes the manager's handlers and sets the initial reporting state.</summary>
    public abstract void InitalizeEvents();

    /// <summary>Reports the build revision.</summary>
    public abstract void SetRevision(string commitVersion);

    /// <summary>The per-frame step: drains the log queue.</summary>
    public void ManagerUpdate() => ZbCrashlyticsLogger.ProcessLogs();

    /// <summary>Sets the boot keys; each is dropped while reporting is off.</summary>
    public static void SetBootInfo()
    {
        ZbCrashlyticsGlue.setString("Country", DeviceCountry());
        ZbCrashlyticsGlue.setString("Hardware", SystemInfo.deviceModel);
        ZbCrashlyticsGlue.setString("OS", SystemInfo.operatingSystem);
        ZbCrashlyticsGlue.setString("KitVersion", typeof(Application).Assembly.GetName().Version?.ToString());
        ZbCrashlyticsGlue.setString("Version", Application.version);
        ZbCrashlyticsGlue.setString("GraphicsDeviceName", SystemInfo.graphicsDeviceName);
        ZbCrashlyticsGlue.setString("GraphicsDeviceVersion", SystemInfo.graphicsDeviceVersion);
        ZbCrashlyticsGlue.setInt("GraphicsMemorySize", SystemInfo.graphicsMemorySize);
        ZbCrashlyticsGlue.setInt("SystemMemorySize", SystemInfo.systemMemorySize);
    }

    /// <summary>The breadcrumb of a screen that opened.</summary>
    public static void OnOpenSet(string set_name, string prev_scene_name, string curr_scene_name, double totaltime) =>
        ZbCrashlyticsGlue.log(string.Format("OpenSetEvent: SetName {0}, PrevScene {1}, CurrScene {2} LoadTime {3}", set_name, prev_scene_name, curr_scene_name, totaltime));

    /// <summary>The breadcrumb of a screen about to open.</summary>
    public static void OnWillOpenSet(string set_type_name) => ZbCrashlyticsGlue.log(string.Format("OnWillOpenSet {0}", set_type_name));

    static string? DeviceCountry()
    {
        try
        {
            return DeviceInfo.CountryCode;
        }
        catch (Exception e) when (e is Tellwyn.Platform.Native.NativeClassNotFoundException or Tellwyn.Platform.Native.NativeException)
        {
            return null;
        }
    }
}
