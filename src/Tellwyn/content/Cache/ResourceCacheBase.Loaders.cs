/*
 * Offers typed loading of sprites, textures, shaders, materials, meshes and templates, creates
 * instances from templates, and fetches pictures by address. The typed loaders add a file
 * extension, go through LoadAsset and pass its outcome on, some trying a second path or a
 * substitute object. Pictures go through Download, which caches them by address and reads either
 * the web or the application's own folders. The loaders share _OverrideSetName, which LoadSprite,
 * LoadTexture and LoadPrefab capture before starting a load, because their later steps need the
 * value from that moment. Synchronous forms mostly unwrap the token of the matching asynchronous
 * form.
 */
using Tellwyn.Engine.Networking;
using AssetLoadResult = Tellwyn.Content.BundledAssetsLoader.AssetLoadResult;

namespace Tellwyn.Content;

public abstract partial class ResourceCacheBase
{
    /// <summary>The extension of template files.</summary>
    public const string TemplateExtension = ".tpl.json";
    /// <summary>The largest downloaded picture accepted, in bytes.</summary>
    public const int MaxDownloadedPictureBytes = 4 << 20;

    /// <summary>
    /// LoadSprite and LoadTexture file their substitutes under this path, so the extension given
    /// here must match the one given to LoadAsset.
    /// </summary>
    string AssetPathOf(string resourcePath, string extension) => _AssetManifest.AssetDatabasePathFromResourcesPath(resourcePath, extension);

    /// <summary>A sprite; when it is missing, the fallback (loaded synchronously) answers for it from then on.</summary>
    public IAsyncToken<Sprite?> LoadSprite(bool async, string assetNameForLogging, string resourcePath, string? fallbackPath)
    {
        var result = new AsyncToken<Sprite?>();
        // Captured before LoadAsset so that the callback, which may run much later, can restore
        // the override that was pending when this request was made.
        var pendingOverride = _OverrideSetName;
        var assetPath = AssetPathOf(resourcePath, ".png");
        var request = LoadAsset<Sprite>(async, resourcePath, ".png", fallbackPath is null)!;
        // Aborting the returned token is passed down to the underlying request.
        result.OnAbort += request.Abort;
        request.Ready(t =>
        {
            if (t.Success)
            {
                result.Succeed(t.Value);
                return;
            }
            // Without a fallback the miss is final: it is reported and the original error is
            // handed on.
            if (fallbackPath is null)
            {
                Assert.Never(LC.FileSystem, t.Error?.Message ?? "");
                result.Fail(t.Error!);
                return;
            }
            _OverrideSetName = pendingOverride;
            // The null fallback path ends the recursion after one level: a missing fallback
            // returns null instead of looking for another.
            if (LoadSprite(assetNameForLogging, fallbackPath, null) is { } fallback)
            {
                // The fallback is stored under the path of the missing sprite, not its own, with
                // the null bundle because no bundle supplied that path. The same pair is then
                // recorded for the current set.
                _ObjectCache.TryAddObject(assetPath, fallback, BundleSets.NullBundle);
                _BundleSets.AddObjectToSet(CurrentSetName(), null, assetPath, fallback);
                result.Succeed(fallback);
                return;
            }
            var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Loading fallback ({0}) failed for sprite [{1}]", fallbackPath, assetNameForLogging);
            Assert.Never(LC.FileSystem, message);
            result.Fail(new IOException(message));
        });
        return result;
    }

    /// <summary>A sprite loaded synchronously, or null.</summary>
    public Sprite? LoadSprite(string assetNameForLogging, string resourcePath, string? fallbackPath) =>
        SyncTokenValue(LoadSprite(false, assetNameForLogging, resourcePath, fallbackPath), assetNameForLogging);

    /// <summary>A texture, or the engine's black texture when missing and <paramref name="useFallback"/>.</summary>
    public Texture2D? LoadTexture(string assetName, string resourcePath, bool useFallback)
    {
        var pendingOverride = _OverrideSetName;
        var texture = LoadAsset<Texture2D>(resourcePath, ".png", !useFallback);
        if (texture is null && useFallback)
        {
            // The override is restored before CurrentSetName is asked below, so the black texture
            // is filed under the set that was pending when the call began.
            _OverrideSetName = pendingOverride;
            texture = Texture2D.blackTexture;
            var assetPath = AssetPathOf(resourcePath, ".png");
            _ObjectCache.TryAddObject(assetPath, texture, BundleSets.NullBundle);
            _BundleSets.AddObjectToSet(CurrentSetName(), null, assetPath, texture);
        }
        // With the fallback off, a miss arrives here as null; it is reported and null is returned,
        // so the caller must check.
        Assert.IsNotNull(texture, LC.FileSystem, "Failed loading ({0})[{1}] from [{2}]", typeof(Texture2D).FullName, assetName, resourcePath);
        return texture;
    }

    /// <summary>A shader, or null.</summary>
    public Shader? LoadShader(string assetName, string resourcePath)
    {
        var shader = LoadAsset<Shader>(resourcePath, ".shader", true);
        // The assertion only reports; a missing shader is still returned as null.
        Assert.IsNotNull(shader, LC.FileSystem, "Failed loading ({0})[{1}] from [{2}]", typeof(Shader).FullName, assetName, resourcePath);
        return shader;
    }

    /// <summary>A shader variant collection, or null.</summary>
    public ShaderVariantCollection? LoadShaderVariantCollection(string resourcePath)
    {
        var collection = LoadAsset<ShaderVariantCollection>(resourcePath, ".shadervariants", true);
        Assert.IsNotNull(collection, LC.FileSystem, "Failed loading ({0})[{1}]", typeof(ShaderVariantCollection).FullName, resourcePath);
        return collection;
    }

    /// <summary>A material, trying the quality variant (path "_" LOD) first or last.</summary>
    public Material? LoadMaterial(string assetName, string resourcePath, bool useQuality)
    {
        // With a MaterialLOD of 2, "shaders/glow" becomes "shaders/glow_2". The invariant culture
        // keeps the number's form the same on every system, as it must match a file name.
        var variant = resourcePath + "_" + QualityManager.Inst.MaterialLOD.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Both paths are tried either way; useQuality only decides the order. For "shaders/glow"
        // at level 2, true tries "shaders/glow_2" and then "shaders/glow", and false the reverse.
        var (first, second) = useQuality ? (variant, resourcePath) : (resourcePath, variant);
        var material = LoadAsset<Material>(first, ".mat", true);
        // Remembers the path tried last, so that the final report names the attempt that really
        // ended the search.
        var last = first;
        if (material is null)
        {
            ZbLog.Warn(LC.FileSystem, "Failed loading ({0})[{1}] from [{2}], Using Fallback [{3}]", typeof(Material).FullName, assetName, first, second);
            material = LoadAsset<Material>(second, ".mat", true);
            last = second;
        }
        Assert.IsNotNull(material, LC.FileSystem, "Failed loading ({0})[{1}] from [{2}]", typeof(Material).FullName, assetName, last);
        return material;
    }

    /// <summary>A template; a failure is logged unless <paramref name="ignoreFailure"/>.</summary>
    public IAsyncToken<GameObject?> LoadPrefab(bool async, string resourcePath, bool ignoreFailure, bool preloadEffects)
    {
        // Taken before LoadAsset so that HandleProceduralMaterials gets the set name that was
        // pending for this template.
        var pendingOverride = _OverrideSetName;
        var request = LoadAsset<GameObject>(async, resourcePath, TemplateExtension, !ignoreFailure)!;
        var result = new AsyncToken<GameObject?>();
        result.OnAbort += request.Abort;
        request.Ready(t =>
        {
            if (!t.Success)
            {
                Assert.IsTrue(ignoreFailure, LC.FileSystem, t.Error?.Message ?? "");
                result.Fail(t.Error!);
                return;
            }
            // The template is held back until its procedural materials are handled; if that step
            // fails, the whole load fails even though the template itself was found.
            HandleProceduralMaterials(async, t.Value!, pendingOverride, ignoreFailure).Ready(m =>
            {
                if (m.Success) result.Succeed(t.Value);
                else result.Fail(m.Error!);
            });
        });
        return result;
    }

    /// <summary>A template loaded synchronously, or null.</summary>
    public GameObject? LoadPrefab(string resourcePath, bool ignoreFailure) => SyncTokenValue(LoadPrefab(false, resourcePath, ignoreFailure, false), resourcePath);

    /// <summary>A template, failures logged.</summary>
    public GameObject? Load(string prefabPath) => LoadPrefab(prefabPath, false);

    /// <summary>A template token, failures logged.</summary>
    public IAsyncToken<GameObject?> Load(bool async, string prefabPath) => LoadPrefab(async, prefabPath, false, false);

    /// <summary>A mesh; a failure is logged unless <paramref name="ignoreFailure"/>.</summary>
    public IAsyncToken<Mesh?> LoadMesh(bool async, string resourcePath, bool ignoreFailure)
    {
        var request = LoadAsset<Mesh>(async, resourcePath, ".fbx", !ignoreFailure)!;
        var result = new AsyncToken<Mesh?>();
        result.OnAbort += request.Abort;
        request.Ready(t =>
        {
            if (t.Success)
            {
                result.Succeed(t.Value);
                return;
            }
            // The report is made only when failures matter to the caller, but the token fails in
            // both cases.
            Assert.IsTrue(ignoreFailure, LC.FileSystem, t.Error?.Message ?? "");
            result.Fail(t.Error!);
        });
        return result;
    }

    /// <summary>A mesh loaded synchronously, or null.</summary>
    public Mesh? LoadMesh(string resourcePath, bool ignoreFailure) => SyncTokenValue(LoadMesh(false, resourcePath, ignoreFailure), resourcePath);

    /// <summary>A synchronous attempt, then an asynchronous one.</summary>
    public IAsyncToken<GameObject?> TrySyncLoadPrefab(string resourcePath, bool ignoreFailure, bool preloadEffects)
    {
        var result = new AsyncToken<GameObject?>();
        // Failures are ignored on this attempt because a miss here is not final; it only starts
        // the asynchronous load below.
        var first = LoadPrefab(false, resourcePath, true, false);
        result.OnAbort += first.Abort;
        first.Ready(t =>
        {
            // Passing Set as the callback copies the second attempt's outcome, success or failure,
            // into the result.
            if (t.Success) result.Succeed(t.Value);
            else LoadPrefab(true, resourcePath, true, preloadEffects).Ready(result.Set);
        });
        return result;
    }

    /// <summary>Loads and instantiates a template.</summary>
    public GameObject? InstantiatePrefab(string path) => InstantiatePrefab(LoadPrefab(path, false));

    /// <summary>A new instance of the template, or null.</summary>
    public GameObject? InstantiatePrefab(GameObject? template) => Instantiate(template, null);

    /// <summary>A new instance at a position and rotation, or null.</summary>
    public GameObject? InstantiatePrefab(GameObject? template, Vector3 position, Quaternion rotation) => Instantiate(template, (position, rotation));

    /// <summary>
    /// Common end of the InstantiatePrefab overloads; a null placement uses the Instantiate
    /// overload that takes only the template.
    /// </summary>
    GameObject? Instantiate(GameObject? template, (Vector3 position, Quaternion rotation)? at)
    {
        // A null template is logged and answered with null, which lets callers pass the result of
        // a failed LoadPrefab straight in.
        if (template is null)
        {
            ZbLog.Error(LC.FileSystem, "InstantiatePrefab {0}", (object?)null);
            return null;
        }
        var instance = at is { } p ? Object.Instantiate(template, p.position, p.rotation) : Object.Instantiate(template);
        Assert.IsNotNull(instance, LC.FileSystem, "Instantiating {0} gave nothing", template.name);
        // A false answer means the instance cannot be used, so it is destroyed instead of being
        // left in the scene, and the caller gets null. ResourceCache's override always answers
        // true.
        if (InstantiateInstanceProceduralMaterials(instance, template)) return instance;
        Object.Destroy(instance);
        return null;
    }

    /// <summary>Loads and instantiates a template.</summary>
    public GameObject? Create(string prefabPath) => InstantiatePrefab(LoadPrefab(prefabPath, false));

    /// <summary>Loads and instantiates a template as a token.</summary>
    public IAsyncToken<GameObject?> Create(bool async, string prefabPath)
    {
        var result = new AsyncToken<GameObject?>();
        var load = LoadPrefab(async, prefabPath, false, false);
        result.OnAbort += load.Abort;
        load.Ready(t =>
        {
            // The token succeeds once the template has loaded, even if instantiation then returns
            // null, so callers must check the value as well as Success.
            if (t.Success) result.Succeed(InstantiatePrefab(t.Value));
            else result.Fail(t.Error!);
        });
        return result;
    }

    /// <summary>A new empty scene object.</summary>
    public GameObject CreateEmptyGO() => new();

    /// <summary>A downloaded texture, cached under its address.</summary>
    public IAsyncToken<Texture2D?> LoadTextureFromURL(string url) => Download<Texture2D>(url, texture =>
        texture is null ? "Download succesful but failed to create texture. Url: " + url : null, texture => texture);

    /// <summary>A texture from the streaming-assets folder.</summary>
    public IAsyncToken<Texture2D?> LoadTextureFromStreamingAssets(string path) =>
        LoadTextureFromURL(new Uri(Path.GetFullPath(UnixyPath.Combine(Application.streamingAssetsPath, path))).AbsoluteUri);

    /// <summary>A texture from a folder or address and a path.</summary>
    public IAsyncToken<Texture2D?> LoadTextureFromSource(string src, string path) =>
        LoadTextureFromURL(Application.persistentDataPath.Length > 0 && src.StartsWith(Application.persistentDataPath, StringComparison.Ordinal)
            ? new Uri(Path.GetFullPath(UnixyPath.Combine(src, path))).AbsoluteUri
            : UnixyPath.Combine(src, path));

    /// <summary>A downloaded sprite with premultiplied colours, cached under its address.</summary>
    public IAsyncToken<Sprite?> LoadSpriteFromURL(string url, Vector2 pivot, float pixelsPerUnit, uint extrude, SpriteMeshType meshType, bool pma) =>
        Download<Sprite>(url, texture => texture is null ? "Download succesful but failed to create sprite. Url: " + url : null, texture =>
        {
            // The colours are changed before the sprite is made from the texture. The texture is
            // not null here, because the refuse callback has already turned a null one away.
            PreMultiplyAlpha(texture!);
            return Sprite.Create(texture!, new Rect(0, 0, texture!.width, texture.height), pivot, pixelsPerUnit, extrude, meshType);
        });

    /// <summary>A downloaded sprite pivoted at (0, 0).</summary>
    public IAsyncToken<Sprite?> LoadSpriteFromURL(string url, float pixelsPerUnit, uint extrude, SpriteMeshType meshType, bool pma) =>
        LoadSpriteFromURL(url, Vector2.zero, pixelsPerUnit, extrude, meshType, pma);

    /// <summary>A sprite from the streaming-assets folder.</summary>
    public IAsyncToken<Sprite?> LoadSpriteFromStreamingAssets(string path, bool pma, Vector2? pivot = null, float pixelsPerUnit = 100, uint extrude = 0,
        SpriteMeshType meshType = SpriteMeshType.FullRect) =>
        LoadSpriteFromURL(new Uri(Path.GetFullPath(UnixyPath.Combine(Application.streamingAssetsPath, path))).AbsoluteUri, pivot ?? Vector2.zero, pixelsPerUnit, extrude, meshType, pma);

    /// <summary>
    /// Looks the address up in the cache and supplies the load to run for it. The refuse callback
    /// returns an error text for an unusable texture or null to accept it, and make turns an
    /// accepted texture into the object to be cached. A null address uses the key "" and fails
    /// inside the load.
    /// </summary>
    IAsyncToken<T?> Download<T>(string url, Func<Texture2D?, string?> refuse, Func<Texture2D?, T?> make) where T : Object =>
        GetOrAddAssetToCache<T>(url ?? "", true, () =>
        {
            var hub = new AsyncToken<AssetLoadResult>();
            if (string.IsNullOrEmpty(url))
            {
                Assert.Never(LC.FileSystem, "LoadSpriteFromURL: Passed in null url");
                hub.Fail(new ArgumentException("LoadSpriteFromURL: Passed in null url"));
                return hub;
            }
            // Both the file and the web branch end here, and each path through it settles the hub
            // exactly once. A null body stands for any failed read or download.
            void Finish(byte[]? body, long cap)
            {
                if (body is null)
                {
                    hub.Fail(new IOException("Failed to download image from : " + url));
                    return;
                }
                // A body of exactly the cap is accepted. For web pictures the cap is 4 << 20 =
                // 4194304 bytes, so 4194305 is refused, before any decoding.
                if (body.Length > cap)
                {
                    hub.Fail(new IOException($"Failed to download image from : {url} (the picture is over {cap} bytes)"));
                    return;
                }
                // The pixels must stay readable, since PreMultiplyAlpha reads them back when a
                // sprite is made.
                var texture = DownloadHandlerTexture.DecodePicture(body, readable: true, out var refusal);
                if (refuse(texture) is { } problem)
                {
                    // The decoder's reason, when there is one, goes in brackets without its final
                    // full stop: "bad header." is added as "(bad header)".
                    hub.Fail(new IOException(refusal is null ? problem : $"{problem} ({refusal.TrimEnd('.')})"));
                    return;
                }
                // If make gives nothing, refuse is called with null just to obtain the caller's
                // error text. Otherwise the address serves as both asset path and bundle name, so
                // the object has a bundle name although no bundle held it.
                var made = make(texture);
                if (made is null) hub.Fail(new IOException(refuse(null)));
                else hub.Succeed(new AssetLoadResult(made, url, new BundleName(url)));
            }
            if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            {
                // The web stack takes no file addresses; the streaming-assets and source loaders name files of the
                // application's own folders, so those are read here, a frame later as a download would finish.
                var file = OwnFile(url);
                // The folder check has already run by now, while the read waits for the next
                // frame. A refused address and an unreadable file both reach Finish as null and
                // end in the same error.
                RoutineRunner.NextFrame(() => Finish(file is null ? null : ReadOwnFile(file, url), WebRequestPolicy.MaxResponseBytes));
                return hub;
            }
            RoutineRunner.WwwGet(url, request =>
            {
                var body = request.downloadHandler?.data;
                // Either sign of trouble is enough, and any bytes that did arrive are then dropped
                // rather than decoded.
                var failed = !string.IsNullOrEmpty(request.error) || request.result != WebRequestResult.Success;
                Finish(failed ? null : body, MaxDownloadedPictureBytes);
            });
            return hub;
        }, null)!;

    /// <summary>The local path of a file address inside the streaming-assets or persistent-data folder; null (logged) for any other.</summary>
    static string? OwnFile(string url)
    {
        // Relative addresses, other schemes and network shares are turned away before any path is
        // compared.
        if (Uri.TryCreate(url, UriKind.Absolute, out var address) && address.IsFile && !address.IsUnc)
        {
            // Resolving the path first removes ".." segments, so an address that climbs out of a
            // folder no longer starts with that folder's name.
            var path = Path.GetFullPath(address.LocalPath);
            foreach (var folder in new[] { Application.streamingAssetsPath, Application.persistentDataPath })
            {
                // Path.GetFullPath throws on an empty string, so a folder that is not set is
                // passed over.
                if (string.IsNullOrEmpty(folder)) continue;
                // The root ends in exactly one separator, so "/app/data" matches "/app/data/x.png"
                // but not its neighbour "/app/data2/x.png".
                var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
                if (path.StartsWith(root, StringComparison.Ordinal)) return path;
            }
        }
        ZbLog.Error(LC.FileSystem, "Refused: the file address {0} is not inside the application's streaming-assets or data folder.", url);
        return null;
    }

    /// <summary>
    /// Returns null for a file that is too large, missing or unreadable, and logs the reason;
    /// exceptions of other kinds go on to the caller.
    /// </summary>
    static byte[]? ReadOwnFile(string path, string url)
    {
        try
        {
            // The size is checked before reading, so an oversized file is never brought into
            // memory. A missing file throws here and is handled by the catch below.
            if (new FileInfo(path).Length > WebRequestPolicy.MaxResponseBytes)
            {
                ZbLog.Error(LC.FileSystem, "The file {0} is larger than {1} bytes and is not read.", url, WebRequestPolicy.MaxResponseBytes);
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZbLog.Warn(LC.FileSystem, "The file {0} cannot be read: {1}", url, e.Message);
            return null;
        }
    }

    /// <summary>Multiplies each pixel's colour by its alpha (integer truncation) and applies it, marking the texture so the renderer does not multiply again.</summary>
    public static void PreMultiplyAlpha(Texture2D texture)
    {
        // Run this once per texture: it does not look at the premultiplied mark, so a second pass
        // would darken the colours again.
        var pixels = texture.GetPixels32();
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            // Red 200 at alpha 128 gives 25600 / 255 = 100. Alpha 255 leaves a colour unchanged
            // and alpha 0 makes it black. The products are at most 65025 and the quotients at most
            // 255, so the casts lose nothing.
            pixels[i] = new Color32((byte)(p.r * p.a / 255), (byte)(p.g * p.a / 255), (byte)(p.b * p.a / 255), p.a);
        }
        texture.SetPixels32(pixels);
        texture.alphaIsPremultiplied = true;
        texture.Apply(true, true);
    }
}
