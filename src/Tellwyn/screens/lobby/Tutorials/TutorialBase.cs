using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>The base of the game's tutorial scripts: points at the one control the player must use and waits for it.</summary>
public abstract class TutorialBase : Tutorial
{
    /// <summary>Points the overlay at <paramref name="button"/> and waits for its click.</summary>
    public Coroutine? ShowArrowAndWaitForClick(Button button, bool useWorldSpace)
    {
        ArgumentNullException.ThrowIfNull(button);
        TutorialOverlay.ForceClickObject(button.gameObject, null, useWorldSpace);
        return WaitForButtonClicked(button.gameObject);
    }

    /// <summary>Points the overlay at <paramref name="field"/> and waits until it is being edited.</summary>
    public Coroutine? ShowArrowAndWaitForNativeEditBox(NativeEditBox field, bool useWorldSpace)
    {
        ArgumentNullException.ThrowIfNull(field);
        TutorialOverlay.ForceClickObject(field.gameObject, null, useWorldSpace);
        return WaitForNativeEditBoxSelected(field);
    }
}
