namespace Tellwyn.Engine;

/// <summary>
/// Holds suspended coroutines by what they wait for and resumes them at their point of the frame.
/// A coroutine is stepped at most once in the routine pass of a frame: one that was already stepped in this
/// frame (started, or resumed by a wait) waits for the next frame's pass.
/// </summary>
internal static class CoroutineScheduler
{
    private static List<Coroutine?> s_nextFrame = new();
    private static List<Coroutine?> s_nextFrameRunning = new();
    private static List<Coroutine?> s_endOfFrame = new();
    private static List<Coroutine?> s_endOfFrameRunning = new();
    private static List<Coroutine?> s_fixed = new();
    private static List<Coroutine?> s_fixedRunning = new();
    private static readonly List<Coroutine?> s_polled = new();
    private static readonly List<Coroutine> s_woken = new();

    // Frame times and wait lengths are floats; without slack a wait of 0.3 s could miss a frame that is
    // 0.3 s later by a rounding error and resume one frame late.
    private const double DeadlineSlack = 1e-5;

    public static void Suspend(Coroutine c, object? wait)
    {
        switch (wait)
        {
            case null:
                Park(c, Coroutine.WaitKind.NextFrame, null, s_nextFrame);
                break;
            case WaitForEndOfFrame:
                Park(c, Coroutine.WaitKind.EndOfFrame, null, s_endOfFrame);
                break;
            case WaitForFixedUpdate:
                Park(c, Coroutine.WaitKind.FixedUpdate, null, s_fixed);
                break;
            case WaitForSeconds seconds:
                c.Deadline = Time.TimeAsDouble + seconds.Seconds;
                Park(c, Coroutine.WaitKind.Polled, seconds, s_polled);
                break;
            case WaitForSecondsRealtime realtime:
                c.Deadline = Time.realtimeSinceStartupAsDouble + realtime.waitTime;
                Park(c, Coroutine.WaitKind.Polled, realtime, s_polled);
                break;
            case Coroutine other when !other.IsDone:
                c.Waiting = Coroutine.WaitKind.Routine;
                c.WaitFor = other;
                other.AddWaiter(c);
                break;
            case AsyncOperation or CustomYieldInstruction:
                Park(c, Coroutine.WaitKind.Polled, wait, s_polled);
                break;
            default:
                // A finished coroutine or any other value: go on next frame.
                Park(c, Coroutine.WaitKind.NextFrame, null, s_nextFrame);
                break;
        }
    }

    private static void Park(Coroutine c, Coroutine.WaitKind kind, object? wait, List<Coroutine?> list)
    {
        c.Waiting = kind;
        c.WaitFor = wait;
        list.Add(c);
    }

    /// <summary>The coroutine c waited for has ended; c goes on in this frame's routine pass, or the next one.</summary>
    public static void Wake(Coroutine c)
    {
        if (c.IsDone || c.Waiting != Coroutine.WaitKind.Routine) return;
        c.Waiting = Coroutine.WaitKind.NextFrame;
        s_woken.Add(c);
    }

    /// <summary>The routine pass: next-frame waits, polled waits and woken waiters.</summary>
    public static void RunFrame()
    {
        var frame = Time.frameCount;
        (s_nextFrameRunning, s_nextFrame) = (s_nextFrame, s_nextFrameRunning);
        var running = s_nextFrameRunning;
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i]!;
            if (c.IsDone || c.Waiting != Coroutine.WaitKind.NextFrame) continue;
            // Started or resumed earlier in this frame (in Update, say): its next frame is the next one.
            if (c.LastStepFrame == frame) s_nextFrame.Add(c);
            else c.Step();
        }
        running.Clear();

        if (s_polled.Count > 0) RunPolled();

        // Waiters woken while this loop runs join it; ones already stepped this frame move to the next.
        for (var i = 0; i < s_woken.Count; i++)
        {
            var c = s_woken[i];
            if (c.IsDone || c.Waiting != Coroutine.WaitKind.NextFrame) continue;
            if (c.LastStepFrame == frame) s_nextFrame.Add(c);
            else c.Step();
        }
        s_woken.Clear();
    }

    private static void RunPolled()
    {
        var frame = Time.frameCount;
        var count = s_polled.Count;
        for (var i = 0; i < count; i++)
        {
            var c = s_polled[i];
            if (c is null) continue;
            if (c.IsDone || c.Waiting != Coroutine.WaitKind.Polled)
            {
                s_polled[i] = null;
                continue;
            }
            if (c.LastStepFrame == frame || !Ready(c, out var failed)) continue;
            s_polled[i] = null;
            if (!failed) c.Step();
        }
        // Waits parked by the steps above were appended after count and stay for the next pass.
        s_polled.RemoveAll(static c => c is null);
    }

    private static bool Ready(Coroutine c, out bool failed)
    {
        failed = false;
        switch (c.WaitFor)
        {
            case WaitForSeconds:
                return Time.TimeAsDouble + DeadlineSlack >= c.Deadline;
            case WaitForSecondsRealtime:
                return Time.realtimeSinceStartupAsDouble + DeadlineSlack >= c.Deadline;
            case AsyncOperation operation:
                return operation.isDone;
            case CustomYieldInstruction custom:
                try
                {
                    return !custom.keepWaiting;
                }
                catch (Exception e)
                {
                    Debug.LogException(e, c.Owner);
                    c.Finish();
                    failed = true;
                    return true;
                }
            default:
                return true;
        }
    }

    /// <summary>Resumes the coroutines waiting for the fixed step that just ran.</summary>
    public static void RunFixed()
    {
        (s_fixedRunning, s_fixed) = (s_fixed, s_fixedRunning);
        var running = s_fixedRunning;
        for (var i = 0; i < running.Count; i++) Resume(running[i]!, Coroutine.WaitKind.FixedUpdate);
        running.Clear();
    }

    /// <summary>Resumes the coroutines waiting for the end of this frame.</summary>
    public static void RunEndOfFrame()
    {
        (s_endOfFrameRunning, s_endOfFrame) = (s_endOfFrame, s_endOfFrameRunning);
        var running = s_endOfFrameRunning;
        for (var i = 0; i < running.Count; i++) Resume(running[i]!, Coroutine.WaitKind.EndOfFrame);
        running.Clear();
    }

    private static void Resume(Coroutine c, Coroutine.WaitKind expected)
    {
        if (!c.IsDone && c.Waiting == expected) c.Step();
    }

    public static void Reset()
    {
        s_nextFrame.Clear();
        s_nextFrameRunning.Clear();
        s_endOfFrame.Clear();
        s_endOfFrameRunning.Clear();
        s_fixed.Clear();
        s_fixedRunning.Clear();
        s_polled.Clear();
        s_woken.Clear();
    }
}
