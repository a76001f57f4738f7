using System.Collections;

namespace Tellwyn.UI;

/// <summary>One wait of a tutorial script; made for one wait and not reused.</summary>
public abstract class TutorialInstruction : YieldInstruction
{
    /// <summary>The routine that performs the wait, checking first in its first step and then once per frame.</summary>
    public abstract IEnumerator Execute();
}
