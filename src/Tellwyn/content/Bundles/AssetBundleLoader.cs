using System.Security.Cryptography;
using Tellwyn.Platform.Native;

namespace Tellwyn.Content;

/// <summary>Opens bundle files (packed in the package or downloaded) with their dependencies, one engine bundle per variant. Main thread only.</summary>
public static class AssetBundleLoader
{
    /// <summary>Every open variant.</summary>
    public static readonly Dictionary<BundleVariant, AssetBundle> CurrentlyLoadedBundles = new();
    /// <summary>The shared token of each asynchronous open in flight.</summary>
    public static readonly Dictionary<BundleVariant, AsyncToken> CurrentlyLoading = new();

    /// <summary>Opens the preferred variant of a bundle and everything it needs.</summary>
    public static AsyncToken OpenAssetBundle(bool async, BundleName bundleName, BundleManifest manifest, BundleLocator locator, bool logErrorOnMissing)
    {
        var variant = manifest.PreferredVariant(bundleName);
        if (variant is not null && CurrentlyLoadedBundles.ContainsKey(variant) && manifest.GetAllDependencies(variant).All(CurrentlyLoadedBundles.ContainsKey))
            return new AsyncToken(true);
        return OpenAssetBundles(async, [bundleName], manifest, locator, logErrorOnMissing);
    }

    /// <summary>Opens several bundles with their needs, dependencies first; the errors of all failed opens are joined by line feeds.</summary>
    public static AsyncToken OpenAssetBundles(bool async, BundleName[] bundleNames, BundleManifest manifest, BundleLocator locator, bool logErrorOnMissing)
    {
        if (bundleNames.Length == 0) return new AsyncToken(true);
        var variants = new List<BundleVariant?>();
        foreach (var name in bundleNames)
        {
            var variant = manifest.PreferredVariant(name);
            if (variant is null) ZbLog.Error(LC.FileSystem, "OpenAssetBundles could not find preferred variant for bundle: " + name);
            else variants.Add(variant);
        }
        var tokens = manifest.WithDependencies(variants.ToArray())
            .Select(v => OpenAssetBundleWithoutDependencies(async, v, manifest, locator, logErrorOnMissing)).ToList();
        if (tokens.Count == 0)
            return new AsyncToken(new InvalidOperationException("None of the bundles " + string.Join(", ", bundleNames.Select(n => n.name)) + " is in the catalog."));
        var result = new AsyncToken();
        var errors = new List<string>();
        var left = tokens.Count;
        foreach (var token in tokens)
            token.Ready(t =>
            {
                if (!t.Success) errors.Add(t.Error?.Message ?? "");
                if (--left > 0) return;
                if (errors.Count == 0) result.Succeed();
                else result.Fail(new IOException(string.Join("\n", errors)));
            });
        return result;
    }

    /// <summary>Opens one variant from its file; several asynchronous opens of one variant share one file open.</summary>
    public static AsyncToken OpenAssetBundleWithoutDependencies(bool async, BundleVariant variant, BundleManifest manifest, BundleLocator locator, bool logErrorOnMissing)
    {
        if (CurrentlyLoadedBundles.ContainsKey(variant)) return new AsyncToken(true);
        if (!async && CurrentlyLoading.ContainsKey(variant))
            return Failed(LC.FileSystem, "Cannot sync load a bundle that is currently async loading: " + variant.AsString(), true);
        locator.IsBundlePacked(variant, out var url);
        if (url is null) return Failed(LC.FileSystem, "Could not locate bundle: " + variant.AsString(), true);

        string path;
        ulong offset = 0;
        var inPackage = false;
        if (BundleLocator.UrlIsForPackedBundle(url))
        {
            var relative = "PackedBundlesAndroid/" + url;
            long found;
            using (var packed = NativeBridge.Current.FindClass(NativeClassNames.PackedFiles))
                found = packed.CallStatic<long>("getFileOffsetInsideAPK", relative);
            Debug.Log("packedBundle " + relative + " at " + found);
            if (found >= 0)
            {
                path = Application.dataPath;
                offset = (ulong)found;
                inPackage = true;
            }
            else if (PersistentData.RootPath is null) return Failed(LC.FileSystem, StorageRootUnknown + variant.AsString(), true);
            else path = UnixyPath.Combine(BundleLocator.BundlesUnpackPath(), url);
        }
        else if (PersistentData.RootPath is null) return Failed(LC.FileSystem, StorageRootUnknown + variant.AsString(), true);
        else path = UnixyPath.Combine(BundleLocator.BundlesDownloadPath(BundleLocator.Platform.CurrentPlatform), variant.AsString());

        if (!File.Exists(path)) return Failed(LC.FileSystem, "Bundle file is missing: " + path, logErrorOnMissing);
        if (!inPackage && !BundleLocator.UrlIsForPackedBundle(url) && !MatchesHash(path, variant))
        {
            TryDelete(path);
            return Failed(LC.FileSystem, "Bundle file does not match the hash in its name! Deleting: " + path, true);
        }

        if (!async)
        {
            ZbLog.Debug(LC.FileSystem, "Synchronous bundle file open: " + path);
            var error = BundleWasLoaded(variant, OpenFile(path, offset), inPackage ? null : path);
            if (error is null) return new AsyncToken(true);
            Debug.LogError("Bundle file open " + path + " failed: " + error);
            return new AsyncToken(new IOException(error));
        }

        ZbLog.Debug(LC.FileSystem, "Asynchronous bundle file open: " + path);
        var request = new AsyncToken();
        if (!LoadingTokenFindOrCreate(variant, out var hub))
        {
            RoutineRunner.NextFrame(() =>
            {
                var error = BundleWasLoaded(variant, OpenFile(path, offset), inPackage ? null : path);
                if (error is null) hub.Succeed();
                else
                {
                    Debug.LogError("Bundle file open " + path + " failed: " + error);
                    hub.Fail(new IOException(error));
                }
            });
        }
        hub.Ready(t => request.Set(t));
        return request;
    }

    static AssetBundle? OpenFile(string path, ulong offset)
    {
        try
        {
            return AssetBundle.LoadFromFile(path, 0, offset);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            // Some damaged files get past the engine's own checks; they count as corrupt all the same.
            ZbLog.Error(LC.FileSystem, "Bundle file {0} cannot be read: {1}", path, e.Message);
            return null;
        }
    }

    static bool MatchesHash(string path, BundleVariant variant)
    {
        using var file = File.OpenRead(path);
        return string.Equals(Convert.ToHexStringLower(MD5.HashData(file)), variant.hash, StringComparison.Ordinal);
    }

    // Without the root the bundle folders would be relative to the working directory.
    const string StorageRootUnknown = "The storage root is not known yet, so no stored bundle is opened: ";

    static AsyncToken Failed(LC channel, string error, bool report)
    {
        if (report) Assert.Never(channel, error);
        return new AsyncToken(new IOException(error));
    }

    /// <summary>The hub token of an open in flight (true), or a new one entered until it completes or is aborted (false).</summary>
    public static bool LoadingTokenFindOrCreate(BundleVariant variant, out AsyncToken token)
    {
        if (CurrentlyLoading.TryGetValue(variant, out var found))
        {
            token = found;
            return true;
        }
        var hub = token = new AsyncToken();
        CurrentlyLoading[variant] = hub;
        void Leave()
        {
            if (CurrentlyLoading.TryGetValue(variant, out var current) && ReferenceEquals(current, hub)) CurrentlyLoading.Remove(variant);
        }
        hub.Ready(_ => Leave());
        hub.OnAbort += Leave;
        return false;
    }

    /// <summary>Records a finished open: null on success; a missing bundle means a damaged file, which is deleted (not inside the package).</summary>
    public static string? BundleWasLoaded(BundleVariant variant, AssetBundle? bundle, string? path)
    {
        if (bundle is not null)
        {
            CurrentlyLoadedBundles.TryAdd(variant, bundle);
            return null;
        }
        if (path is not null) TryDelete(path);
        return "Bundle file is corrupt! Deleting: " + path;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next open meets the file again and reports it; nothing more to do now.
        }
    }

    /// <summary>Closes an open variant, keeping the objects already loaded from it.</summary>
    public static void UnloadBundle(BundleVariant? variant)
    {
        if (variant is null || !CurrentlyLoadedBundles.Remove(variant, out var bundle)) return;
        ZbLog.Debug(LC.FileSystem, "UnloadBundle: " + variant.AsString());
        bundle.Unload(false);
    }

    /// <summary>Closes the bundles no other open or opening variant needs; returns the names kept open.</summary>
    public static HashSet<BundleName> UnloadBundles(HashSet<BundleName> names, BundleManifest manifest)
    {
        var kept = new HashSet<BundleName>();
        foreach (var name in names)
        {
            if (manifest.PreferredVariant(name) is not { } variant) continue;
            var needed = CurrentlyLoadedBundles.Keys.Where(v => !names.Contains(v.AsBundleName())).Concat(CurrentlyLoading.Keys)
                .Any(v => manifest.GetAllDependencies(v).Contains(variant));
            if (needed) kept.Add(name);
            else UnloadBundle(variant);
        }
        return kept;
    }

    /// <summary>The open engine bundle of a variant.</summary>
    public static bool TryGetPreloadedBundle(BundleVariant variant, out AssetBundle? bundle) => CurrentlyLoadedBundles.TryGetValue(variant, out bundle);

    /// <summary>The open engine bundle of a variant, or null.</summary>
    public static AssetBundle? GetPreloadedBundle(BundleVariant variant) => CurrentlyLoadedBundles.GetValueOrDefault(variant);
}
