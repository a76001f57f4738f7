/*
 * Checks the wrappers that change how a routine is stepped: frame budgets, delays, lifetimes,
 * error catching, batches, queues and resuming. Small iterators such as Costly, Holding and Count
 * record each step they take, and the tests compare that record with the expected order or frame.
 * Some wrappers are run by a host and stepped with Frames, while others are driven directly with
 * MoveNext. Budget tests use a hand-driven clock, so the cost of a step is exact and doesn't
 * depend on the machine.
 */
using System.Collections;
using Tellwyn.Engine;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Core;

[Collection(EngineCollection.Name)]
public class RoutineWrapperTests : EngineTest
{
    /// <summary>A routine of <paramref name="count"/> steps that each cost <paramref name="msPerStep"/> on the clock and yield <paramref name="yield"/>.</summary>
    static IEnumerator Costly(ManualClock clock, List<int> frames, int count, double msPerStep, Func<int, object?> yield)
    {
        for (var i = 0; i < count; i++)
        {
            // The cost is charged before the yield, so the wrapper sees it as soon as the step
            // returns. The clock takes seconds, hence the division.
            clock.Advance(msPerStep / 1000);
            frames.Add(Time.frameCount);
            yield return yield(i);
        }
    }

    /// <summary>
    /// The expected numbers are frames counted from 1. With a budget of 10 ms and steps of 3 ms,
    /// three steps use 9 ms and a fourth would reach 12, so it waits for the next frame. A budget
    /// of 0, or a step dearer than the whole budget, still gets one step per frame, so the routine
    /// can't stall.
    /// </summary>
    [Theory]
    [InlineData(10, 3.0, 10, new[] { 1, 1, 1, 2, 2, 2, 3, 3, 3, 4 })]
    [InlineData(0, 1.0, 4, new[] { 1, 2, 3, 4 })]
    [InlineData(1000, 1.0, 6, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(5, 6.0, 3, new[] { 1, 2, 3 })]
    public void Frame_budget_runs_steps_while_the_projection_fits(long budget, double msPerStep, int steps, int[] stepFrames)
    {
        var frames = new List<int>();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        var budgetClock = new ManualClock();
        Frames();
        host.StartCoroutine(RoutineWrappers.FrameBudget(WaitFirst(Costly(budgetClock, frames, steps, msPerStep, _ => null)), budget, budgetClock));
        Frames(6);
        // Frame numbers are made relative to the first step, because the engine's counter doesn't
        // start at zero here.
        Assert.Equal(stepFrames, frames.Select(f => f - frames[0] + 1));
    }

    /// <summary>
    /// Loops without end, so its finally block can run only when the iterator is disposed from
    /// outside.
    /// </summary>
    static IEnumerator Holding(List<string> journal)
    {
        try
        {
            while (true) yield return null;
        }
        finally
        {
            journal.Add("released");
        }
    }

    [Theory]
    [InlineData("CatchAll")]
    [InlineData("FrameBudget")]
    [InlineData("WhileAlive")]
    [InlineData("DelayStartByFrames")]
    [InlineData("EnumeratorBatch")]
    [InlineData("EnumeratorQueue")]
    public void A_stopped_wrapper_disposes_the_routine_it_runs(string wrapper)
    {
        var journal = new List<string>();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        var inner = Holding(journal);
        IEnumerator wrapped = wrapper switch
        {
            "CatchAll" => RoutineWrappers.CatchAll(inner, "held", true),
            "FrameBudget" => RoutineWrappers.FrameBudget(inner, 5),
            "WhileAlive" => RoutineWrappers.WhileAlive(inner, host),
            "DelayStartByFrames" => RoutineWrappers.DelayStartByFrames(inner, 0),
            "EnumeratorBatch" => new EnumeratorBatch(true, inner),
            _ => Queued(inner),
        };
        var handle = host.StartCoroutine(wrapped);
        // The inner routine must have entered its try block before the stop, as disposing an
        // iterator that never started runs no finally block.
        Frames();
        host.StopCoroutine(handle);
        Assert.Equal(["released"], journal);
    }

    static EnumeratorQueue Queued(IEnumerator routine)
    {
        var queue = new EnumeratorQueue();
        queue.Enqueue(routine, true);
        return queue;
    }

    // Starts the measured routine in a frame of its own, so the first batch is not the start call.
    static IEnumerator WaitFirst(IEnumerator routine)
    {
        yield return new WaitForEndOfFrame();
        while (routine.MoveNext()) yield return routine.Current;
    }

    [Fact]
    public void Frame_budget_passes_engine_waits_on_and_discards_nested_routines()
    {
        var frames = new List<int>();
        var nestedRan = false;
        var clock = new ManualClock();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        // Steps cost nothing here, so only the yielded values can end a frame. Step 0 yields a
        // nested routine, which is dropped, and step 1 follows in the same frame. Step 1 yields an
        // engine wait, which is passed on, so steps 2 and 3 run in the next frame.
        var coroutine = host.StartCoroutine(RoutineWrappers.FrameBudget(
            Costly(clock, frames, 4, 0, i => i == 1 ? new WaitForEndOfFrame() : Nested(() => nestedRan = true)), 1000, clock));
        var start = Time.frameCount;
        Frames(3);
        Assert.False(nestedRan);
        Assert.Equal([start, start, start + 1, start + 1], frames);
        Assert.True(coroutine.IsDone);
    }

    static IEnumerator Nested(Action ran)
    {
        // Runs only when the iterator is stepped, since calling Nested just creates it.
        ran();
        yield break;
    }

    /// <summary>
    /// A delay of zero or less starts the routine inside the starting call, which gives an offset
    /// of 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Delayed_start_waits_the_given_frames(int delay, int firstStepFrame)
    {
        var frames = new List<int>();
        var start = Time.frameCount;
        RoutineRunner.StartRoutine("delayed", RoutineWrappers.DelayStartByFrames(Costly(Clock, frames, 2, 0, _ => null), delay));
        Frames(4);
        Assert.Equal(firstStepFrame, frames[0] - start);
    }

    [Fact]
    public void While_alive_stops_once_the_object_is_gone()
    {
        var target = new GameObject("target");
        var frames = new List<int>();
        RoutineRunner.StartRoutine("alive", RoutineWrappers.WhileAlive(Costly(Clock, frames, 10, 0, _ => null), target));
        Frames();
        Object.DestroyImmediate(target);
        Frames(3);
        // One step ran in the starting call and one in the frame before the object was destroyed.
        Assert.Equal(2, frames.Count);
        var never = new List<int>();
        // A null target counts as gone from the outset, so the routine doesn't get even its first
        // step.
        Assert.False(RoutineWrappers.WhileAlive(Costly(Clock, never, 1, 0, _ => null), null).MoveNext());
        Assert.Empty(never);
    }

    [Fact]
    public void All_now_ignores_every_wait()
    {
        var frames = new List<int>();
        // Each step asks for a ten-second wait, yet all three have run by the time the call
        // returns.
        RoutineWrappers.AllNow(Costly(Clock, frames, 3, 0, _ => new WaitForSeconds(10)));
        Assert.Equal(3, frames.Count);
    }

    [Fact]
    public void Catch_all_without_stop_yields_the_current_value_once_more_then_ends()
    {
        using var log = new LogCapture();
        var wrapper = RoutineWrappers.CatchAll(ThrowAfter("marker"), "lenient", false);
        Assert.True(wrapper.MoveNext());
        Assert.Equal("marker", wrapper.Current);
        // This step hits the exception. It is logged, and the wrapper still returns true with the
        // old value. The step after that ends it, because an iterator that has thrown is finished.
        Assert.True(wrapper.MoveNext());
        Assert.Equal("marker", wrapper.Current);
        Assert.False(wrapper.MoveNext());
        Assert.Contains("Routine lenient caught System.InvalidOperationException: late", log.Single().Msg);
        Assert.Throws<NotSupportedException>(wrapper.Reset);
    }

    [Fact]
    public void Catch_all_with_stop_ends_at_the_first_failure()
    {
        using var log = new LogCapture();
        var steps = 0;
        var wrapper = RoutineWrappers.CatchAll(ThrowAt(() => steps++), "strict", true);
        Assert.False(wrapper.MoveNext());
        // A further call after the failure must not step the routine again, so the counter stays
        // at 1.
        Assert.False(wrapper.MoveNext());
        Assert.Equal(1, steps);
    }

    static IEnumerator ThrowAfter(string marker)
    {
        yield return marker;
        throw new InvalidOperationException("late");
    }

    static IEnumerator ThrowAt(Action step)
    {
        step();
        throw new InvalidOperationException("early");
#pragma warning disable CS0162 // the iterator needs a yield to be one
        yield break;
#pragma warning restore CS0162
    }

    [Fact]
    public void A_batch_steps_every_member_once_per_step()
    {
        var log = new List<string>();
        var batch = new EnumeratorBatch(false, Count(log, "a", 1), Count(log, "b", 1), Count(log, "c", 3));
        Assert.True(batch.MoveNext());
        Assert.Equal(["a0", "b0", "c0"], log);
        // Members a and b reach their end in this step and add nothing, so only c1 is new. The
        // third step runs c2, and the fourth finds c at its end and leaves the batch empty.
        Assert.True(batch.MoveNext());
        Assert.Equal(["a0", "b0", "c0", "c1"], log);
        Assert.True(batch.MoveNext());
        Assert.False(batch.MoveNext());
        Assert.True(batch.Empty);
    }

    [Fact]
    public void A_batch_member_stepped_at_once_is_kept_only_when_it_goes_on()
    {
        var log = new List<string>();
        var batch = new EnumeratorBatch();
        // A routine with no steps ends in this immediate step and is not kept. The next one yields
        // y0 and stays for more.
        batch.Add(Count(log, "x", 0), true);
        Assert.True(batch.Empty);
        batch.Add(Count(log, "y", 2), true);
        Assert.Equal(["y0"], log);
        Assert.False(batch.Empty);
    }

    [Fact]
    public void A_queue_runs_routines_one_after_another()
    {
        var log = new List<string>();
        var queue = new EnumeratorQueue();
        queue.Enqueue(Count(log, "a", 1), true);
        // Asks for an immediate step too, but a is still in the queue, so b has to wait its turn.
        queue.Enqueue(Count(log, "b", 1), true);
        Assert.Equal(["a0"], log);
        // This step only finds that a has ended, so Current is null. The next routine starts one
        // step later.
        Assert.True(queue.MoveNext());
        Assert.Null(queue.Current);
        Assert.Equal(["a0"], log);
        Assert.True(queue.MoveNext());
        Assert.Equal("b0", queue.Current);
        Assert.False(queue.MoveNext());
        Assert.True(queue.Empty);
        Assert.False(queue.MoveNext());
    }

    static IEnumerator Count(List<string> log, string tag, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            log.Add(tag + i);
            yield return tag + i;
        }
    }

    [Fact]
    public void A_resumable_routine_goes_on_where_it_stopped()
    {
        var log = new List<string>();
        var host = new GameObject("host").AddComponent<RoutineHost>();
        var resumable = RoutineWrappers.MakeResumable(Count(log, "r", 4));
        Assert.False(resumable.Resume(host));
        Assert.Equal(["r0"], log);
        resumable.Stop();
        Frames(2);
        Assert.Equal(["r0"], log);
        // Resuming after a stop takes no step by itself: r1 comes with the next frame.
        resumable.Resume(host);
        Assert.Equal(["r0"], log);
        Frames();
        Assert.Equal(["r0", "r1"], log);
        // Starting a routine that is already running returns false. Four more frames then cover
        // r2, r3 and the final step.
        Assert.False(resumable.Start(host));
        Frames(4);
        Assert.True(resumable.Routine.IsDone);
        // Resuming a finished routine leaves neither an active routine nor a target component
        // behind.
        resumable.Resume(host);
        Assert.Null(resumable.ActiveRoutine);
        Assert.Null(resumable.TargetComponent);
    }
}
