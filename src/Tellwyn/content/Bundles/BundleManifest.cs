using System.Text;
using Microsoft.Data.Sqlite;

namespace Tellwyn.Content;

/// <summary>The bundles' variants and the variants each one needs, read from the engine's bundle manifest text.</summary>
public sealed class BundleManifest
{
    const string EntryPrefix = "      Name: ";
    const string DependencyPrefix = "        Dependency_";
    const int MaxDepth = 10;

    List<BundleName> _AllBundleNames = new();
    Dictionary<BundleName, List<BundleVariant>> _BundleVariants = new();
    Dictionary<BundleVariant, List<BundleVariant>> _AllDependenciesFromBundleName = new();

    /// <summary>Reads the first row of "bundle_kit_manifest"; false and nothing changed when it has none.</summary>
    public bool LoadFromDbConnection(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT manifest FROM bundle_kit_manifest LIMIT 1";
        using var reader = command.ExecuteReader();
        if (!reader.Read() || reader.IsDBNull(0)) return false;
        var text = reader.GetValue(0) switch
        {
            byte[] bytes => Encoding.UTF8.GetString(bytes),
            var other => Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture) ?? "",
        };
        _AllDependenciesFromBundleName = ParseDependencesFromManifestText(text);
        _AllBundleNames = new List<BundleName>(_AllDependenciesFromBundleName.Count);
        _BundleVariants = new Dictionary<BundleName, List<BundleVariant>>(_AllDependenciesFromBundleName.Count);
        foreach (var variant in _AllDependenciesFromBundleName.Keys)
        {
            var name = variant.AsBundleName();
            _AllBundleNames.Add(name);
            if (!_BundleVariants.TryGetValue(name, out var list)) _BundleVariants[name] = list = new();
            list.Add(variant);
        }
        return true;
    }

    /// <summary>
    /// Parses the manifest text: each entry line opens a variant, each dependency line below it adds a direct
    /// dependency; only lines ended by a line feed count. The result maps each entry to its flattened needs,
    /// every dependency before the variants that need it. An entry named twice is refused.
    /// </summary>
    public static Dictionary<BundleVariant, List<BundleVariant>> ParseDependencesFromManifestText(string text)
    {
        var direct = new Dictionary<BundleVariant, List<BundleVariant>>();
        List<BundleVariant>? current = null;
        var start = 0;
        for (var end = text.IndexOf('\n'); end >= 0; start = end + 1, end = text.IndexOf('\n', start))
        {
            var line = text.AsSpan(start, end - start);
            if (line.StartsWith(EntryPrefix, StringComparison.Ordinal))
            {
                var entry = BundleVariant.FromFileName(line[EntryPrefix.Length..].ToString());
                if (!direct.TryAdd(entry, current = new()))
                    throw new InvalidDataException($"The bundle manifest names {entry} twice; rebuild the bundles.");
            }
            else if (line.StartsWith(DependencyPrefix, StringComparison.Ordinal) && current is not null)
            {
                var space = line[DependencyPrefix.Length..].IndexOf(' ');
                if (space >= 0) current.Add(BundleVariant.FromFileName(line[(DependencyPrefix.Length + space + 1)..].ToString()));
            }
        }
        var result = new Dictionary<BundleVariant, List<BundleVariant>>(direct.Count);
        foreach (var (entry, deps) in direct)
        {
            var list = new List<BundleVariant>();
            flattenDependencies(0, list, new HashSet<BundleVariant>(), deps, direct);
            result[entry] = list;
        }
        return result;
    }

    static void flattenDependencies(int depth, List<BundleVariant> list, HashSet<BundleVariant> seen, List<BundleVariant> deps,
        Dictionary<BundleVariant, List<BundleVariant>> direct)
    {
        if (depth > MaxDepth)
        {
            ZbLog.Error(LC.FileSystem, "flattenDependencies depth = " + depth);
            return;
        }
        foreach (var dep in deps)
        {
            if (!seen.Add(dep)) continue;
            if (direct.TryGetValue(dep, out var further)) flattenDependencies(depth + 1, list, seen, further, direct);
            list.Add(dep);
        }
    }

    /// <summary>A copy of the names, one per variant, in manifest order.</summary>
    public BundleName[] GetAllAssetBundleNames() => _AllBundleNames.ToArray();

    /// <summary>The name's variants; an unknown name is logged and gives a new empty list.</summary>
    public List<BundleVariant> AllVariants(BundleName bundleName)
    {
        if (_BundleVariants.TryGetValue(bundleName, out var list)) return list;
        ZbLog.Error(LC.FileSystem, "Unknown BundleName: " + bundleName);
        return new();
    }

    /// <summary>Whether the manifest knows the name.</summary>
    public bool IsValidBundleName(BundleName? bundleName) => bundleName is not null && _BundleVariants.ContainsKey(bundleName);

    /// <summary>Whether the manifest knows the variant.</summary>
    public bool IsValidBundleVariant(BundleVariant? variant) =>
        variant is not null && _BundleVariants.TryGetValue(variant.AsBundleName(), out var list) && list.Contains(variant);

    /// <summary>Every variant the variant needs, dependencies first; a new empty list for null or an unknown variant.</summary>
    public List<BundleVariant> GetAllDependencies(BundleVariant? variant) =>
        variant is not null && _AllDependenciesFromBundleName.TryGetValue(variant, out var list) ? list : new();

    /// <summary>The variants with everything they need, every dependency before the first variant needing it, nothing twice.</summary>
    public List<BundleVariant> WithDependencies(BundleVariant?[] variants)
    {
        var output = new List<BundleVariant>(variants.Length);
        var seen = new HashSet<BundleVariant>();
        foreach (var variant in variants)
        {
            if (variant is null) continue;
            if (_AllDependenciesFromBundleName.TryGetValue(variant, out var deps))
                foreach (var dep in deps)
                    if (seen.Add(dep)) output.Add(dep);
            if (seen.Add(variant)) output.Add(variant);
        }
        return output;
    }

    /// <summary>
    /// The variant to load for a name: the only one; else "high" from shader level 400 up and "low" below;
    /// else the first. Null for a null or unknown name.
    /// </summary>
    public BundleVariant? PreferredVariant(BundleName? bundleName)
    {
        if (bundleName is null || !_BundleVariants.TryGetValue(bundleName, out var list)) return null;
        if (list.Count == 1) return list[0];
        var tag = Shader.globalMaximumLOD >= 400 ? "high" : "low";
        return list.FirstOrDefault(v => v.variant == tag) ?? list.FirstOrDefault();
    }

    /// <summary>Replaces every dependency by the preferred variant of its name; names the manifest lacks drop out.</summary>
    public void RefreshDependencyVariants()
    {
        _AllDependenciesFromBundleName = _AllDependenciesFromBundleName.ToDictionary(
            kv => kv.Key, kv => kv.Value.Select(d => PreferredVariant(d.AsBundleName())).OfType<BundleVariant>().ToList());
    }

    /// <summary>The names (duplicates kept) whose preferred variant is packed in the application and that the filter keeps.</summary>
    public BundleName[] GetPackedAssetBundleNames(BundleLocator locator, Func<BundleName, bool> filter) => Names(locator, filter, true);

    /// <summary>The names (duplicates kept) whose preferred variant is downloaded and that the filter keeps.</summary>
    public BundleName[] GetDownloadedAssetBundleNames(BundleLocator locator, Func<BundleName, bool> filter) => Names(locator, filter, false);

    BundleName[] Names(BundleLocator locator, Func<BundleName, bool> filter, bool packed)
    {
        ArgumentNullException.ThrowIfNull(filter);
        return _AllBundleNames.Where(n => PreferredVariant(n) is { } v && locator.IsBundlePacked(v) == packed && filter(n)).ToArray();
    }

    /// <summary>The editor's asset database is not used: no effect.</summary>
    public void LoadFromAssetDatabase() { }
}
