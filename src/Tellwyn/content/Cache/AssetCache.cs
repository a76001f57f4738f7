namespace Tellwyn.Content;

/// <summary>Every loaded object by asset path (any case), with the bundle or pseudo-bundle it came from.</summary>
public sealed class AssetCache
{
    /// <summary>Asset path to object.</summary>
    public readonly ResourceDictionary<Object> _ObjectFromResourcePath = new();
    /// <summary>Object to its bundle.</summary>
    public readonly Dictionary<Object, BundleName> _BundleVariantFromObj = new(ReferenceEqualityComparer.Instance);

    /// <summary>An empty cache.</summary>
    public AssetCache() { }

    /// <summary>A cache of every object of every set's bundles.</summary>
    public AssetCache(BundleSets sets)
    {
        foreach (var bundles in sets.EachSetsLoadedBundles.Values)
        foreach (var (bundle, objects) in bundles)
        foreach (var (path, obj) in objects)
            TryAddObject(path, obj, bundle);
    }

    /// <summary>Stores an object and its bundle, replacing earlier entries; false for a null object.</summary>
    public bool TryAddObject(string name, Object? obj, BundleName bundleName)
    {
        if (obj is null) return false;
        _ObjectFromResourcePath[name] = obj;
        _BundleVariantFromObj[obj] = bundleName;
        return true;
    }

    /// <summary>The object at a path when it is a <typeparamref name="T"/>, with its bundle.</summary>
    public bool TryGetObject<T>(string? name, out T? typed, out BundleName? bundleName) where T : class
    {
        typed = null;
        bundleName = null;
        if (name is null || !_ObjectFromResourcePath.TryGetValue(name, out var obj) || obj is not T t) return false;
        typed = t;
        bundleName = _BundleVariantFromObj.GetValueOrDefault(obj);
        return true;
    }

    /// <summary>Forgets the objects.</summary>
    public void RemoveObjects(Dictionary<string, Object> objects)
    {
        foreach (var (path, obj) in objects)
        {
            _ObjectFromResourcePath.Remove(path);
            _BundleVariantFromObj.Remove(obj);
        }
    }
}
