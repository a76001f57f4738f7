namespace Tellwyn.Engine;

/// <summary>A wait of one's own: the coroutine resumes in the first frame in which <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>Asked once a frame; true while the coroutine should stay suspended.</summary>
    public abstract bool keepWaiting { get; }
}
