namespace Tellwyn.Content;

/// <summary>The game's resource cache: screens ("sets"), effects ("vfx"), shader materials, UI templates, profile and game icons.</summary>
public sealed class ResourceCache : ResourceCacheBase
{
    /// <summary>The default profile icon under "Art/Icons".</summary>
    public const string DefaultProfileIcon = "defaultprofileicon";
    /// <summary>The default game icon under "Art/Tellwyn".</summary>
    public const string DefaultGameIcon = "defaultgameicon";
    /// <summary>How long an effect without a particle system lives, in seconds.</summary>
    public const float DefaultEffectSeconds = 5;

    /// <summary>The game's cache, made on first use.</summary>
    public static new ResourceCache? Inst => (_Instance ??= new ResourceCache()) as ResourceCache;

    /// <summary>No bundle resets and a 250 MB engine bundle cache.</summary>
    public void Initialize() => Initialize(0, 250);

    /// <inheritdoc/>
    public override bool InstantiateInstanceProceduralMaterials(GameObject instance, GameObject template) => true;

    /// <inheritdoc/>
    public override IAsyncToken HandleProceduralMaterials(bool async, GameObject template, string? overrideSetName, bool ignoreFailure) => new AsyncToken(true);

    /// <inheritdoc/>
    public override GameObject? CreateLoadingDial() => Create(ResourcePath("ui_prefab", "loadingpanel"));

    /// <summary>A screen template under "sets".</summary>
    public IAsyncToken<GameObject?> LoadSet(bool async, string assetName) => LoadPrefab(async, ResourcePath("sets", assetName), false, false);

    /// <summary>A new screen from its template under "sets".</summary>
    public IAsyncToken<GameObject?> CreateSet(bool async, string assetName)
    {
        var result = new AsyncToken<GameObject?>();
        LoadSet(async, assetName).Ready(t =>
        {
            if (t.Success) result.Succeed(InstantiatePrefab(t.Value));
            else result.Fail(t.Error!);
        });
        return result;
    }

    /// <summary>A new object from a template at a position and rotation.</summary>
    public GameObject? CreatePrefab(string resourcePath, Vector3 position, Quaternion rotation)
    {
        var template = LoadPrefab(resourcePath, false);
        Assert.IsNotNull(template, LC.FileSystem, "No template at " + resourcePath);
        var instance = InstantiatePrefab(template, position, rotation);
        Assert.IsNotNull(instance, LC.FileSystem, "No instance of " + resourcePath);
        return instance;
    }

    /// <summary>An effect template: "vfx", the name and the name again.</summary>
    public GameObject? LoadEffect(string assetName) => LoadPrefab(ResourcePath("vfx", assetName, assetName), false);

    /// <summary>A new effect, destroyed after its particle system's duration (5 s without one) when asked.</summary>
    public GameObject? CreateEffect(string assetName, Vector3 position, Quaternion rotation, bool destroyWhenDone)
    {
        var effect = InstantiatePrefab(LoadEffect(assetName), position, rotation);
        if (effect is null)
        {
            Assert.Never(LC.FileSystem, "Failed to create vfx. assetName:{0}", assetName);
            return null;
        }
        if (destroyWhenDone)
        {
            var particles = effect.GetComponent<ParticleSystem>();
            if (particles is null) Assert.Never(LC.FileSystem, "Effect {0} has no particle system; it is destroyed after {1} seconds", assetName, DefaultEffectSeconds);
            Object.Destroy(effect, particles?.main.duration ?? DefaultEffectSeconds);
        }
        return effect;
    }

    /// <summary>A new effect placed under a parent with local position and rotation reset and scale one.</summary>
    public GameObject? CreateEffectAndAttachToParent(string assetName, Transform parent, bool destroyWhenDone)
    {
        var effect = CreateEffect(assetName, parent.position, parent.rotation, destroyWhenDone);
        if (effect is null) return null;
        effect.transform.SetParentAndResetLocal(parent);
        effect.transform.localScale = Vector3.one;
        return effect;
    }

    /// <summary>A material under "shaders".</summary>
    public Material? LoadShaderMaterial(string assetName, bool useQuality) => LoadMaterial(assetName, ResourcePath("shaders", assetName), useQuality);

    /// <summary>A component of a template.</summary>
    public T? LoadPrefabGetComponent<T>(string resourcePath, bool ignoreFailure) where T : Component
    {
        var template = LoadPrefab(resourcePath, ignoreFailure);
        if (template is null)
        {
            Assert.IsTrue(ignoreFailure, LC.FileSystem, "No template at " + resourcePath);
            return null;
        }
        var component = template.GetComponent<T>();
        Assert.IsTrue(ignoreFailure || component is not null, LC.FileSystem, "Failed to get component {0} from {1}", typeof(T).Name, resourcePath);
        return component;
    }

    /// <summary>A component of a template under "UI_Prefab".</summary>
    public T? LoadUIPrefabGetComponent<T>(string uiPath, bool ignoreFailure) where T : Component => LoadPrefabGetComponent<T>(ResourcePath("UI_Prefab", uiPath), ignoreFailure);

    /// <summary>A profile picture: a web address is downloaded, any other name is an icon under "Art/Icons".</summary>
    public IAsyncToken<Sprite?> GetProfileIcon(string? assetName, string? defaultAssetName, string? fakeSet) =>
        Icon(assetName, defaultAssetName, fakeSet, DefaultProfileIcon, "Icons");

    /// <summary>A game picture: a web address is downloaded, any other name is an icon under "Art/Tellwyn".</summary>
    public IAsyncToken<Sprite?> GetGameIcon(string? assetName, string? defaultAssetName, string? fakeSet) =>
        Icon(assetName, defaultAssetName, fakeSet, DefaultGameIcon, "Tellwyn");

    IAsyncToken<Sprite?> Icon(string? assetName, string? defaultAssetName, string? fakeSet, string builtInDefault, string folder)
    {
        if (!string.IsNullOrEmpty(fakeSet)) FromSet(fakeSet);
        var fallback = string.IsNullOrEmpty(defaultAssetName) ? builtInDefault : defaultAssetName;
        var name = string.IsNullOrEmpty(assetName) ? fallback : assetName;
        if (name.StartsWith("http", StringComparison.OrdinalIgnoreCase))
            return LoadSpriteFromURL(name, Vector2.zero, 100, 0, SpriteMeshType.FullRect, false);
        // Names come from other players' profiles: only plain icon names may reach the resource folders.
        if (!IsIconName(name) || !IsIconName(fallback))
        {
            CurrentSetName();
            return new AsyncToken<Sprite?>(new ArgumentException($"The icon name \"{name}\" is refused: icon names hold only letters, digits, \"_\" and \"-\"."));
        }
        return LoadSprite(false, name, ResourcePath("Art", folder, name), ResourcePath("Art", folder, fallback));
    }

    static bool IsIconName(string name) => name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
