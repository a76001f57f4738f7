namespace Tellwyn.Game;

/// <summary>The version and identifiers of the build; the revision is a build setting.</summary>
public static class AppSettings
{
    static readonly string _GitRevision = BuildSettings.Get(nameof(GitRevision), "Unkown");
    static readonly string _BundleVersion = "11.2.1";
    static readonly string _BundleIdentifier = "com.vt.goog.tellwyn";
    static readonly string _IOSBundleIdentifier = "com.vt.tellwyn";
    static readonly string _AndroidBundleIdentifier = "com.vt.goog.tellwyn";
    static readonly string _KitVersion = typeof(Application).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";

    /// <summary>The source revision the build was made from; crash keys and bug reports carry it.</summary>
    public static string GitRevision => _GitRevision;

    /// <summary>The build's version: localization, the minimum-version check, bug reports.</summary>
    public static string BundleVersion => _BundleVersion;

    /// <summary>The build's identifier.</summary>
    public static string BundleIdentifier => _BundleIdentifier;

    /// <summary>The identifier on the other platform.</summary>
    public static string IOSBundleIdentifier => _IOSBundleIdentifier;

    /// <summary>The identifier of this platform's build.</summary>
    public static string AndroidBundleIdentifier => _AndroidBundleIdentifier;

    /// <summary>The engine's version string.</summary>
    public static string KitVersion => _KitVersion;
}
