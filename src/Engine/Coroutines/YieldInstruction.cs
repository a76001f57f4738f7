namespace Tellwyn.Engine;

/// <summary>The base of the waits a coroutine can yield that the engine itself resolves.</summary>
public abstract class YieldInstruction
{
}
