using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>A tutorial message screen with a dismiss button; its message box sits at the bottom or the top.</summary>
[TemplateComponent]
public class TutorialSet : Set
{
    /// <summary>Moves the message box to the top.</summary>
    public UIAnim? MoveTopUIAnim;
    /// <summary>Moves the message box to the bottom.</summary>
    public UIAnim? MoveBottomUIAnim;
    public Text? MessageText;
    /// <summary>Runs after the dismiss button.</summary>
    public Action? OnCompleteAction;
    /// <summary>Where the message box is now; the template puts it at the bottom.</summary>
    public bool IsBottomAnchored = true;
    /// <summary>Whether the dismiss button closes the screen.</summary>
    public bool ShouldClose = true;

    /// <summary>Shows <paramref name="message"/>, moving the box when <paramref name="bottomAnchored"/> differs from where it is.</summary>
    public void Setup(string message, bool shouldClose, Action? onComplete, bool bottomAnchored)
    {
        if (MessageText is not null) MessageText.text = message;
        ShouldClose = shouldClose;
        OnCompleteAction = onComplete;
        if (bottomAnchored == IsBottomAnchored) return;
        (bottomAnchored ? MoveBottomUIAnim : MoveTopUIAnim)?.Animate(null);
        IsBottomAnchored = bottomAnchored;
    }

    /// <summary>The dismiss button: closes when asked to, then runs <see cref="OnCompleteAction"/>.</summary>
    public void OnDismissClicked()
    {
        if (ShouldClose) CloseSet();
        OnCompleteAction.SafeInvoke();
    }
}
