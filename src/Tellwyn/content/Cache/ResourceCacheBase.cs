using System.Globalization;
using Microsoft.Data.Sqlite;
using AssetLoadResult = Tellwyn.Content.BundledAssetsLoader.AssetLoadResult;

namespace Tellwyn.Content;

/// <summary>
/// The one place assets load by path: loaded objects by asset path, one shared load per path, the named sets that
/// asked for each object, and the resolution order object cache, load in flight, bundle catalog, built-in resources,
/// built-in "zbkit-resources". Main thread only.
/// </summary>
public abstract partial class ResourceCacheBase
{
    /// <summary>The active set from <see cref="Initialize"/> on.</summary>
    public const string kEMPTY_STACK_SET_NAME = "[initialize]";
    /// <summary>A scene's preload set.</summary>
    public const string kPRELOAD_SCENE_SET_NAME = "[preload_scene_set]";
    /// <summary>A scene's persistent set.</summary>
    public const string kScenePersistentSetName = "[scene_persistent_set_name]";
    /// <summary>The framework's built-in resources folder, the last fallback.</summary>
    public const string kZbKitResourcesFolderName = "zbkit-resources";
    /// <summary>Declared; nothing reads it.</summary>
    public const string kFallbackPrefabName = "fallback";

    /// <summary>The pseudo-bundle of objects found at their resource path.</summary>
    public static readonly BundleName ResourceLoadBundle = new("[ResourceLoad]");
    /// <summary>The pseudo-bundle of objects found under "zbkit-resources".</summary>
    public static readonly BundleName ZbKitResourceLoadBundle = new("[ZbKitResourceLoad]");

    /// <summary>The process-wide cache.</summary>
    protected static ResourceCacheBase? _Instance;

    /// <summary>Every loaded object.</summary>
    protected readonly AssetCache _ObjectCache = new();
    /// <summary>The shared loads in flight.</summary>
    protected readonly TokenCache _TokenCache = new();
    /// <summary>Sets, bundles and reference counts.</summary>
    protected readonly BundleSets _BundleSets;
    /// <summary>Pending request tokens per set.</summary>
    protected readonly TokenSets _TokenSets = new();
    /// <summary>The set receiving requests without an override.</summary>
    protected string _ActiveSetName = kEMPTY_STACK_SET_NAME;
    /// <summary>The set of the next request only.</summary>
    protected string? _OverrideSetName;
    AssetManifest _AssetManifest = new();
    BundleManifest _BundleManifest = new();
    BundleLocator _BundleLocator = new();

    /// <summary>An empty cache.</summary>
    protected ResourceCacheBase() => _BundleSets = new BundleSets(this);

    /// <summary>The process-wide cache, or null.</summary>
    public static ResourceCacheBase? Inst => _Instance;

    /// <summary>Asset path to bundle.</summary>
    public AssetManifest AssetManifest => _AssetManifest;
    /// <summary>Bundle variants and dependencies.</summary>
    public BundleManifest BundleManifest => _BundleManifest;
    /// <summary>Where each bundle lives.</summary>
    public BundleLocator BundleLocator => _BundleLocator;
    /// <summary>The per-set record.</summary>
    public BundleSets BundleSets => _BundleSets;

    static string Lower(string s) => s.ToLower(CultureInfo.InvariantCulture);

    /// <summary>Stores the bundle resets, sizes the engine's bundle cache, and makes "[initialize]" the active set.</summary>
    public virtual void Initialize(uint bundleResets, long cacheLimitMegabytes)
    {
        BundleLocator.InitBundleResets(bundleResets);
        Caching.defaultCache.maximumAvailableStorageSpace = cacheLimitMegabytes << 20;
        Caching.compressionEnabled = false;
        _ActiveSetName = kEMPTY_STACK_SET_NAME;
    }

    /// <summary>Whether a bundle no set holds may be unloaded.</summary>
    public virtual bool BundleDoesUnload(BundleName bundleName) => true;

    /// <summary>Decides whether a new instance of a template is kept.</summary>
    public abstract bool InstantiateInstanceProceduralMaterials(GameObject instance, GameObject template);

    /// <summary>Prepares a loaded template's materials.</summary>
    public abstract IAsyncToken HandleProceduralMaterials(bool async, GameObject template, string? overrideSetName, bool ignoreFailure);

    /// <summary>A new loading dial.</summary>
    public abstract GameObject? CreateLoadingDial();

    /// <summary>Names the set of the next request only.</summary>
    public ResourceCacheBase FromSet(string? setName)
    {
        Assert.IsTrue(_OverrideSetName is null, LC.FileSystem, "Lingering FromSet state [{0}] before [{1}]", _OverrideSetName, setName);
        _OverrideSetName = setName is null ? null : Lower(setName);
        return this;
    }

    /// <summary>The active set.</summary>
    public string ActiveSetName() => _ActiveSetName;

    /// <summary>Changes the active set; leaving "[initialize]" releases it.</summary>
    public void SetActiveSetName(string? name)
    {
        _ActiveSetName = name is null ? kEMPTY_STACK_SET_NAME : Lower(name);
        if (_ActiveSetName != kEMPTY_STACK_SET_NAME) UnloadSetAssets(kEMPTY_STACK_SET_NAME, true);
    }

    /// <summary>The pending override (consumed), else the active set.</summary>
    public string CurrentSetName()
    {
        var name = _OverrideSetName ?? _ActiveSetName;
        _OverrideSetName = null;
        return name;
    }

    /// <summary>Releases a set: its bundle references, the objects no other set holds, and its pending tokens.</summary>
    public Dictionary<string, Object>? UnloadSetAssets(string setName, bool abortTokens)
    {
        var freed = _BundleSets.UnloadSet(setName);
        if (freed is { Count: > 0 }) _ObjectCache.RemoveObjects(freed);
        _TokenSets.UnloadSet(setName, abortTokens);
        return freed;
    }

    /// <summary>Releases the two scene sets, aborting their loads.</summary>
    public void UnloadSceneSpecificAssets()
    {
        UnloadSetAssets(kPRELOAD_SCENE_SET_NAME, true);
        UnloadSetAssets(kScenePersistentSetName, true);
    }

    /// <summary>The built-in resource of a type at the path (no extension).</summary>
    public virtual T? ResourceLoad<T>(string resourcePath) where T : Object => Resources.Load<T>(resourcePath);

    /// <summary>Requests an asset by resource path; see the class summary for the order.</summary>
    public IAsyncToken<AssetType?>? LoadAsset<AssetType>(bool async, string resourcePath, string fileExtension, bool logErrorOnMissing) where AssetType : Object
    {
        var assetPath = _AssetManifest.AssetDatabasePathFromResourcesPath(resourcePath, fileExtension);
        return GetOrAddAssetToCache<AssetType>(assetPath, async, () => BundleAndFallback<AssetType>(assetPath, resourcePath, async, logErrorOnMissing), SanityCheck);
    }

    /// <summary>The synchronous request: the value when ready and succeeded on return, else null.</summary>
    public AssetType? LoadAsset<AssetType>(string resourcePath, string fileExtension, bool logErrorOnMissing) where AssetType : Object
    {
        var token = LoadAsset<AssetType>(false, resourcePath, fileExtension, logErrorOnMissing);
        return token is { IsReady: true, Success: true } ? token.Value : null;
    }

    AsyncToken<AssetLoadResult> BundleAndFallback<AssetType>(string assetPath, string resourcePath, bool async, bool logErrorOnMissing) where AssetType : Object
    {
        var hub = new AsyncToken<AssetLoadResult>();
        BundledAssetsLoader.LoadAsset<AssetType>(assetPath, async, _AssetManifest, _BundleManifest, _BundleLocator, logErrorOnMissing).Ready(bundled =>
        {
            AssetLoadResult? taken = bundled.Success ? bundled.Value : null;
            if (taken is null && ResourceLoad<AssetType>(resourcePath) is { } found)
                taken = new AssetLoadResult(found, assetPath, new BundleName("[ResourceLoad]"));
            if (taken is null && ResourceLoad<AssetType>(ResourcePath(kZbKitResourcesFolderName, resourcePath)) is { } kit)
                taken = new AssetLoadResult(kit, assetPath, new BundleName("[ZbKitResourceLoad]"));
            if (taken is { } result)
            {
                _ObjectCache.TryAddObject(result.AssetPath, result.Asset, result.BundleName!);
                hub.Succeed(result);
                return;
            }
            hub.Fail(new IOException(bundled.Error?.Message ?? "Failed to load asset: " + assetPath));
        });
        return hub;
    }

    void SanityCheck(IAsyncToken<AssetLoadResult> hub)
    {
        var result = hub.Value;
        if (!_ObjectCache.TryGetObject<Object>(result.AssetPath, out var cached, out var bundle))
        {
            Assert.Never(LC.FileSystem, "Asset not found in _ObjectCache: {0}", result.AssetPath);
            return;
        }
        Assert.IsTrue(ReferenceEquals(cached, result.Asset), LC.FileSystem, "_ObjectCache asset mismatch: {0} {1} {2}", result.AssetPath, cached, result.Asset);
        Assert.IsTrue(ReferenceEquals(bundle, result.BundleName), LC.FileSystem, "_ObjectCache bundleName mismatch: {0} {1} {2}", result.AssetPath, bundle, result.BundleName);
    }

    /// <summary>
    /// The get-or-add step of every request: a cached object at once; else joins the load in flight or starts one with
    /// <paramref name="getLoadHubToken"/> (none: null). The request is recorded in the current set.
    /// </summary>
    public IAsyncToken<AssetType?>? GetOrAddAssetToCache<AssetType>(string assetPath, bool async, Func<AsyncToken<AssetLoadResult>>? getLoadHubToken,
        Action<IAsyncToken<AssetLoadResult>>? sanityCheck) where AssetType : Object
    {
        var set = CurrentSetName();
        if (_ObjectCache.TryGetObject<AssetType>(assetPath, out var cached, out var cachedBundle))
        {
            _BundleSets.AddObjectToSet(set, cachedBundle, assetPath, cached);
            return new AsyncToken<AssetType?>(cached);
        }
        if (!_TokenCache.TryGetToken<AssetLoadResult>(assetPath, out var hub))
        {
            if (getLoadHubToken is null) return null;
            hub = getLoadHubToken();
            var started = hub;
            started.Ready(t =>
            {
                if (t.Success) _ObjectCache.TryAddObject(t.Value.AssetPath, t.Value.Asset, t.Value.BundleName!);
            });
            if (!started.IsReady) _TokenCache.AddToken(assetPath, started);
        }
        else if (!async)
            Assert.Never(LC.FileSystem, "A synchronous load during an asynchronous load of the same path is not supported: " + assetPath);

        var request = _TokenSets.AssetTokenForSet<AssetType?>(set, assetPath);
        request.Ready(t =>
        {
            if (!t.Success || !_ObjectCache.TryGetObject<AssetType>(assetPath, out var now, out var bundle)) return;
            Assert.IsTrue(ReferenceEquals(now, t.Value), LC.FileSystem, "_ObjectCache mismatch: {0} {1} {2}", assetPath, now, t.Value);
            _BundleSets.AddObjectToSet(set, bundle, assetPath, now);
        });
        hub!.Ready(h =>
        {
            if (!h.Success)
            {
                request.Fail(h.Error!);
                return;
            }
            sanityCheck?.Invoke(h);
            request.Succeed(h.Value.Asset as AssetType);
        });
        return request;
    }

    /// <summary>Joins only what is cached or in flight.</summary>
    public IAsyncToken<AssetType?>? GetAndAddAssetToSet<AssetType>(string assetPath, Action<IAsyncToken<AssetLoadResult>>? sanityCheck) where AssetType : Object =>
        GetOrAddAssetToCache<AssetType>(assetPath, true, null, sanityCheck);

    /// <summary>The value of a token that should be ready, or null.</summary>
    public static AssetType? SyncTokenValue<AssetType>(IAsyncToken<AssetType?>? token, string assetNameForLogging) where AssetType : class
    {
        Assert.IsTrue(token is { IsReady: true }, LC.FileSystem, "AsyncToken value not ready: {0} {1}", assetNameForLogging, typeof(AssetType).Name);
        return token is { IsReady: true, Success: true } ? token.Value : null;
    }

    /// <summary>Requests a data asset.</summary>
    public IAsyncToken<T?>? LoadScriptableObject<T>(bool async, string assetName, string resourcePath, bool errorOnMissing) where T : Object =>
        LoadAsset<T>(async, resourcePath, ".asset", errorOnMissing);

    /// <summary>Joins parts with "/"; a null last part is logged and stands as "_ASSET_NAME_IS_NULL_".</summary>
    public static string ResourcePath(string path1, string? path2orNull)
    {
        if (path2orNull is null) ZbLog.Error(LC.FileSystem, "Null asset name under " + path1);
        return UnixyPath.Combine(path1, path2orNull ?? "_ASSET_NAME_IS_NULL_");
    }

    /// <summary>Joins three parts with "/".</summary>
    public static string ResourcePath(string path1, string path2, string? path3orNull) => ResourcePath(UnixyPath.Combine(path1, path2), path3orNull);

    /// <summary>Loads the bundle catalog from a read-only database; false when the path is empty or the database fails.</summary>
    public bool LoadAssetBundleManifest(string? databasePath)
    {
        if (string.IsNullOrEmpty(databasePath)) return false;
        Debug.Log("LoadAssetBundleManifest " + databasePath);
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            _AssetManifest.LoadFromDbConnection(connection);
            _BundleLocator.LoadFromDbConnection(connection);
            return _BundleManifest.LoadFromDbConnection(connection);
        }
        catch (SqliteException e)
        {
            ZbLog.Error(LC.FileSystem, "Fail: LoadAssetBundleManifest: [{0}], [{1}]", databasePath, e.Message);
            return false;
        }
    }

    /// <summary>Loads the catalog at the location and reports the result at once.</summary>
    public Coroutine? DownloadAssetBundleManifest(string manifestLocation, Action<bool> onDone)
    {
        onDone(LoadAssetBundleManifest(manifestLocation));
        return null;
    }

    /// <summary>Loads a set's assets, then its scene; succeeds with the scene's name (null for none).</summary>
    public AsyncToken2<string?> PreloadAssetBundles(BundleSet bundleSet)
    {
        var result = new AsyncAction<string?>();
        BundledAssetsLoader.LoadAssets(bundleSet.AssetPaths, true, _AssetManifest, _BundleManifest, _BundleLocator, false).Ready(loaded =>
        {
            if (!loaded.Success)
            {
                result.Fail(loaded.Error!);
                return;
            }
            if (bundleSet.SceneName is null)
            {
                result.Succeed(null);
                return;
            }
            BundledAssetsLoader.LoadSceneByName(bundleSet, true, _AssetManifest, _BundleManifest, _BundleLocator)
                .OnSuccess((_, _) => result.Succeed(bundleSet.SceneName))
                .OnFailure((_, e) => result.Fail(e));
        });
        return result;
    }

    /// <summary>Whether a scene load has reached activation.</summary>
    public static bool SceneLoadReadyToActivate(AsyncOperation operation) => operation.progress >= 0.9f;

    /// <summary>The bundle and URL of an asset path; false and nulls when any step finds nothing.</summary>
    public bool BundleNameAndUrlFromAssetPath(string assetPath, out BundleName? bundleName, out string? bundleUrl)
    {
        bundleName = null;
        bundleUrl = null;
        var name = _AssetManifest.BundleNameFromAssetPath(assetPath);
        var variant = _BundleManifest.PreferredVariant(name);
        var url = variant is null ? null : _BundleLocator.BundleUrlFromBundleName(variant, _BundleManifest);
        if (name is null || url is null) return false;
        (bundleName, bundleUrl) = (name, url);
        return true;
    }
}
