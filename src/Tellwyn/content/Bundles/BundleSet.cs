namespace Tellwyn.Content;

/// <summary>What a screen preloads: its set name, asset paths and scene.</summary>
public sealed class BundleSet
{
    /// <summary>The set's name; "null" when none was given.</summary>
    public readonly string SetName;
    /// <summary>The asset paths to preload.</summary>
    public readonly string[] AssetPaths;
    /// <summary>The scene to load, or null.</summary>
    public readonly string? SceneName;
    /// <summary>Whether the scene is added to the open ones rather than replacing them.</summary>
    public readonly bool IsSceneAdditive;

    /// <summary>A set; a null name is reported.</summary>
    public BundleSet(string? setName, IEnumerable<string>? assetPaths, string? sceneName, bool isSceneAdditive)
    {
        Assert.IsNotNull(setName, LC.FileSystem, "setName must not be null");
        SetName = string.IsNullOrEmpty(setName) ? "null" : setName;
        AssetPaths = assetPaths?.ToArray() ?? [];
        SceneName = string.IsNullOrEmpty(sceneName) ? null : sceneName;
        IsSceneAdditive = isSceneAdditive;
    }
}
