namespace Tellwyn.UI;

/// <summary>
/// On a screen class (or a base): the scene it needs, and whether the loading doors close while it opens, always or
/// only the first time a screen of the class opens in a run.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public class NeedLoadingScreenAttribute : Attribute
{
    /// <summary>The screen needs a scene: the named one, or whatever scene is current.</summary>
    public bool RequiresScene;

    /// <summary>The scene the screen needs.</summary>
    public string? SceneName;

    /// <summary>The doors close whenever such a screen opens.</summary>
    public bool NeedLoadingScreen;

    /// <summary>The doors close only the first time a screen of the class opens in this run.</summary>
    public bool NeedLoadingScreenOnce;

    /// <summary>Doors only.</summary>
    public NeedLoadingScreenAttribute(bool loadingScreen) => NeedLoadingScreen = loadingScreen;

    /// <summary>A scene and doors.</summary>
    public NeedLoadingScreenAttribute(string sceneName, bool requiresScene, bool loadingScreen, bool loadingScreenOnce)
    {
        SceneName = sceneName;
        RequiresScene = requiresScene;
        NeedLoadingScreen = loadingScreen;
        NeedLoadingScreenOnce = loadingScreenOnce;
    }
}
