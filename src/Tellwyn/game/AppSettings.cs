namespace Tellwyn.Game;

/// <summary>The version and identifiers of the build.</summary>
public static class AppSettings
{
    static readonly string _BundleVersion = "11.2.1";
    static readonly string _BundleIdentifier = "com.vt.goog.tellwyn";

    /// <summary>The build's version: localization, the minimum-version check, bug reports.</summary>
    public static string BundleVersion => _BundleVersion;

    /// <summary>The build's identifier.</summary>
    public static string BundleIdentifier => _BundleIdentifier;
}
