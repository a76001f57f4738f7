using System.Globalization;

namespace Tellwyn.Content;

/// <summary>Which named set holds which bundles and objects, with a reference count per bundle; owned by a resource cache.</summary>
public sealed class BundleSets
{
    /// <summary>The name objects without a bundle are recorded under.</summary>
    public static readonly BundleName NullBundle = new("[null bundle]");

    /// <summary>The lock of the counts and set maps, one for the process.</summary>
    public static readonly object BundleMutex = new();

    /// <summary>Set name to bundle to asset path to object.</summary>
    public readonly Dictionary<string, Dictionary<BundleName, Dictionary<string, Object>>> EachSetsLoadedBundles = new(StringComparer.Ordinal);
    /// <summary>The number of sets holding each bundle.</summary>
    public readonly Dictionary<BundleName, int> BundleRefCounts = new();
    /// <summary>Bundles kept open past their last set because open bundles need them.</summary>
    public readonly HashSet<BundleName> RoamingLoadedBundles = new();

    readonly ResourceCacheBase _owner;

    /// <summary>The record of <paramref name="owner"/>, whose manifest gives dependencies and which decides what may unload.</summary>
    public BundleSets(ResourceCacheBase owner) => _owner = owner;

    static string Lower(string s) => s.ToLower(CultureInfo.InvariantCulture);

    /// <summary>Records an object of a bundle (or "[null bundle]") in a set.</summary>
    public void AddObjectToSet(string setName, BundleName? bundleName, string assetPath, Object? obj)
    {
        Assert.IsNotNull(setName, LC.FileSystem, "setName must not be null");
        if (obj is null || setName is null) return;
        AddBundleToSet(setName, bundleName ?? NullBundle)[assetPath] = obj;
    }

    /// <summary>Lists a bundle (and its dependencies) in a set, taking one reference each the first time; returns its object map.</summary>
    public Dictionary<string, Object> AddBundleToSet(string setName, BundleName bundleName)
    {
        var set = Lower(setName);
        lock (BundleMutex)
        {
            if (!EachSetsLoadedBundles.TryGetValue(set, out var bundles)) EachSetsLoadedBundles[set] = bundles = new();
            if (bundles.TryGetValue(bundleName, out var objects)) return objects;
            objects = bundles[bundleName] = new(StringComparer.Ordinal);
            Reference(bundleName);
            var manifest = _owner.BundleManifest;
            foreach (var dep in manifest.GetAllDependencies(manifest.PreferredVariant(bundleName)))
            {
                var depName = dep.AsBundleName();
                if (bundles.TryAdd(depName, new(StringComparer.Ordinal))) Reference(depName);
            }
            return objects;
        }
    }

    void Reference(BundleName name) => BundleRefCounts[name] = BundleRefCounts.GetValueOrDefault(name) + 1;

    /// <summary>Whether the set holds the object under the bundle and path.</summary>
    public bool DoesSetContainObject(string setName, BundleName bundleName, string assetPath, Object obj)
    {
        lock (BundleMutex)
            return EachSetsLoadedBundles.TryGetValue(Lower(setName), out var bundles) && bundles.TryGetValue(bundleName, out var objects)
                && objects.TryGetValue(assetPath, out var stored) && ReferenceEquals(stored, obj);
    }

    /// <summary>Drops a set's references; returns the objects it held under bundles no set holds any more (null for an unknown set).</summary>
    public Dictionary<string, Object>? UnloadSet(string? setName)
    {
        if (string.IsNullOrEmpty(setName)) return null;
        var set = Lower(setName);
        Dictionary<BundleName, Dictionary<string, Object>>? bundles;
        var release = new HashSet<BundleName>();
        lock (BundleMutex)
        {
            if (!EachSetsLoadedBundles.Remove(set, out bundles)) return null;
            foreach (var name in bundles.Keys)
            {
                Assert.IsTrue(BundleRefCounts.ContainsKey(name), LC.FileSystem, "Removing a bundle that has no reference count!");
                var count = BundleRefCounts[name] = BundleRefCounts.GetValueOrDefault(name) - 1;
                Assert.IsTrue(count >= 0, LC.FileSystem, "Bundle reference count is lower than 0!");
                if (count == 0) release.Add(name);
            }
        }
        return Release(release, bundles);
    }

    Dictionary<string, Object> Release(HashSet<BundleName> release, Dictionary<BundleName, Dictionary<string, Object>> bundles)
    {
        foreach (var roaming in RoamingLoadedBundles)
            if (BundleRefCounts.GetValueOrDefault(roaming) == 0) release.Add(roaming);
        RoamingLoadedBundles.Clear();
        release.RemoveWhere(n => !_owner.BundleDoesUnload(n));
        foreach (var kept in AssetBundleLoader.UnloadBundles(release, _owner.BundleManifest))
        {
            RoamingLoadedBundles.Add(kept);
            release.Remove(kept);
        }
        var freed = new Dictionary<string, Object>(StringComparer.Ordinal);
        foreach (var (name, objects) in bundles)
            if (release.Contains(name))
                foreach (var (path, obj) in objects) freed[path] = obj;
        return freed;
    }

    /// <summary>The earlier rule without counts: releases the names no remaining set lists.</summary>
    public Dictionary<string, Object>? UnloadSetOLD(string? setName)
    {
        if (string.IsNullOrEmpty(setName) || !EachSetsLoadedBundles.Remove(Lower(setName), out var bundles)) return null;
        var listed = EachSetsLoadedBundles.Values.SelectMany(b => b.Keys).ToHashSet();
        RoamingLoadedBundles.ExceptWith(listed);
        var release = bundles.Keys.Where(n => !listed.Contains(n)).ToHashSet();
        release.UnionWith(RoamingLoadedBundles);
        RoamingLoadedBundles.Clear();
        return Release(release, bundles);
    }
}
