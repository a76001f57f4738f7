namespace Tellwyn.Platform.Native;

/// <summary>The native class names the game asks for.</summary>
public static class NativeClassNames
{
    /// <summary>The text-input plugin.</summary>
    public const string TextInput = "com.zendlebrook.zbkit.nativeEdit.NativeEditPlugin";

    /// <summary>Device facts: country, time zone, language, storage space.</summary>
    public const string DeviceInfo = "com.zendlebrook.zbkit.DeviceInfo";

    /// <summary>The private storage root.</summary>
    public const string DeviceStorage = "com.zendlebrook.zbkit.DeviceStorage";

    /// <summary>The stable device id.</summary>
    public const string DeviceId = "com.zendlebrook.zbkit.UdidManager";

    /// <summary>The packed application files: unpack state and offsets inside the package.</summary>
    public const string PackedFiles = "com.zendlebrook.zbkit.UnpackAPKAsset";

    /// <summary>The framework's activity: language-file unpack and the application log.</summary>
    public const string BaseActivity = "com.zendlebrook.zbkit.BaseActivity";

    /// <summary>The game's activity: splash image, image pick and crop, strict-mode policies.</summary>
    public const string GameActivity = "com.zendlebrook.orvoplugin.Activity";

    /// <summary>The keyboard area query.</summary>
    public const string KeyboardActivity = "com.zendlebrook.androidplugin.Activity";

    /// <summary>The address book, which the desktop never binds.</summary>
    public const string Contacts = "com.zendlebrook.zbkit.ContactsPlugin";

    /// <summary>The utility plugin: local notifications, photo prompts, image size and scaling, share sheet, mail.</summary>
    public const string Utility = "com.zendlebrook.zbkit.UtilityPlugin";

    /// <summary>The analytics glue class.</summary>
    public const string AnalyticsGlue = "com.zendlebrook.zbkit.glue.FlurryGlue";

    /// <summary>The crash-report SDK's class for boolean and integer keys.</summary>
    public const string CrashReportGlue = "com.zendlebrook.zbkit.glue.CrashReportGlue";

    /// <summary>The resident-memory library.</summary>
    public const string Memory = "getRSS";
}
