namespace Tellwyn.Engine;

/// <summary>Resumes the coroutine after the next fixed-update step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
