using System.Collections;

namespace Tellwyn.UI;

/// <summary>The frame loop shared by both tween sets: eased normalised unscaled time handed to a step until it ends.</summary>
static class TweenSteps
{
    /// <summary>
    /// Each frame (the first inside the start call) hands ease(x) to <paramref name="step"/>, x the clamped share of
    /// <paramref name="duration"/> gone; a step that answers false ends it without <paramref name="onComplete"/>.
    /// </summary>
    public static IEnumerator Run(Func<float, bool> step, Func<float, float> ease, float duration, Action? onComplete)
    {
        double start = Time.unscaledTimeAsDouble;
        while (true)
        {
            // A duration of 0 or less counts as done rather than dividing by zero.
            float x = duration > 0 ? Math.Clamp((float)((Time.unscaledTimeAsDouble - start) / duration), 0f, 1f) : 1f;
            if (!step(ease(x))) yield break;
            if (x >= 1)
            {
                onComplete.SafeInvoke();
                yield break;
            }
            yield return null;
        }
    }
}
