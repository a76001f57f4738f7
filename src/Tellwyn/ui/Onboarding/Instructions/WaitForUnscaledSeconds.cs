using System.Collections;

namespace Tellwyn.UI;

/// <summary>Waits <see cref="Duration"/> seconds of the engine's unscaled time from its first step.</summary>
public class WaitForUnscaledSeconds : TutorialInstruction
{
    /// <summary>Seconds to wait.</summary>
    public float Duration;

    /// <summary>A wait of <paramref name="duration"/> unscaled seconds.</summary>
    public WaitForUnscaledSeconds(float duration) => Duration = duration;

    /// <inheritdoc/>
    public override IEnumerator Execute()
    {
        double end = Time.unscaledTimeAsDouble + Duration;
        while (Time.unscaledTimeAsDouble < end) yield return null;
    }
}
