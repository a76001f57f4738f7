using System.Globalization;

namespace Tellwyn.Content;

/// <summary>The names of the bundle catalog database files.</summary>
public static class AssetBundleConfigLoader
{
    static string Named(BundleLocator.Platform platform, string kind) =>
        "bundles_" + BundleLocator.PlatformName(platform).ToLower(CultureInfo.InvariantCulture) + "_" + kind + ".db";

    /// <summary>The catalog packed with the application, e.g. bundles_android_local.db.</summary>
    public static string LocalDbFileName(BundleLocator.Platform platform) => Named(platform, "local");

    /// <summary>The development catalog.</summary>
    public static string DevDbFileName(BundleLocator.Platform platform) => Named(platform, "dev");

    /// <summary>The live-operations catalog.</summary>
    public static string LiveOpsDbFileName(BundleLocator.Platform platform) => Named(platform, "liveops");
}
