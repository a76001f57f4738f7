using System.Collections;

namespace Tellwyn.UI;

/// <summary>Waits until the application's focused screen is a <typeparamref name="T"/>.</summary>
public class WaitForSetFocused<T> : TutorialInstruction where T : Set
{
    /// <inheritdoc/>
    public override IEnumerator Execute()
    {
        while (ZbApp.Inst?.ZbSetManager.FocusedSet is not T) yield return null;
    }
}
