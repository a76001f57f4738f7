namespace Tellwyn.Engine;

/// <summary>Resumes the coroutine once the given scaled seconds have passed; one instance may be yielded many times.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}
