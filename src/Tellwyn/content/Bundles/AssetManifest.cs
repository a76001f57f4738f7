using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tellwyn.Content;

/// <summary>Which bundle holds which asset and which scene.</summary>
public sealed class AssetManifest
{
    /// <summary>The prefix of catalogued bundle assets.</summary>
    public const string BundledPrefix = "assets/bundled/";
    /// <summary>The prefix of built-in resource assets.</summary>
    public const string ResourcesPrefix = "assets/resources/";
    /// <summary>The extension of scene assets.</summary>
    public const string SceneExtension = ".kit";

    readonly Dictionary<BundleName, List<string>> _AssetPathsFromBundleName = new();
    readonly Dictionary<string, BundleName> _BundleNameFromAssetPath = new(StringComparer.Ordinal);
    readonly Dictionary<string, BundleName> _BundleNameFromSceneName = new(StringComparer.Ordinal);

    static string Lower(string s) => s.ToLower(CultureInfo.InvariantCulture);

    /// <summary>Adds every row of the table "bundle_asset_manifest" (bundle, asset).</summary>
    public void LoadFromDbConnection(SqliteConnection connection)
    {
        foreach (var row in CatalogReader.Rows(connection, "bundle_asset_manifest", "bundle", "asset"))
        {
            if (row[0] is not { } bundle || row[1] is not { } asset)
            {
                Assert.Never(LC.FileSystem, "bundle_asset_manifest row without bundle or asset: {0} {1}", row[0], row[1]);
                continue;
            }
            var name = new BundleName(bundle);
            if (!_AssetPathsFromBundleName.TryGetValue(name, out var paths)) _AssetPathsFromBundleName[name] = paths = new();
            paths.Add(asset);
            _BundleNameFromAssetPath[asset] = name;
            if (asset.EndsWith(SceneExtension, StringComparison.Ordinal))
                _BundleNameFromSceneName[UnixyPath.GetFileNameWithoutExtension(asset)] = name;
        }
    }

    /// <summary>The bundle's asset paths in catalog order; an unknown bundle gets a new empty list.</summary>
    public IEnumerable<string> AssetPathsFromBundleName(BundleName bundleName)
    {
        if (!_AssetPathsFromBundleName.TryGetValue(bundleName, out var paths)) _AssetPathsFromBundleName[bundleName] = paths = new();
        return paths;
    }

    /// <summary>The bundle holding the asset path (any case), or null.</summary>
    public BundleName? BundleNameFromAssetPath(string assetPath) =>
        _BundleNameFromAssetPath.GetValueOrDefault(Lower(assetPath));

    /// <summary>The bundle holding the scene (any case), or null.</summary>
    public BundleName? BundleNameFromSceneName(string sceneName) =>
        _BundleNameFromSceneName.GetValueOrDefault(Lower(sceneName));

    /// <summary>The bundle holding the resource path with the extension, or null.</summary>
    public BundleName? BundleNameFromResourcePath(string resourcePath, string fileExtension) =>
        BundleNameFromAssetPath(AssetDatabasePathFromResourcesPath(resourcePath, fileExtension));

    /// <summary>The lower-cased resource path with the extension, under "assets/bundled/" when catalogued, else "assets/resources/".</summary>
    public string AssetDatabasePathFromResourcesPath(string resourcesPath, string fileExtension)
    {
        var p = Lower(resourcesPath + fileExtension);
        var bundled = UnixyPath.Combine(BundledPrefix, p);
        return _BundleNameFromAssetPath.ContainsKey(bundled) ? bundled : UnixyPath.Combine(ResourcesPrefix, p);
    }

    /// <summary>The resource path of an asset path: the part after either prefix without its extension; other paths lower-cased.</summary>
    public static string ResourcesPathFromAssetDatabasePath(string adPath)
    {
        var path = Lower(adPath);
        foreach (var prefix in (string[])[BundledPrefix, ResourcesPrefix])
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var rest = path[prefix.Length..];
            return rest[..(rest.Length - UnixyPath.GetExtension(rest).Length)];
        }
        return path;
    }

    /// <summary>Logs when a catalogued asset is loaded without its bundle having been preloaded.</summary>
    public void CheckNonPreloadedAsset(string assetPath)
    {
        if (BundleNameFromAssetPath(assetPath) is { } name)
            ZbLog.Debug(LC.FileSystem, "Bundled asset [{0}] was not preloaded from bundle [{1}]", assetPath, name);
    }

    /// <summary>Whether any bundle has asset paths.</summary>
    public bool Downloaded() => _AssetPathsFromBundleName.Values.Any(l => l.Count > 0);

    /// <summary>The editor's asset database is not used: false.</summary>
    public bool LoadFromAssetDatabase() => false;
}
