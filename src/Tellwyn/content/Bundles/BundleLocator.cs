using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tellwyn.Content;

/// <summary>Where each bundle variant lies (packed in the application or downloaded), its sizes, and the bundle folders.</summary>
public sealed class BundleLocator
{
    /// <summary>The platforms bundles are built for.</summary>
    public enum Platform
    {
        /// <summary>Android.</summary>
        Android = 0,
        /// <summary>iOS.</summary>
        IOS = 1,
        /// <summary>The web.</summary>
        WebGL = 2,
        /// <summary>Desktop builds.</summary>
        Standalone = 3,
        /// <summary>The platform every path without a platform argument uses.</summary>
        CurrentPlatform = 0,
    }

    /// <summary>A variant with its location and sizes.</summary>
    public sealed class DownloadInfo
    {
        /// <summary>The variant.</summary>
        public BundleVariant variant = null!;
        /// <summary>Where its file is.</summary>
        public string url = "";
        /// <summary>Its size as stored.</summary>
        public int compressedSize;
        /// <summary>Its content's size.</summary>
        public int uncompressedSize;
    }

    const string DownloadScheme = "http://";

    /// <summary>The bundle reset counter; a higher count moves the bundle folders to fresh names.</summary>
    public static uint BundleResets { get; private set; }

    readonly Dictionary<BundleVariant, bundle_urls> _BundleDescFromBundleName = new();

    /// <summary>Stores the bundle reset counter.</summary>
    public static void InitBundleResets(uint resets) => BundleResets = resets;

    /// <summary>
    /// Adds the rows of "bundle_urls" whose type is "bundle", reporting bad names, locations and sizes. A row whose
    /// location cannot be read as a bundle file is reported and skipped.
    /// </summary>
    public void LoadFromDbConnection(SqliteConnection connection)
    {
        var rowNumber = -1;
        foreach (var cols in CatalogReader.Rows(connection, "bundle_urls", "bundle", "compressed_size", "uncompressed_size", "url", "type"))
        {
            rowNumber++;
            var row = new bundle_urls(cols[0], cols[1], cols[2], cols[3], cols[4]);
            if (row.type != "bundle") continue;
            Assert.IsTrue(!string.IsNullOrEmpty(row.bundle), LC.FileSystem, "LoadFromDbConnection({0}): invalid name: {1}", rowNumber, row.bundle);
            Assert.IsTrue(row.url is not null, LC.FileSystem, "LoadFromDbConnection({0}): invalid url: {1}", row.bundle, row.url);
            Assert.IsTrue(Size(row.compressed_size) > 0, LC.FileSystem, "LoadFromDbConnection({0}): invalid compressedSize: {1}", row.bundle, row.compressed_size);
            Assert.IsTrue(Size(row.uncompressed_size) > 0, LC.FileSystem, "LoadFromDbConnection({0}): invalid uncompressedSize: {1}", row.bundle, row.uncompressed_size);
            if (BundleVariant.FromUrl(row.url) is not { } variant)
            {
                Assert.Never(LC.FileSystem, "LoadFromDbConnection({0}): url is not a bundle file, row skipped: {1}", rowNumber, row.url);
                continue;
            }
            // A packed location is joined to the unpack folder, and a damaged file there is deleted: it must stay inside.
            if (UrlIsForPackedBundle(row.url) && LeavesFolder(row.url!))
            {
                Assert.Never(LC.FileSystem, "LoadFromDbConnection({0}): packed url leaves the bundle folder, row skipped: {1}", rowNumber, row.url);
                continue;
            }
            _BundleDescFromBundleName[variant] = row;
        }
    }

    static bool LeavesFolder(string url) =>
        url.Contains('\\') || url.StartsWith('/') || (url.Length >= 2 && url[1] == ':' && char.IsAsciiLetter(url[0])) || url.Split('/').Contains("..");

    static int Size(string? text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The editor's asset database is not used: false.</summary>
    public bool LoadFromAssetDatabase() => false;

    /// <summary>"Android", "IOS", "WebGL", else "Standalone".</summary>
    public static string PlatformName(Platform platform) => platform switch
    {
        Platform.Android => "Android",
        Platform.IOS => "IOS",
        Platform.WebGL => "WebGL",
        _ => "Standalone",
    };

    /// <summary>"Bundles" and the platform name.</summary>
    public static string BundleDirName(Platform platform) => "Bundles" + PlatformName(platform);

    /// <summary>"PackedBundles" and the platform name.</summary>
    public static string PackedBundleDirName(Platform platform) => "PackedBundles" + PlatformName(platform);

    /// <summary>The build output folder.</summary>
    public static string BundlesBuildPath(Platform platform) => UnixyPath.Combine(Application.dataPath, "../Bundles/", BundleDirName(platform));

    /// <summary>The packed-bundle folder inside the package.</summary>
    public static string BundlesPackPath(Platform platform) => UnixyPath.Combine(Application.streamingAssetsPath, PackedBundleDirName(platform));

    /// <summary>The download folder for a reset count.</summary>
    public static string BundlesDownloadPath(Platform platform, uint resets) =>
        UnixyPath.Combine(Root, BundleDirName(platform)) + Suffix(resets);

    /// <summary>The download folder for the current reset count.</summary>
    public static string BundlesDownloadPath(Platform platform) => BundlesDownloadPath(platform, BundleResets);

    /// <summary>The folder packed bundles are unpacked into, for a reset count.</summary>
    public static string BundlesUnpackPath(uint resets) =>
        UnixyPath.Combine(Root, PackedBundleDirName(Platform.CurrentPlatform)) + Suffix(resets);

    /// <summary>The unpack folder for the current reset count.</summary>
    public static string BundlesUnpackPath() => BundlesUnpackPath(BundleResets);

    /// <summary>The unpack and then the download folders of earlier reset counts.</summary>
    public static List<string> ObsoleteBundlePaths()
    {
        var paths = new List<string>();
        for (uint i = 0; i < BundleResets; i++) paths.Add(BundlesUnpackPath(i));
        for (uint i = 0; i < BundleResets; i++) paths.Add(BundlesDownloadPath(Platform.CurrentPlatform, i));
        return paths;
    }

    static string Root => PersistentData.RootPath
        ?? throw new InvalidOperationException("The storage root is not known yet, so the bundle folders have no place; use them after the native side reports it.");

    static string Suffix(uint resets) => resets == 0 ? "" : resets.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a location is a file of the package: anything of 7 characters or more not starting "http://".</summary>
    public static bool UrlIsForPackedBundle(string? url) =>
        url is not null && url.Length >= DownloadScheme.Length && !url.StartsWith(DownloadScheme, StringComparison.Ordinal);

    /// <summary>Whether the variant is packed; an unknown variant is not.</summary>
    public bool IsBundlePacked(BundleVariant variant) => IsBundlePacked(variant, out _);

    /// <summary>Whether the variant is packed, with its location; an unknown variant gives false and no location.</summary>
    public bool IsBundlePacked(BundleVariant variant, out string? url)
    {
        ArgumentNullException.ThrowIfNull(variant);
        url = _BundleDescFromBundleName.TryGetValue(variant, out var row) ? row.url : null;
        return url is not null && UrlIsForPackedBundle(url);
    }

    /// <summary>A downloaded variant's address, a packed one's place inside the package, or null when unknown.</summary>
    public string? BundleUrlFromBundleName(BundleVariant variant, BundleManifest? manifest)
    {
        if (!_BundleDescFromBundleName.TryGetValue(variant, out var row) || row.url is null) return null;
        if (!UrlIsForPackedBundle(row.url)) return row.url;
        return new Uri(Path.GetFullPath(UnixyPath.Combine(BundlesPackPath(Platform.CurrentPlatform), row.url))).AbsoluteUri;
    }

    /// <summary>The local file a variant opens from: the unpack folder for packed variants, else the download folder.</summary>
    public string BundlesLoadPath(BundleVariant variant, BundleManifest? manifest)
    {
        var folder = UrlIsForPackedBundle(BundleUrlFromBundleName(variant, manifest)) ? BundlesUnpackPath() : BundlesDownloadPath(Platform.CurrentPlatform);
        return UnixyPath.Combine(folder, variant.AsString());
    }

    /// <summary>The stored size of a variant; 0 when unknown or not a number.</summary>
    public int CompressedBundleSizeFromBundleName(BundleVariant variant) =>
        _BundleDescFromBundleName.TryGetValue(variant, out var row) ? Size(row.compressed_size) : 0;

    /// <summary>The content size of a variant; 0 when unknown or not a number.</summary>
    public int UncompressedBundleSizeFromBundleName(BundleVariant variant) =>
        _BundleDescFromBundleName.TryGetValue(variant, out var row) ? Size(row.uncompressed_size) : 0;

    /// <summary>The sum of every row's stored size, skipping sizes that are not numbers.</summary>
    public int TotalDownloadSizeOfAllBundles() => _BundleDescFromBundleName.Values.Sum(r => Size(r.compressed_size));

    /// <summary>The variants of every manifest name that are packed (or downloaded), with locations and sizes.</summary>
    public List<DownloadInfo> AllBundleDownloadInfo(BundleManifest manifest, bool packedAssets)
    {
        var result = new List<DownloadInfo>();
        foreach (var name in manifest.GetAllAssetBundleNames())
        foreach (var variant in manifest.AllVariants(name))
        {
            var url = BundleUrlFromBundleName(variant, manifest);
            int compressed = CompressedBundleSizeFromBundleName(variant), uncompressed = UncompressedBundleSizeFromBundleName(variant);
            Assert.IsTrue(url is not null, LC.FileSystem, "AllBundleDownloadInfo({0}): invalid url: {1}", variant.AsString(), url);
            Assert.IsTrue(compressed > 0, LC.FileSystem, "AllBundleDownloadInfo({0}): invalid compressedSize: {1}", variant.AsString(), compressed);
            Assert.IsTrue(uncompressed > 0, LC.FileSystem, "AllBundleDownloadInfo({0}): invalid uncompressedSize: {1}", variant.AsString(), uncompressed);
            if (UrlIsForPackedBundle(url) == packedAssets)
                result.Add(new DownloadInfo { variant = variant, url = url ?? "", compressedSize = compressed, uncompressedSize = uncompressed });
        }
        return result;
    }

    /// <summary>No bundle is optional.</summary>
    public bool BundleIsOptional(BundleVariant variant) => false;

    /// <summary>Bundles are never simulated.</summary>
    public static bool IfBundleSimulation() => false;

    /// <summary>Packed bundles are always unpacked from the package.</summary>
    public static bool IfUnpackStreamingAssets() => true;
}
