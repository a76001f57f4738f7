namespace Tellwyn.Engine.SceneManagement;

/// <summary>A handle on a loaded scene; the default value names no scene.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal Scene(int handle) => this.handle = handle;

    /// <summary>The number that identifies the scene while it is loaded (0 for no scene).</summary>
    public int handle { get; }

    private LoadedScene? Loaded => SceneManager.Find(handle);

    /// <summary>The scene's name as the scene list spells it; empty for no scene.</summary>
    public string name => Loaded?.Definition.Name ?? "";

    /// <summary>Where the scene was listed: "scenes/Name", or its asset path inside a bundle.</summary>
    public string path => Loaded?.Definition.Path ?? "";

    /// <summary>The scene's place in the scene list; -1 for a scene from a bundle or no scene.</summary>
    public int buildIndex => Loaded?.Definition.BuildIndex ?? -1;

    /// <summary>Whether the scene is loaded now.</summary>
    public bool isLoaded => Loaded is not null;

    /// <summary>Whether this names a scene that is loaded.</summary>
    public bool IsValid() => Loaded is not null;

    /// <summary>The scene's alive root objects.</summary>
    public GameObject[] GetRootGameObjects() => Loaded is { } s ? SceneManager.RootsOf(s).ToArray() : [];

    /// <summary>How many root objects the scene has.</summary>
    public int rootCount => GetRootGameObjects().Length;

    public bool Equals(Scene other) => handle == other.handle;
    public override bool Equals(object? obj) => obj is Scene other && Equals(other);
    public override int GetHashCode() => handle;
    public static bool operator ==(Scene a, Scene b) => a.handle == b.handle;
    public static bool operator !=(Scene a, Scene b) => a.handle != b.handle;
}
