/*
 * Scans the resources root once and turns its files into entries that Resources looks up by
 * lower-cased key. Build first sorts the files into entries and sprite sidecars, then removes
 * clashing entries, and only then attaches sidecars to images and fills All. Problems do not stop
 * the scan; they gather in Errors, which Resources logs after building.
 */
namespace Tellwyn.Engine;

/// <summary>The files of a resources root by key, read once. Problems found while indexing are kept for the template check.</summary>
internal sealed class ResourceIndex
{
    private readonly Dictionary<string, List<ResourceEntry>> _byKey = new(StringComparer.Ordinal);

    private ResourceIndex(string root) => Root = root;

    public string Root { get; }

    /// <summary>Every entry, ordered by key, then kind.</summary>
    public List<ResourceEntry> All { get; } = new();

    public List<string> Errors { get; } = new();

    /// <summary>The entries at a key, ordered by kind.</summary>
    public IReadOnlyList<ResourceEntry> At(string key) => _byKey.TryGetValue(key, out var list) ? list : [];

    public static ResourceIndex Build(string root)
    {
        var index = new ResourceIndex(root);
        if (!Directory.Exists(root))
        {
            index.Errors.Add($"The resources folder {root} does not exist; nothing can be loaded from it.");
            return index;
        }
        var sidecars = new Dictionary<string, string>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        // The ordinal order decides which of two sidecars for one key is kept: the first.
        foreach (var file in Directory.EnumerateFiles(root, "*", options).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, file);
            if (Path.DirectorySeparatorChar != '/') relative = relative.Replace(Path.DirectorySeparatorChar, '/');
            else if (relative.Contains('\\'))
            {
                // Here a backslash is part of the name itself, and ResourcePath.ToKey refuses such
                // paths, so no lookup could reach the file.
                index.Errors.Add($"Resource file \"{relative}\" has a backslash in its name; rename it.");
                continue;
            }
            var fileName = Path.GetFileName(relative);
            // Tested before TryClassify, whose ".json" suffix would make the sidecar a text asset.
            if (fileName.EndsWith(ResourceFile.SpriteSidecarSuffix, StringComparison.OrdinalIgnoreCase))
            {
                var sidecarKey = ResourcePath.Lower(relative[..^ResourceFile.SpriteSidecarSuffix.Length]);
                if (!sidecars.TryAdd(sidecarKey, file))
                    index.Errors.Add($"Resource \"{relative}\": a second sprite settings file for \"{sidecarKey}\"; keep one.");
                continue;
            }
            if (!ResourceFile.TryClassify(fileName, out var kind, out var extension)) continue;
            // "UI/Door.tpl.json" has an extension of 9 characters, giving the key "ui/door" and
            // the name "Door".
            var key = ResourcePath.Lower(relative[..^extension]);
            var entry = new ResourceEntry(key, relative, file, kind, fileName[..^extension]);
            if (!index._byKey.TryGetValue(key, out var list)) index._byKey[key] = list = new List<ResourceEntry>(1);
            list.Add(entry);
        }
        foreach (var (key, list) in index._byKey)
        {
            // Two files of one kind at one key cannot be told apart by a lookup: neither is served.
            foreach (var clash in list.GroupBy(e => e.Kind).Where(g => g.Count() > 1).ToList())
            {
                index.Errors.Add($"Resources \"{string.Join("\" and \"", clash.Select(e => e.RelativePath))}\" are both {clash.Key} files at \"{key}\"; rename one. Neither is loaded.");
                // With door.png, door.jpg and door.wav at one key, both images go and the sound
                // stays. A list left empty reads like an unknown key.
                list.RemoveAll(e => e.Kind == clash.Key);
            }
            // Resources.Load tries entries in this order, so it sets the precedence between kinds;
            // each kind is unique by now, so there are no ties.
            list.Sort((a, b) => a.Kind.CompareTo(b.Kind));
        }
        // Runs after the clash removal, so settings for an image dropped there are reported as
        // having no image.
        foreach (var (key, path) in sidecars)
        {
            var image = index.At(key).FirstOrDefault(e => e.Kind == ResourceKind.Image);
            if (image is null) index.Errors.Add($"Resource \"{Path.GetRelativePath(root, path)}\" gives sprite settings, but there is no image at \"{key}\".");
            else image.SidecarPath = path;
        }
        foreach (var key in index._byKey.Keys.Order(StringComparer.Ordinal)) index.All.AddRange(index._byKey[key]);
        return index;
    }
}
