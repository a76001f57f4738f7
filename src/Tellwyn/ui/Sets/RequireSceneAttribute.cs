namespace Tellwyn.UI;

/// <summary>The screen needs the named scene; the doors are not asked for.</summary>
public sealed class RequireSceneAttribute : NeedLoadingScreenAttribute
{
    /// <summary>A required scene; <paramref name="loadingScreen"/> is not used.</summary>
    public RequireSceneAttribute(string sceneName, bool loadingScreen) : base(false)
    {
        SceneName = sceneName;
        RequiresScene = true;
    }
}
