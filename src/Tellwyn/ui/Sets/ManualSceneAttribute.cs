namespace Tellwyn.UI;

/// <summary>The screen needs a scene but names none: whatever scene is current serves it.</summary>
public sealed class ManualSceneAttribute : NeedLoadingScreenAttribute
{
    /// <summary>A scene requirement without a name.</summary>
    public ManualSceneAttribute() : base(false) => RequiresScene = true;
}
