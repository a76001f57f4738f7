using System.Collections;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>
/// Short tweens on the routine runner in unscaled time, each a step that reports whether its target still exists;
/// positions, scales, rotations and values interpolate unclamped, so overshooting easings overshoot. A null ease is
/// <see cref="Ease.Linear"/>. Every operation returns the runner's handle.
/// </summary>
public static class TweenUtil
{
    /// <summary>Moves a rectangle's world position from <paramref name="from"/> to <paramref name="to"/>, its anchored z kept at 0.</summary>
    public static Coroutine MoveRectTo(GameObject? target, Vector3 from, Vector3 to, float duration, Func<float, float>? ease, Action? onComplete) =>
        MoveRectTo(target, () => from, () => to, duration, ease, onComplete);

    /// <summary>As the other form, with end points read on every step, so moving ones are followed.</summary>
    public static Coroutine MoveRectTo(GameObject? target, Func<Vector3> fromFunc, Func<Vector3> toFunc, float duration, Func<float, float>? ease, Action? onComplete)
    {
        var rect = Object.IsAlive(target) ? target.transform as RectTransform : null;
        return Start("MoveRectTo", e =>
        {
            if (!Object.IsAlive(rect)) return false;
            rect.position = Vector3.LerpUnclamped(fromFunc(), toFunc(), e);
            var anchored = rect.anchoredPosition3D;
            anchored.z = 0;
            rect.anchoredPosition3D = anchored;
            return true;
        }, ease, duration, onComplete);
    }

    /// <summary>Fades a graphic's colour (clamped, unlike the other tweens).</summary>
    public static Coroutine ColorTo(Graphic? graphic, Color startColor, Color endColor, float duration, Func<float, float>? ease, Action? onComplete) =>
        Start("ColorTo", e =>
        {
            if (!Object.IsAlive(graphic)) return false;
            graphic.color = Color.Lerp(startColor, endColor, e);
            return true;
        }, ease, duration, onComplete);

    /// <summary>Moves a transform's world position.</summary>
    public static Coroutine MoveTo(Transform? target, Vector3 from, Vector3 to, float duration, Func<float, float>? ease, Action? onComplete) =>
        Start("MoveTo", e =>
        {
            if (!Object.IsAlive(target)) return false;
            target.position = Vector3.LerpUnclamped(from, to, e);
            return true;
        }, ease, duration, onComplete);

    /// <summary>Scales an object locally.</summary>
    public static Coroutine ScaleTo(GameObject? target, Vector3 from, Vector3 to, float duration, Func<float, float>? ease, Action? onComplete) =>
        Start("ScaleTo", e =>
        {
            if (!Object.IsAlive(target)) return false;
            target.transform.localScale = Vector3.LerpUnclamped(from, to, e);
            return true;
        }, ease, duration, onComplete);

    /// <summary>Turns an object locally at an even pace.</summary>
    public static Coroutine LocalRotateTo(GameObject? target, Quaternion from, Quaternion to, float duration, Action? onComplete) =>
        LocalRotateTo(target, from, to, duration, Ease.Linear, onComplete);

    /// <summary>Turns an object locally.</summary>
    public static Coroutine LocalRotateTo(GameObject? target, Quaternion from, Quaternion to, float duration, Func<float, float>? ease, Action? onComplete) =>
        Start("LocalRotateTo", e =>
        {
            if (!Object.IsAlive(target)) return false;
            target.transform.localRotation = Quaternion.SlerpUnclamped(from, to, e);
            return true;
        }, ease, duration, onComplete);

    /// <summary>Turns an object in world space at an even pace.</summary>
    public static Coroutine RotateTo(GameObject? target, Quaternion from, Quaternion to, float duration, Action? onComplete) =>
        RotateTo(target, from, to, duration, Ease.Linear, onComplete);

    /// <summary>Turns an object in world space.</summary>
    public static Coroutine RotateTo(GameObject? target, Quaternion from, Quaternion to, float duration, Func<float, float>? ease, Action? onComplete) =>
        Start("RotateTo", e =>
        {
            if (!Object.IsAlive(target)) return false;
            target.transform.rotation = Quaternion.SlerpUnclamped(from, to, e);
            return true;
        }, ease, duration, onComplete);

    /// <summary>Hands the interpolated value to <paramref name="setValue"/> while <paramref name="target"/> exists.</summary>
    public static Coroutine ValueTo(Object? target, float from, float to, float duration, Action<float> setValue, Func<float, float>? ease, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(setValue);
        return Start("ValueTo", e =>
        {
            if (!Object.IsAlive(target)) return false;
            setValue(Mathf.LerpUnclamped(from, to, e));
            return true;
        }, ease, duration, onComplete);
    }

    /// <summary>Hands the eased time to <paramref name="tween"/> while <paramref name="target"/> exists.</summary>
    public static Coroutine Tween(Object? target, float duration, Action<float> tween, Func<float, float>? ease, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return Start("Tween", e =>
        {
            if (!Object.IsAlive(target)) return false;
            tween(e);
            return true;
        }, ease, duration, onComplete);
    }

    /// <summary>Hands the eased time to <paramref name="interpolate"/> until it answers false; a null one completes at once.</summary>
    public static Coroutine Tween(Func<float, bool>? interpolate, float duration, Func<float, float>? ease, Action? onComplete) =>
        Start("TweenInterpolate", interpolate, ease, duration, onComplete);

    /// <summary>The tween routine, not started.</summary>
    public static IEnumerator BaseTweenRoutine(Func<float, bool>? interpolateFunction, Func<float, float>? ease, float duration, Action? onComplete)
    {
        if (interpolateFunction is null)
        {
            onComplete.SafeInvoke();
            yield break;
        }
        var run = TweenSteps.Run(interpolateFunction, ease ?? Ease.Linear, duration, onComplete);
        while (run.MoveNext()) yield return run.Current;
    }

    static Coroutine Start(string name, Func<float, bool>? step, Func<float, float>? ease, float duration, Action? onComplete) =>
        RoutineRunner.StartRoutine(name, BaseTweenRoutine(step, ease, duration, onComplete));
}
