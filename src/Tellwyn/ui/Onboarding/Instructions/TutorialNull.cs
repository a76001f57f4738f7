/*
 * Pauses a tutorial script without polling any condition.
 */
using System.Collections;

namespace Tellwyn.UI;

/// <summary>Waits one frame.</summary>
public class TutorialNull : TutorialInstruction
{
    /// <inheritdoc/>
    public override IEnumerator Execute()
    {
        // Resuming after this ends the routine.
        yield return null;
    }
}
