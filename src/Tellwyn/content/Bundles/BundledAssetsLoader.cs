/*
 * Turns an asset path or scene name into a bundle name through the AssetManifest, has
 * AssetBundleLoader open that bundle, and then asks the bundle or the SceneManager for the
 * content. The class keeps no state: after opening, the bundle object is looked up again in
 * AssetBundleLoader. Outcomes travel through the returned tokens, so a missing catalog entry or a
 * failed open arrives as a failed token. LoadAssets runs one single-asset load per path and joins
 * the results when the last one settles.
 */
using Tellwyn.Engine.SceneManagement;

namespace Tellwyn.Content;

/// <summary>Loads assets and scenes out of bundles as tokens. Main thread only.</summary>
public static class BundledAssetsLoader
{
    /// <summary>A loaded asset with the path and bundle it came from.</summary>
    public readonly record struct AssetLoadResult(Object? Asset, string AssetPath, BundleName? BundleName);

    /// <summary>An asset path with its bundle, the sort key of a multi-asset load.</summary>
    public readonly record struct BundleNameForAsset(BundleName? BundleName, string AssetPath);

    /// <summary>Loads the asset of type <typeparamref name="T"/> at the full asset path from its bundle.</summary>
    public static AsyncToken<AssetLoadResult> LoadAsset<T>(string assetPath, bool async, AssetManifest assets, BundleManifest manifest, BundleLocator locator,
        bool logErrorOnMissing) where T : Object => LoadAsset(typeof(T), assetPath, async, assets, manifest, locator, logErrorOnMissing);

    static AsyncToken<AssetLoadResult> LoadAsset(Type type, string assetPath, bool async, AssetManifest assets, BundleManifest manifest, BundleLocator locator,
        bool logErrorOnMissing)
    {
        // A path the catalog does not know fails here, before any bundle is opened.
        if (assets.BundleNameFromAssetPath(assetPath) is not { } name)
            return new AsyncToken<AssetLoadResult>(new KeyNotFoundException("BundleName not found for asset : " + assetPath));
        var result = new AsyncToken<AssetLoadResult>();
        AssetBundleLoader.OpenAssetBundle(async, name, manifest, locator, logErrorOnMissing).Ready(open =>
        {
            if (!open.Success)
            {
                result.Fail(new IOException("Bundle [" + name + "] failed to load for asset: " + assetPath + " -- error: " + open.Error?.Message));
                return;
            }
            // The token from OpenAssetBundle is used only for its success and error, so the bundle
            // object is fetched here by the manifest's preferred variant of the same name.
            var variant = manifest.PreferredVariant(name);
            if (variant is null || AssetBundleLoader.GetPreloadedBundle(variant) is not { } bundle)
            {
                result.Fail(new IOException("Bundle variant [" + variant?.AsString() + "] somehow null after loading for asset: " + assetPath));
                return;
            }
            if (!async)
            {
                if (bundle.LoadAsset(assetPath, type) is { } asset) result.Succeed(new AssetLoadResult(asset, assetPath, name));
                else result.Fail(new IOException("Asset failed to load : " + assetPath));
                return;
            }
            var request = bundle.LoadAssetAsync(assetPath, type);
            // The token settles only once this poll sees isDone; the asset is read after that, and
            // a null asset becomes a failure instead of a success without a value.
            RoutineRunner.AfterPredicate(() => request.isDone, () =>
            {
                if (request.asset is { } asset) result.Succeed(new AssetLoadResult(asset, assetPath, name));
                else result.Fail(new IOException("Asset failed to async load : " + assetPath));
            });
        });
        return result;
    }

    /// <summary>Loads many assets grouped by bundle; fails with the joined errors only when <paramref name="errorOnMissing"/>, else gives what loaded.</summary>
    public static AsyncToken<AssetLoadResult[]> LoadAssets(string[] assetPaths, bool async, AssetManifest assets, BundleManifest manifest, BundleLocator locator,
        bool errorOnMissing)
    {
        // Paths without a bundle sort first, ahead of a bundle whose name is empty, and the stable
        // sort keeps the caller's order within one bundle. The results follow this order, not that
        // of assetPaths: "a" in bundle "ui" and "b" in bundle "fx" come back as b, a. Match
        // results by their AssetPath.
        var pairs = assetPaths.Select(p => new BundleNameForAsset(assets.BundleNameFromAssetPath(p), p))
            .OrderBy(p => p.BundleName?.name ?? "", StringComparer.Ordinal).ThenBy(p => p.BundleName is null ? 0 : 1).ToArray();
        var result = new AsyncToken<AssetLoadResult[]>();
        // With no tokens the countdown below would never run and the result would never settle, so
        // the empty case is answered here.
        if (pairs.Length == 0)
        {
            result.Succeed([]);
            return result;
        }
        var tokens = pairs.Select(p => LoadAsset(typeof(Object), p.AssetPath, async, assets, manifest, locator, errorOnMissing)).ToArray();
        // The count starts at the full number before any callback is attached, so a token that has
        // already settled cannot bring it to zero early.
        var left = tokens.Length;
        foreach (var token in tokens)
            token.Ready(_ =>
            {
                // Successes and failures both count down: with three tokens the first two
                // callbacks leave 2 and 1 and return, and the third builds the result.
                if (--left > 0) return;
                // The messages are joined without a separator, in bundle order.
                var errors = string.Concat(tokens.Where(t => !t.Success).Select(t => t.Error?.Message));
                // When errors are tolerated, failed loads are left out, so the array can be
                // shorter than assetPaths or even empty.
                if (errorOnMissing && tokens.Any(t => !t.Success)) result.Fail(new IOException(errors));
                else result.Succeed(tokens.Where(t => t.Success).Select(t => t.Value).ToArray());
            });
        return result;
    }

    /// <summary>Opens the scene's bundle (when catalogued) and loads the scene, replacing or adding to the open ones.</summary>
    public static AsyncToken2<Void> LoadSceneByName(BundleSet bundleSet, bool async, AssetManifest assets, BundleManifest manifest, BundleLocator locator)
    {
        var result = new AsyncAction<Void>();
        var scene = bundleSet.SceneName ?? "";
        // A scene missing from the catalog goes on with an already successful token, so that a
        // scene shipped in the build can still be loaded.
        var open = assets.BundleNameFromSceneName(scene) is { } name
            ? AssetBundleLoader.OpenAssetBundle(async, name, manifest, locator, true)
            : new AsyncToken(true);
        var mode = bundleSet.IsSceneAdditive ? LoadSceneMode.Additive : LoadSceneMode.Single;
        open.Ready(t =>
        {
            if (!t.Success)
            {
                result.Fail(t.Error!);
                return;
            }
            if (!async)
            {
                // The engine's load reports an unknown scene only in its log; the scene must be there afterwards.
                SceneManager.LoadScene(scene, mode);
                if (SceneManager.GetSceneByName(scene).IsValid()) result.Succeed(new Void());
                else result.Fail(new InvalidOperationException("Scene " + scene + " is neither in the build nor in an open bundle."));
                return;
            }
            var load = SceneManager.LoadSceneAsync(scene, mode);
            // No operation means there is nothing to poll, so the failure is reported at once.
            if (load is null)
            {
                result.Fail(new InvalidOperationException("Scene " + scene + " is neither in the build nor in an open bundle."));
                return;
            }
            load.allowSceneActivation = true;
            RoutineRunner.AfterPredicate(() => load.isDone, () => result.Succeed(new Void()));
        });
        return result;
    }

    /// <summary>Unloads an additively loaded scene.</summary>
    public static AsyncToken2<Void> UnloadAdditiveSceneByName(string sceneName)
    {
        var result = new AsyncAction<Void>();
        if (string.IsNullOrEmpty(sceneName))
        {
            result.Fail(new ArgumentException("Invalid scene name"));
            return result;
        }
        // Only the scene is unloaded; the bundle that LoadSceneByName opened for it is not touched
        // here.
        var unload = SceneManager.UnloadSceneAsync(sceneName);
        if (unload is null) result.Fail(new InvalidOperationException("Scene " + sceneName + " is not loaded."));
        else RoutineRunner.AfterPredicate(() => unload.isDone, () => result.Succeed(new Void()));
        return result;
    }
}
