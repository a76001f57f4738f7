namespace Tellwyn.Engine.SceneManagement;

/// <summary>
/// Loads the scenes of the scene list (and of loaded asset bundles) by name. A scene is a set of templates
/// instantiated as root objects. Loading in single mode destroys every root object that
/// <see cref="Object.DontDestroyOnLoad"/> did not keep; an additive scene adds its roots and takes them away when it is unloaded.
/// The host starts the game with <see cref="StartFirstScene"/>; before any load the first listed scene counts as
/// loaded and active. Main thread only.
/// </summary>
public static class SceneManager
{
    private static readonly List<LoadedScene> s_loaded = new();
    private static LoadedScene? s_active;
    private static int s_nextHandle;
    private static bool s_started;

    /// <summary>
    /// Starts the game in the first scene of the scene list: instantiates its root templates in list order (their
    /// Awake and OnEnable run now, Start in the next frame). Objects the host made before stay. The host calls it
    /// once, before its first frame; a second call, a scene loaded before it, or a list without scenes is logged
    /// and changes nothing.
    /// </summary>
    public static void StartFirstScene()
    {
        if (s_started)
        {
            Debug.LogError("The first scene was already started (or another scene loaded before it); load scenes by name instead.");
            return;
        }
        if (SceneList.Read().FirstOrDefault() is not { } first)
        {
            Debug.LogError($"There is no first scene to start: resources/{SceneList.ResourcePath}.json lists no scene.");
            return;
        }
        EnsureStarted();
        s_started = true;
        Instantiate(s_active!, Prototypes(first));
    }

    /// <summary>The scene that is active: the last one loaded in single mode.</summary>
    public static Scene GetActiveScene()
    {
        EnsureStarted();
        return new Scene(s_active?.Handle ?? 0);
    }

    /// <summary>How many scenes are loaded.</summary>
    public static int sceneCount
    {
        get
        {
            EnsureStarted();
            return s_loaded.Count;
        }
    }

    /// <summary>The loaded scene of that name (ignoring case), or a scene that is not valid.</summary>
    public static Scene GetSceneByName(string name)
    {
        EnsureStarted();
        return new Scene(s_loaded.LastOrDefault(s => Is(s.Definition, name))?.Handle ?? 0);
    }

    /// <summary>Loads a scene now. An unknown name is logged and changes nothing.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (Definition(sceneName) is { } definition) Activate(definition, mode, Prototypes(definition));
    }

    /// <summary>
    /// Loads a scene over the next frames: its templates are read first (progress 0.9), then it replaces or joins the
    /// loaded scenes as soon as <see cref="AsyncOperation.allowSceneActivation"/> allows. Null (logged) for an unknown name.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (Definition(sceneName) is not { } definition) return null;
        var operation = new EngineOperation();
        List<GameObject>? prototypes = null;
        EngineLoop.Post(Step);
        return operation;

        void Step()
        {
            if (prototypes is null)
            {
                prototypes = Prototypes(definition);
                operation.Report(0.9f);
            }
            if (!operation.allowSceneActivation)
            {
                EngineLoop.Post(Step);
                return;
            }
            Activate(definition, mode, prototypes);
            operation.Finish();
        }
    }

    /// <summary>Unloads the most recently loaded scene of that name in the next frame. Null (logged) when it is not loaded or is the only scene.</summary>
    public static AsyncOperation? UnloadSceneAsync(string sceneName)
    {
        EnsureStarted();
        return Unload(s_loaded.LastOrDefault(s => Is(s.Definition, sceneName)), sceneName);
    }

    /// <summary>Unloads a loaded scene in the next frame. Null (logged) when it is not loaded or is the only scene.</summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        EnsureStarted();
        return Unload(Find(scene.handle), scene.name);
    }

    internal static LoadedScene? Find(int handle) => handle == 0 ? null : s_loaded.FirstOrDefault(s => s.Handle == handle);

    /// <summary>An additive scene's alive roots; for the others, every alive root that no additive scene owns and no load keeps.</summary>
    internal static IEnumerable<GameObject> RootsOf(LoadedScene scene)
    {
        if (scene.Additive) return scene.Roots.Where(Object.IsAlive);
        var owned = s_loaded.Where(s => s.Additive).SelectMany(s => s.Roots).ToHashSet();
        return World.Roots.Select(t => t.gameObject).Where(g => Object.IsAlive(g) && !g.KeepOnSceneLoad && !owned.Contains(g)).ToList();
    }

    /// <summary>Forgets every loaded scene; the engine calls it when it starts afresh.</summary>
    internal static void Reset()
    {
        s_loaded.Clear();
        s_active = null;
        s_started = false;
    }

    private static AsyncOperation? Unload(LoadedScene? scene, string name)
    {
        if (scene is null)
        {
            Debug.LogError($"Cannot unload the scene \"{name}\": it is not loaded.");
            return null;
        }
        if (s_loaded.Count == 1)
        {
            Debug.LogError($"Cannot unload \"{name}\": it is the only loaded scene; load another one in single mode instead.");
            return null;
        }
        var operation = new EngineOperation();
        EngineLoop.Post(() =>
        {
            if (s_loaded.Contains(scene))
            {
                foreach (var root in RootsOf(scene).ToList()) Object.Destroy(root);
                s_loaded.Remove(scene);
                if (s_active == scene) s_active = s_loaded.FirstOrDefault();
            }
            operation.Finish();
        });
        return operation;
    }

    private static void EnsureStarted()
    {
        if (s_active is not null) return;
        var first = SceneList.Read().FirstOrDefault();
        if (first is null) return;
        s_active = new LoadedScene(++s_nextHandle, first, additive: false);
        s_loaded.Add(s_active);
    }

    private static SceneDefinition? Definition(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        EnsureStarted();
        var definition = SceneList.Read().FirstOrDefault(s => Is(s, sceneName)) ?? AssetBundle.FindScene(sceneName);
        if (definition is null)
            Debug.LogError($"Scene \"{sceneName}\" cannot be loaded: it is neither in resources/{SceneList.ResourcePath}.json nor in a loaded asset bundle.");
        return definition;
    }

    private static bool Is(SceneDefinition definition, string name) => string.Equals(definition.Name, name, StringComparison.OrdinalIgnoreCase);

    private static List<GameObject> Prototypes(SceneDefinition definition)
    {
        var prototypes = new List<GameObject>();
        foreach (var path in definition.Roots)
        {
            if (Resources.Load<GameObject>(path) is { } prototype) prototypes.Add(prototype);
            else Debug.LogError($"Scene \"{definition.Name}\": its root template \"{path}\" is not in the resources.");
        }
        return prototypes;
    }

    private static void Activate(SceneDefinition definition, LoadSceneMode mode, List<GameObject> prototypes)
    {
        s_started = true;
        var scene = new LoadedScene(++s_nextHandle, definition, mode == LoadSceneMode.Additive);
        if (mode == LoadSceneMode.Single)
        {
            foreach (var root in World.Roots.ToList())
            {
                var go = root.gameObject;
                if (Object.IsAlive(go) && !go.KeepOnSceneLoad) Object.Destroy(go);
            }
            s_loaded.Clear();
            s_active = scene;
        }
        s_loaded.Add(scene);
        Instantiate(scene, prototypes);
    }

    private static void Instantiate(LoadedScene scene, List<GameObject> prototypes)
    {
        foreach (var prototype in prototypes)
        {
            if (!Object.IsAlive(prototype)) continue;
            var root = Object.Instantiate(prototype);
            root.name = prototype.name;
            scene.Roots.Add(root);
        }
    }
}
