using System.Collections;

namespace Tellwyn.UI;

/// <summary>
/// Tweens built on an update callback and <see cref="EaseFunction"/>: they test their target before every update,
/// interpolate clamped, and default to <see cref="Ease.Linear"/>. They run in unscaled time on the routine runner.
/// </summary>
public static class TweenUtilNew
{
    /// <summary>An easing of normalised time.</summary>
    public delegate float EaseFunction(float time);

    /// <summary>Penner's equations bound to normalised time (start 0, change 1, duration 1).</summary>
    public static class Ease
    {
        /// <summary>The start value the equations are bound to.</summary>
        public const double PennerB = 0.0;
        /// <summary>The change the equations are bound to.</summary>
        public const double PennerC = 1.0;
        /// <summary>The duration the equations are bound to.</summary>
        public const double PennerD = 1.0;

        /// <summary>The time unchanged.</summary>
        public static readonly EaseFunction Linear = time => time;
        /// <summary><see cref="PennerEase.ExpoEaseOut"/> over normalised time.</summary>
        public static readonly EaseFunction ExpoEaseOut = time => (float)PennerEase.ExpoEaseOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.ExpoEaseIn"/> over normalised time.</summary>
        public static readonly EaseFunction ExpoEaseIn = time => (float)PennerEase.ExpoEaseIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.ExpoEaseInOut"/> over normalised time.</summary>
        public static readonly EaseFunction ExpoEaseInOut = time => (float)PennerEase.ExpoEaseInOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.ExpoEaseOutIn"/> over normalised time.</summary>
        public static readonly EaseFunction ExpoEaseOutIn = time => (float)PennerEase.ExpoEaseOutIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.CircEaseOut"/> over normalised time.</summary>
        public static readonly EaseFunction CircEaseOut = time => (float)PennerEase.CircEaseOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.CircEaseIn"/> over normalised time.</summary>
        public static readonly EaseFunction CircEaseIn = time => (float)PennerEase.CircEaseIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.CircEaseInOut"/> over normalised time.</summary>
        public static readonly EaseFunction CircEaseInOut = time => (float)PennerEase.CircEaseInOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.CircEaseOutIn"/> over normalised time.</summary>
        public static readonly EaseFunction CircEaseOutIn = time => (float)PennerEase.CircEaseOutIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuadEaseOut"/> over normalised time.</summary>
        public static readonly EaseFunction QuadEaseOut = time => (float)PennerEase.QuadEaseOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuadEaseIn"/> over normalised time.</summary>
        public static readonly EaseFunction QuadEaseIn = time => (float)PennerEase.QuadEaseIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuadEaseInOut"/> over normalised time.</summary>
        public static readonly EaseFunction QuadEaseInOut = time => (float)PennerEase.QuadEaseInOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuadEaseOutIn"/> over normalised time.</summary>
        public static readonly EaseFunction QuadEaseOutIn = time => (float)PennerEase.QuadEaseOutIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.SineEaseOut"/> over normalised time.</summary>
        public static readonly EaseFunction SineEaseOut = time => (float)PennerEase.SineEaseOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.SineEaseIn"/> over normalised time.</summary>
        public static readonly EaseFunction SineEaseIn = time => (float)PennerEase.SineEaseIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.SineEaseInOut"/> over normalised time.</summary>
        public static readonly EaseFunction SineEaseInOut = time => (float)PennerEase.SineEaseInOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.SineEaseOutIn"/> over normalised time.</summary>
        public static readonly EaseFunction SineEaseOutIn = time => (float)PennerEase.SineEaseOutIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.CubicEaseOut"/> over normalised time.</summary>
        public static readonly EaseFunction CubicEaseOut = time => (float)PennerEase.CubicEaseOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.CubicEaseIn"/> over normalised time.</summary>
        public static readonly EaseFunction CubicEaseIn = time => (float)PennerEase.CubicEaseIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.CubicEaseInOut"/> over normalised time.</summary>
        public static readonly EaseFunction CubicEaseInOut = time => (float)PennerEase.CubicEaseInOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.CubicEaseOutIn"/> over normalised time.</summary>
        public static readonly EaseFunction CubicEaseOutIn = time => (float)PennerEase.CubicEaseOutIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuartEaseOut"/> over normalised time.</summary>
        public static readonly EaseFunction QuartEaseOut = time => (float)PennerEase.QuartEaseOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuartEaseIn"/> over normalised time.</summary>
        public static readonly EaseFunction QuartEaseIn = time => (float)PennerEase.QuartEaseIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuartEaseInOut"/> over normalised time.</summary>
        public static readonly EaseFunction QuartEaseInOut = time => (float)PennerEase.QuartEaseInOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuartEaseOutIn"/> over normalised time.</summary>
        public static readonly EaseFunction QuartEaseOutIn = time => (float)PennerEase.QuartEaseOutIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuintEaseOut"/> over normalised time.</summary>
        public static readonly EaseFunction QuintEaseOut = time => (float)PennerEase.QuintEaseOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuintEaseIn"/> over normalised time.</summary>
        public static readonly EaseFunction QuintEaseIn = time => (float)PennerEase.QuintEaseIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuintEaseInOut"/> over normalised time.</summary>
        public static readonly EaseFunction QuintEaseInOut = time => (float)PennerEase.QuintEaseInOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.QuintEaseOutIn"/> over normalised time.</summary>
        public static readonly EaseFunction QuintEaseOutIn = time => (float)PennerEase.QuintEaseOutIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.ElasticEaseOut"/> over normalised time.</summary>
        public static readonly EaseFunction ElasticEaseOut = time => (float)PennerEase.ElasticEaseOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.ElasticEaseIn"/> over normalised time.</summary>
        public static readonly EaseFunction ElasticEaseIn = time => (float)PennerEase.ElasticEaseIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.ElasticEaseInOut"/> over normalised time.</summary>
        public static readonly EaseFunction ElasticEaseInOut = time => (float)PennerEase.ElasticEaseInOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.ElasticEaseOutIn"/> over normalised time.</summary>
        public static readonly EaseFunction ElasticEaseOutIn = time => (float)PennerEase.ElasticEaseOutIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.BounceEaseOut"/> over normalised time.</summary>
        public static readonly EaseFunction BounceEaseOut = time => (float)PennerEase.BounceEaseOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.BounceEaseIn"/> over normalised time.</summary>
        public static readonly EaseFunction BounceEaseIn = time => (float)PennerEase.BounceEaseIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.BounceEaseInOut"/> over normalised time.</summary>
        public static readonly EaseFunction BounceEaseInOut = time => (float)PennerEase.BounceEaseInOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.BounceEaseOutIn"/> over normalised time.</summary>
        public static readonly EaseFunction BounceEaseOutIn = time => (float)PennerEase.BounceEaseOutIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.BackEaseOut"/> over normalised time.</summary>
        public static readonly EaseFunction BackEaseOut = time => (float)PennerEase.BackEaseOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.BackEaseIn"/> over normalised time.</summary>
        public static readonly EaseFunction BackEaseIn = time => (float)PennerEase.BackEaseIn(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.BackEaseInOut"/> over normalised time.</summary>
        public static readonly EaseFunction BackEaseInOut = time => (float)PennerEase.BackEaseInOut(time, PennerB, PennerC, PennerD);
        /// <summary><see cref="PennerEase.BackEaseOutIn"/> over normalised time.</summary>
        public static readonly EaseFunction BackEaseOutIn = time => (float)PennerEase.BackEaseOutIn(time, PennerB, PennerC, PennerD);
    }

    /// <summary>Starts a tween of <paramref name="onUpdate"/> under "TweenUtil.Tween" and returns the runner's handle.</summary>
    public static Coroutine Tween(Object? target, float duration, Action<float> onUpdate, EaseFunction? ease, Action? onComplete) =>
        RoutineRunner.StartRoutine(RoutineName, BaseTweenRoutine(target, duration, onUpdate, ease, onComplete));

    /// <summary>Starts a tween as <see cref="Tween"/> does and returns the routine itself.</summary>
    public static IEnumerator TweenIEnum(Object? target, float duration, Action<float> onUpdate, EaseFunction? ease, Action? onComplete)
    {
        var routine = BaseTweenRoutine(target, duration, onUpdate, ease, onComplete);
        RoutineRunner.StartRoutine(RoutineName, routine);
        return routine;
    }

    /// <summary>Moves a rectangle's world position over the plane z = 0.</summary>
    public static Coroutine MoveRectTo(RectTransform? target, Vector2 from, Vector2 to, float duration, EaseFunction? ease, Action? onComplete) =>
        Tween(target, duration, e => target!.position = Vector3.Lerp(from, to, e), ease, onComplete);

    /// <summary>Moves an object's world position.</summary>
    public static Coroutine MoveTo(GameObject? target, Vector3 from, Vector3 to, float duration, EaseFunction? ease, Action? onComplete) =>
        Tween(target, duration, e => target!.transform.position = Vector3.Lerp(from, to, e), ease, onComplete);

    /// <summary>The tween routine, not started; a destroyed target ends it without a last update or <paramref name="onComplete"/>.</summary>
    public static IEnumerator BaseTweenRoutine(Object? target, float duration, Action<float> onUpdate, EaseFunction? ease, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var easing = ease ?? Ease.Linear;
        return TweenSteps.Run(e =>
        {
            if (!Object.IsAlive(target)) return false;
            onUpdate(e);
            return true;
        }, t => easing(t), duration, onComplete);
    }

    const string RoutineName = "TweenUtil.Tween";
}
