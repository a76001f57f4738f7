using System.Collections;

namespace Tellwyn.UI;

/// <summary>Waits <see cref="Duration"/> seconds of real time from its first step.</summary>
public class WaitForRealSeconds : TutorialInstruction
{
    /// <summary>Seconds to wait.</summary>
    public float Duration;

    /// <summary>A wait of <paramref name="duration"/> real seconds.</summary>
    public WaitForRealSeconds(float duration) => Duration = duration;

    /// <inheritdoc/>
    public override IEnumerator Execute()
    {
        double end = Time.realtimeSinceStartupAsDouble + Duration;
        while (Time.realtimeSinceStartupAsDouble < end) yield return null;
    }
}
