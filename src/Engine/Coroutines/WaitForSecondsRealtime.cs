namespace Tellwyn.Engine;

/// <summary>Resumes the coroutine once the given real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float time) : YieldInstruction
{
    /// <summary>The real seconds to wait.</summary>
    public float waitTime { get; set; } = time;
}
