namespace Tellwyn.Engine;

/// <summary>Resumes the coroutine at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
