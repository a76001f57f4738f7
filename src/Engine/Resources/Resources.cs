namespace Tellwyn.Engine;

/// <summary>
/// The built-in resources: a read-only folder (<c>resources/</c> beside the executable) looked up by path without
/// extension, ignoring case ("UI_Prefab/LoadingPanel" and "ui_prefab/loadingpanel" are one file). The folder is
/// indexed once; each file is read on its first load and kept until it is unloaded. Paths with backslashes, "..",
/// or a root are refused. Main thread only.
/// </summary>
public static class Resources
{
    private static string s_root = DefaultRoot;
    private static ResourceIndex? s_index;
    private static readonly HashSet<string> s_templatesLoading = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_fontDescriptionsLoading = new(StringComparer.Ordinal);

    /// <summary>The folder shipped beside the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The folder resources are read from.</summary>
    public static string root => s_root;

    /// <summary>Reads resources from another folder from now on (tests use temporary folders); everything loaded is forgotten.</summary>
    public static void UseRoot(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        s_root = Path.GetFullPath(folder);
        s_index = null;
    }

    internal static ResourceIndex Index
    {
        get
        {
            if (s_index is not null) return s_index;
            s_index = ResourceIndex.Build(s_root);
            foreach (var error in s_index.Errors) Debug.LogError(error);
            return s_index;
        }
    }

    /// <summary>The problems found while indexing the folder (clashing files, stray sprite settings).</summary>
    public static IReadOnlyList<string> indexErrors => Index.Errors;

    /// <summary>The asset of type T at path, or null when there is none or it cannot be read (logged).</summary>
    public static T? Load<T>(string path) where T : Object => (T?)Load(path, typeof(T));

    /// <summary>The first asset at path, in the order templates, images, sounds, fonts, materials, shaders, videos, texts.</summary>
    public static Object? Load(string path) => Load(path, typeof(Object));

    /// <summary>
    /// The asset of the given type at path: the file whose kind gives that type (an image gives a
    /// <see cref="Texture2D"/> and a <see cref="Sprite"/>; a template a <see cref="GameObject"/>, or one of its components).
    /// </summary>
    public static Object? Load(string path, Type systemTypeInstance)
    {
        ArgumentNullException.ThrowIfNull(systemTypeInstance);
        var key = ResourcePath.ToKey(path, out var problem);
        if (key is null)
        {
            Debug.LogError($"Resources.Load refused a path: {problem}.");
            return null;
        }
        foreach (var entry in Index.At(key))
        {
            if (ResourceFile.Offers(entry.Kind, systemTypeInstance) && Materialise(entry, systemTypeInstance) is { } asset) return asset;
        }
        return null;
    }

    /// <summary>Every asset of type T in the folder and its sub-folders, in path order; each is named after its file.</summary>
    public static T[] LoadAll<T>(string path) where T : Object => LoadAll(path, typeof(T)).Cast<T>().ToArray();

    /// <summary>Every asset of the given type in the folder and its sub-folders, in path order.</summary>
    public static Object[] LoadAll(string path, Type systemTypeInstance)
    {
        ArgumentNullException.ThrowIfNull(systemTypeInstance);
        var folder = ResourcePath.ToKey(path, out var problem);
        if (folder is null)
        {
            Debug.LogError($"Resources.LoadAll refused a path: {problem}.");
            return [];
        }
        var found = new List<Object>();
        foreach (var entry in Index.All)
        {
            if ((entry.Key == folder || ResourcePath.IsUnder(entry.Key, folder)) && ResourceFile.Offers(entry.Kind, systemTypeInstance) &&
                Materialise(entry, systemTypeInstance) is { } asset)
                found.Add(asset);
        }
        return found.ToArray();
    }

    /// <summary>Loads at the start of the next frame; the request's asset is what <see cref="Load(string, Type)"/> gives.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : Object => LoadAsync(path, typeof(T));

    /// <summary>Loads the first asset at path at the start of the next frame.</summary>
    public static ResourceRequest LoadAsync(string path) => LoadAsync(path, typeof(Object));

    /// <summary>Loads an asset of the given type at the start of the next frame.</summary>
    public static ResourceRequest LoadAsync(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var request = new ResourceRequest();
        EngineLoop.Post(() => request.Finish(Load(path, type)));
        return request;
    }

    /// <summary>
    /// Forgets a loaded asset, so the next load reads its file again; holders keep a working object.
    /// Scene objects, components and templates are refused (destroy scene objects; templates go with <see cref="UnloadUnusedAssets"/>).
    /// </summary>
    public static void UnloadAsset(Object assetToUnload)
    {
        ArgumentNullException.ThrowIfNull(assetToUnload);
        if (assetToUnload is GameObject or Component)
        {
            Debug.LogError($"Resources.UnloadAsset takes assets only, not '{assetToUnload.name}' ({assetToUnload.GetType().Name}); destroy scene objects instead.");
            return;
        }
        if (s_index is null) return;
        foreach (var entry in s_index.All)
        {
            if (ReferenceEquals(entry.Asset, assetToUnload)) entry.Forget();
            else if (ReferenceEquals(entry.Sprite, assetToUnload)) entry.Sprite = null;
        }
    }

    /// <summary>At the start of the next frame, forgets every loaded asset that no scene object refers to, inactive ones included.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var operation = new EngineOperation();
        EngineLoop.Post(() =>
        {
            if (s_index is not null)
            {
                var used = AssetReferences.FromScene();
                foreach (var entry in s_index.All)
                {
                    if (entry.Asset is { } asset && !used.Contains(asset) && (entry.Sprite is null || !used.Contains(entry.Sprite))) entry.Forget();
                    else if (entry.Sprite is { } sprite && !used.Contains(sprite)) entry.Sprite = null;
                }
            }
            operation.Finish();
        });
        return operation;
    }

    /// <summary>Every alive object of type T: scene objects and components (inactive ones included) and loaded resources.</summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : Object
    {
        var found = new List<Object>();
        World.FindObjectsOfType(typeof(T), includeInactive: true, found);
        if (s_index is not null)
        {
            foreach (var entry in s_index.All)
            {
                if (entry.Asset is T asset && asset is not GameObject && Object.IsAlive(asset)) found.Add(asset);
                if (entry.Sprite is T sprite && Object.IsAlive(sprite)) found.Add(sprite);
            }
        }
        return found.Cast<T>().ToArray();
    }

    /// <summary>The raw bytes of every image directly in a folder, in file name order (the frames of a video).</summary>
    internal static List<byte[]>? ReadImageFiles(string folderPath, out string? problem)
    {
        var folder = ResourcePath.ToKey(folderPath, out problem);
        if (folder is null) return null;
        var frames = new List<byte[]>();
        foreach (var entry in Index.All)
        {
            if (entry.Kind != ResourceKind.Image || ResourcePath.FolderOf(entry.Key) != folder) continue;
            var bytes = Read(entry);
            if (bytes is null)
            {
                problem = $"the frame {entry.RelativePath} cannot be read";
                return null;
            }
            frames.Add(bytes);
        }
        return frames;
    }

    /// <summary>The template at path for a template being built, or null with the reason (missing, broken, or nesting itself).</summary>
    internal static GameObject? LoadTemplateFor(string path, out string? problem)
    {
        var key = ResourcePath.ToKey(path, out problem);
        if (key is null) return null;
        var entry = Index.At(key).FirstOrDefault(e => e.Kind == ResourceKind.Template);
        if (entry is null)
        {
            problem = $"there is no template \"{path}\" in the resources";
            return null;
        }
        if (s_templatesLoading.Contains(key))
        {
            problem = $"the template \"{path}\" contains itself";
            return null;
        }
        if (Materialise(entry, typeof(GameObject)) is GameObject prototype) return prototype;
        problem = $"the template \"{path}\" has errors of its own";
        return null;
    }

    /// <summary>
    /// A font named by a font description: with <paramref name="faceOnly"/> a TrueType file, otherwise that or another
    /// description; null with the reason (missing, unreadable, not a font, or leading back to a description being read).
    /// </summary>
    internal static Font? LoadFontFor(string path, bool faceOnly, out string? problem)
    {
        var key = ResourcePath.ToKey(path, out problem);
        if (key is null) return null;
        var entries = Index.At(key);
        var entry = entries.FirstOrDefault(e => e.Kind == ResourceKind.Font) ??
                    (faceOnly ? null : entries.FirstOrDefault(e => e.Kind == ResourceKind.FontDescription));
        if (entry is null)
        {
            problem = faceOnly && entries.Any(e => e.Kind == ResourceKind.FontDescription)
                ? $"\"{path}\" is a font description; a face is a TrueType file (.ttf)"
                : $"there is no font \"{path}\" in the resources";
            return null;
        }
        if (s_fontDescriptionsLoading.Contains(key))
        {
            problem = $"\"{path}\" leads back to a font description being read (fallbacks may not go round in a circle)";
            return null;
        }
        if (LoadEntry(entry) is Font font) return font;
        problem = $"the font \"{path}\" cannot be loaded: {string.Join(" ", entry.Errors ?? [])}";
        return null;
    }

    private static Object? Materialise(ResourceEntry entry, Type type)
    {
        var asset = LoadEntry(entry);
        if (asset is null) return null;
        if (asset is GameObject prototype && typeof(Component).IsAssignableFrom(type)) return prototype.GetComponent(type);
        if (entry.Kind != ResourceKind.Image || type.IsInstanceOfType(asset)) return asset;
        // A sprite destroyed by its holder, or cut from a texture that was destroyed and read again, is made anew.
        if (Object.IsAlive(entry.Sprite) && ReferenceEquals(entry.Sprite.texture, asset)) return entry.Sprite;
        byte[]? sidecar = null;
        if (entry.SidecarPath is not null && (sidecar = ReadFile(entry.SidecarPath, entry.RelativePath)) is null) return null;
        entry.Sprite = AssetDecoder.Sprite((Texture2D)asset, sidecar, out var problem);
        if (entry.Sprite is null) Debug.LogError($"Resource \"{entry.RelativePath}\": its sprite cannot be made: {problem}.");
        return entry.Sprite;
    }

    /// <summary>The entry's object, reading its file the first time; a failure is logged once and kept.</summary>
    internal static Object? LoadEntry(ResourceEntry entry)
    {
        if (entry.Asset is { } loaded && Object.IsAlive(loaded)) return loaded;
        if (entry.Errors is not null) return null;
        var bytes = Read(entry);
        if (bytes is null)
        {
            entry.Errors = [$"{entry.RelativePath}: the file cannot be read."];
            return null;
        }
        if (entry.Kind == ResourceKind.Template)
        {
            s_templatesLoading.Add(entry.Key);
            try
            {
                var result = TemplateLoader.Load(entry.RelativePath, bytes);
                entry.Asset = result.Prototype;
                if (result.Errors.Count > 0)
                {
                    entry.Errors = result.Errors.Select(e => e.ToString()).ToList();
                    Debug.LogError($"Template \"{entry.RelativePath}\" cannot be loaded:\n{string.Join("\n", entry.Errors)}");
                }
            }
            finally
            {
                s_templatesLoading.Remove(entry.Key);
            }
            return entry.Asset;
        }
        string? problem;
        if (entry.Kind != ResourceKind.FontDescription)
            entry.Asset = AssetDecoder.Decode(entry.Kind, entry.Name, bytes, entry.RelativePath, out problem);
        else
        {
            s_fontDescriptionsLoading.Add(entry.Key);
            try
            {
                entry.Asset = AssetDecoder.Decode(entry.Kind, entry.Name, bytes, entry.RelativePath, out problem);
            }
            finally
            {
                s_fontDescriptionsLoading.Remove(entry.Key);
            }
        }
        if (entry.Asset is null)
        {
            entry.Errors = [$"{entry.RelativePath}: {problem}."];
            Debug.LogError($"Resource \"{entry.RelativePath}\" cannot be loaded: {problem}.");
        }
        return entry.Asset;
    }

    private static byte[]? Read(ResourceEntry entry) => ReadFile(entry.FullPath, entry.RelativePath);

    private static byte[]? ReadFile(string fullPath, string shownPath)
    {
        try
        {
            return File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Resource \"{shownPath}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
