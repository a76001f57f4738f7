using System.Collections;
using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>Wrappers that return a new routine around a given one.</summary>
public static class RoutineWrappers
{
    /// <summary>
    /// Steps <paramref name="routine"/>, passing every wait through; an exception is reported on
    /// <see cref="LC.FatalError"/> as "Routine {name} caught {exception} at {stack trace}" and, with
    /// <paramref name="stopOnError"/>, ends the wrapper.
    /// </summary>
    public static IEnumerator CatchAll(IEnumerator routine, string name, bool stopOnError)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return new CatchAllRoutine(routine, name, stopOnError);
    }

    /// <summary>Runs as many steps per frame as the projected time of one more step stays within <paramref name="maxMilliseconds"/>.</summary>
    public static IEnumerator FrameBudget(IEnumerator routine, long maxMilliseconds) => FrameBudget(routine, maxMilliseconds, TimeProvider.System);

    /// <summary><see cref="FrameBudget(IEnumerator, long)"/> measured on <paramref name="clock"/>.</summary>
    public static IEnumerator FrameBudget(IEnumerator routine, long maxMilliseconds, TimeProvider clock)
    {
        using var owned = Owned(routine);
        while (true)
        {
            var start = clock.GetTimestamp();
            var steps = 0L;
            while (true)
            {
                if (!routine.MoveNext()) yield break;
                steps++;
                var current = routine.Current;
                var elapsed = (long)clock.GetElapsedTime(start).TotalMilliseconds;
                if (IsEngineWait(current) || elapsed * (steps + 1) / steps > maxMilliseconds)
                {
                    yield return current;
                    break;
                }
            }
        }
    }

    /// <summary>Steps the routine only while <paramref name="obj"/> is alive, tested before every step.</summary>
    public static IEnumerator WhileAlive(IEnumerator routine, Object? obj)
    {
        using var owned = Owned(routine);
        while (Object.IsAlive(obj) && routine.MoveNext()) yield return routine.Current;
    }

    /// <summary>Yields <paramref name="frames"/> empty frames, then runs the routine; 0 or less runs it in the first step.</summary>
    public static IEnumerator DelayStartByFrames(IEnumerator routine, int frames)
    {
        using var owned = Owned(routine);
        while (frames-- > 0) yield return null;
        while (routine.MoveNext()) yield return routine.Current;
    }

    /// <summary>Steps the routine to its end at once, ignoring every wait.</summary>
    public static void AllNow(IEnumerator routine)
    {
        while (routine.MoveNext()) { }
    }

    /// <summary>A routine that can be stopped and resumed on a component.</summary>
    public static ResumableEnumerator MakeResumable(IEnumerator routine) => new(routine);

    // A wrapper owns its routine: when the wrapper is disposed (stopped, or its host gone) the routine is disposed too.
    static IDisposable? Owned(IEnumerator routine) => routine as IDisposable;

    // Built-in waits (end of frame, fixed step, seconds, loads, routine handles) and web requests end a frame's batch.
    internal static bool IsEngineWait(object? value) => value is YieldInstruction or Tellwyn.Engine.Networking.WebRequest;
}
