using System.IO.Compression;
using Tellwyn.Engine.SceneManagement;

namespace Tellwyn.Engine;

/// <summary>
/// A container of assets and scenes: a zip whose entry names are full asset paths ("assets/bundled/ui/icon.png";
/// scenes end in ".kit"), possibly stored at an offset inside a larger file. Assets load by kind as built-in
/// resources do, and what they refer to resolves in the built-in resources. Names are looked up ignoring case.
/// A loaded bundle's scenes can be loaded by name through <see cref="SceneManager"/>. Main thread only.
/// </summary>
public sealed class AssetBundle : Object
{
    /// <summary>The extension of scene entries.</summary>
    public const string SceneExtension = ".kit";

    private static readonly List<AssetBundle> s_loaded = new();

    private readonly string _file;
    private ZipArchive? _archive;
    private readonly Dictionary<string, ZipArchiveEntry> _entries;
    private readonly Dictionary<string, Object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    private AssetBundle(string file, ZipArchive archive, Dictionary<string, ZipArchiveEntry> entries)
    {
        _file = file;
        _archive = archive;
        _entries = entries;
        name = Path.GetFileName(file);
    }

    /// <summary>
    /// Opens the bundle stored in file from byte <paramref name="offset"/> to the end. A non-zero <paramref name="crc"/>
    /// must equal the CRC-32 of those bytes. A missing, damaged or mismatching file gives null (logged).
    /// </summary>
    public static AssetBundle? LoadFromFile(string path, uint crc = 0, ulong offset = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            if (offset > (ulong)stream.Length) return Fail($"the offset {offset} lies past its end ({stream.Length} bytes)");
            var window = new WindowStream(stream, (long)offset, stream.Length - (long)offset);
            if (crc != 0 && Crc32.Of(window) is var actual && actual != crc)
                return Fail($"its CRC-32 is {actual:X8}, not the expected {crc:X8}");
            window.Position = 0;
            var archive = new ZipArchive(window, ZipArchiveMode.Read, leaveOpen: false);
            stream = null;
            var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
            foreach (var entry in archive.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                var key = ResourcePath.Lower(entry.FullName);
                var refused = ResourcePath.Check(entry.FullName);
                if (refused is not null || !entries.TryAdd(key, entry))
                {
                    archive.Dispose();
                    return Fail(refused is null ? $"it holds \"{entry.FullName}\" twice" : $"an entry name is refused: {refused}");
                }
            }
            var bundle = new AssetBundle(path, archive, entries);
            s_loaded.Add(bundle);
            return bundle;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return Fail(e.Message);
        }
        finally
        {
            stream?.Dispose();
        }

        AssetBundle? Fail(string problem)
        {
            Debug.LogError($"Asset bundle {path} cannot be opened: {problem}.");
            return null;
        }
    }

    /// <summary>Opens a bundle at the start of the next frame; the request's bundle is what <see cref="LoadFromFile"/> gives.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, uint crc = 0, ulong offset = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new AssetBundleCreateRequest();
        EngineLoop.Post(() => request.Finish(LoadFromFile(path, crc, offset)));
        return request;
    }

    /// <summary>Every bundle that is open.</summary>
    public static IEnumerable<AssetBundle> GetAllLoadedAssetBundles() => s_loaded.ToArray();

    /// <summary>The asset of type T at the full asset path, or null.</summary>
    public T? LoadAsset<T>(string name) where T : Object => (T?)LoadAsset(name, typeof(T));

    /// <summary>The asset of the given type at the full asset path, or null (a file that cannot be read is logged).</summary>
    public Object? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        if (_archive is null)
        {
            Debug.LogError($"Asset bundle {this.name} was unloaded; \"{name}\" cannot be loaded from it.");
            return null;
        }
        var key = ResourcePath.Lower(name);
        if (!_entries.TryGetValue(key, out var entry) || !ResourceFile.TryClassify(key, out var kind, out var extension) ||
            !ResourceFile.Offers(kind, type))
            return null;
        if (!_assets.TryGetValue(key, out var asset) || !IsAlive(asset))
        {
            asset = Decode(entry, kind, Path.GetFileName(entry.FullName)[..^extension]);
            if (asset is null) return null;
            _assets[key] = asset;
        }
        if (asset is GameObject prototype && typeof(Component).IsAssignableFrom(type)) return prototype.GetComponent(type);
        if (kind != ResourceKind.Image || type.IsInstanceOfType(asset)) return asset;
        // A sprite destroyed by its holder, or cut from a texture that was destroyed and read again, is made anew.
        if (_sprites.TryGetValue(key, out var sprite) && IsAlive(sprite) && ReferenceEquals(sprite.texture, asset)) return sprite;
        var sidecar = _entries.TryGetValue(key[..^extension] + ResourceFile.SpriteSidecarSuffix, out var s) ? Read(s) : null;
        sprite = AssetDecoder.Sprite((Texture2D)asset, sidecar, out var problem);
        if (sprite is null) Debug.LogError($"Asset bundle {this.name}: \"{entry.FullName}\" gives no sprite: {problem}.");
        else _sprites[key] = sprite;
        return sprite;
    }

    /// <summary>Loads an asset at the start of the next frame.</summary>
    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : Object => LoadAssetAsync(name, typeof(T));

    /// <summary>Loads an asset of the given type at the start of the next frame.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        var request = new AssetBundleRequest();
        EngineLoop.Post(() => request.Finish(LoadAsset(name, type)));
        return request;
    }

    /// <summary>The full asset paths of every entry, as stored.</summary>
    public string[] GetAllAssetNames() => _entries.Values.Select(e => e.FullName).Where(n => !IsScene(n)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>The full asset paths of the scenes, as stored.</summary>
    public string[] GetAllScenePaths() => _entries.Values.Select(e => e.FullName).Where(IsScene).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Whether the bundle holds an entry at the full asset path.</summary>
    public bool Contains(string name) => _entries.ContainsKey(ResourcePath.Lower(name));

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the assets loaded from it are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_archive is null) return;
        _archive.Dispose();
        _archive = null;
        s_loaded.Remove(this);
        if (unloadAllLoadedObjects)
        {
            foreach (var sprite in _sprites.Values) Destroy(sprite);
            foreach (var asset in _assets.Values) Destroy(asset);
        }
        _assets.Clear();
        _sprites.Clear();
    }

    /// <summary>A scene of a loaded bundle by name (its entry's file name without ".kit", ignoring case).</summary>
    internal static SceneDefinition? FindScene(string sceneName)
    {
        foreach (var bundle in s_loaded)
        {
            foreach (var entry in bundle._entries.Values)
            {
                if (!IsScene(entry.FullName) || !string.Equals(Path.GetFileNameWithoutExtension(entry.FullName), sceneName, StringComparison.OrdinalIgnoreCase)) continue;
                var bytes = bundle.Read(entry);
                var roots = bytes is null ? null : SceneList.ParseRoots(bytes, out var problem);
                if (roots is not null) return new SceneDefinition(Path.GetFileNameWithoutExtension(entry.FullName), entry.FullName, -1, roots);
                Debug.LogError($"Asset bundle {bundle.name}: the scene \"{entry.FullName}\" cannot be read.");
                return null;
            }
        }
        return null;
    }

    private static bool IsScene(string entryName) => entryName.EndsWith(SceneExtension, StringComparison.OrdinalIgnoreCase);

    private Object? Decode(ZipArchiveEntry entry, ResourceKind kind, string assetName)
    {
        var bytes = Read(entry);
        if (bytes is null) return null;
        Object? asset;
        string? problem = null;
        if (kind == ResourceKind.Template)
        {
            var result = TemplateLoader.Load(entry.FullName, bytes);
            asset = result.Prototype;
            if (asset is null) problem = string.Join("\n", result.Errors);
        }
        else asset = AssetDecoder.Decode(kind, assetName, bytes, entry.FullName, out problem);
        if (asset is null) Debug.LogError($"Asset bundle {name}: \"{entry.FullName}\" cannot be loaded: {problem}");
        return asset;
    }

    // The directory's size and CRC are checked here because the zip reader trusts them: a damaged entry must neither load
    // wrong bytes nor reserve the gigabytes it claims.
    private byte[]? Read(ZipArchiveEntry entry)
    {
        try
        {
            if (entry.Length > Array.MaxLength) return Refuse($"it claims {entry.Length} bytes, more than can be held");
            using var stream = entry.Open();
            using var copy = new MemoryStream((int)Math.Min(entry.Length, 1 << 20));
            var buffer = new byte[81920];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (copy.Length + read > entry.Length) return Refuse($"it holds more than the {entry.Length} bytes its directory says");
                copy.Write(buffer, 0, read);
            }
            if (copy.Length != entry.Length) return Refuse($"it holds {copy.Length} bytes, not the {entry.Length} its directory says");
            var bytes = copy.ToArray();
            if (Crc32.Append(0, bytes) is var crc && crc != entry.Crc32) return Refuse($"its CRC-32 is {crc:X8}, not the {entry.Crc32:X8} its directory says");
            return bytes;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return Refuse(e.Message.TrimEnd('.'));
        }

        byte[]? Refuse(string problem)
        {
            Debug.LogError($"Asset bundle {_file}: \"{entry.FullName}\" cannot be read: {problem}.");
            return null;
        }
    }
}
