/*
 * Checks when routines started through RoutineRunner run their callbacks, how they end and what
 * happens when they fail. Nothing moves on by itself: a test starts a routine, steps the engine
 * with Frames and then looks at what was recorded, so the number of Frames calls is part of each
 * expectation. The first step of a routine runs inside the call that starts it, which is why
 * several tests see results before any frame. Failure tests read the log through LogCapture, and
 * later tests cover tokens and tasks that are awaited by frame.
 */
using System.Collections;
using Tellwyn.Engine;

namespace Tellwyn.Tests.Core;

[Collection(EngineCollection.Name)]
public class RoutineRunnerTests : EngineTest
{
    [Theory]
    [InlineData(0u, 0)]
    [InlineData(1u, 1)]
    [InlineData(3u, 3)]
    public void AfterNFrames_runs_in_the_nth_frame_after_the_call(uint frames, int ranAfterFrames)
    {
        // Starts at -1 so that an action that never ran can't pass for one that ran at once, which
        // records 0.
        var ranAt = -1;
        var stepped = 0;
        RoutineRunner.AfterNFrames(frames, () => ranAt = stepped);
        // Five frames go past the largest count tested, so a second run would overwrite ranAt with
        // a later number and be noticed. The counter is raised before the frame, so the first
        // frame reads as 1.
        while (stepped < 5)
        {
            stepped++;
            Frames();
        }
        Assert.Equal(ranAfterFrames, ranAt);
    }

    [Fact]
    public void NextFrame_never_runs_in_the_calling_frame_and_binds_arguments_now()
    {
        var seen = new List<string>();
        var value = "first";
        // The string is handed over as an argument and not captured by the lambda, so changing the
        // variable below has no effect on what is added.
        RoutineRunner.NextFrame(v => seen.Add(v), value);
        RoutineRunner.NextFrame((a, b) => seen.Add(a + b), "x", 1);
        value = "changed";
        Assert.Empty(seen);
        Frames();
        Assert.Equal(["first", "x1"], seen);
    }

    [Fact]
    public void AfterPredicate_tests_once_per_frame_and_at_once()
    {
        var calls = 0;
        var ready = false;
        var ran = 0;
        RoutineRunner.AfterPredicate(() => { calls++; return ready; }, () => ran++);
        // The first test of the predicate happens inside the call. Two frames bring the count to
        // 3, the next one finds ready set and makes it 4, and the last two add nothing because the
        // routine has ended.
        Assert.Equal(1, calls);
        Frames(2);
        Assert.Equal(3, calls);
        ready = true;
        Frames(3);
        Assert.Equal((4, 1), (calls, ran));
    }

    [Fact]
    public void A_predicate_that_already_holds_runs_inside_the_call_once()
    {
        var calls = 0;
        var ran = false;
        RoutineRunner.AfterPredicate(() => ++calls > 0, () => ran = true);
        Assert.True(ran);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void Zero_or_negative_real_seconds_run_inside_the_call(float seconds)
    {
        var ran = false;
        RoutineRunner.WaitForRealSeconds(seconds, () => ran = true);
        Assert.True(ran);
    }

    [Fact]
    public void Real_seconds_follow_the_real_clock_not_game_time()
    {
        // Stops game time, so only the real clock can end the wait. Nine frames of 0.1 s stay
        // below 1 s, and eleven pass it with a margin that doesn't depend on how the fractions add
        // up.
        Time.timeScale = 0f;
        var ran = false;
        RoutineRunner.WaitForRealSeconds(1f, () => ran = true);
        Frames(9, 0.1f);
        Assert.False(ran);
        Frames(2, 0.1f);
        Assert.True(ran);
        // A null callback is waited out too: six frames of 0.1 s go past the 0.5 s mark at which
        // it would be called.
        RoutineRunner.WaitForRealSeconds(0.5f, null);
        Frames(6);
    }

    [Fact]
    public void End_of_frame_runs_after_the_routine_pass_of_the_frame()
    {
        var order = new List<string>();
        // Registered first but expected last, so the order must come from the phase of the frame
        // and not from the order of the calls.
        RoutineRunner.WaitForEndOfFrame(() => order.Add("end"));
        RoutineRunner.NextFrame(() => order.Add("next"));
        Assert.Empty(order);
        Frames();
        Assert.Equal(["next", "end"], order);
    }

    [Fact]
    public void DoAsync_ends_when_its_work_reports_done()
    {
        Action? done = null;
        var handle = RoutineRunner.DoAsync(d => done = d);
        Frames(2);
        Assert.False(handle.IsDone);
        // Work may report done from another thread. Join makes sure the report is in before the
        // next frame, in which the routine sees it and ends.
        var worker = new Thread(() => done!());
        worker.Start();
        worker.Join();
        Frames();
        Assert.True(handle.IsDone);
        // Work that reports done before it returns leaves a finished handle without any frame.
        Assert.True(RoutineRunner.DoAsync(d => d()).IsDone);
    }

    [Fact]
    public void A_throwing_action_is_reported_under_the_routine_name_and_ends_it()
    {
        using var log = new LogCapture();
        // With zero frames the action throws inside this call, so the entry is in the log at once.
        // The exception goes to the log and not to the caller.
        var handle = RoutineRunner.AfterNFrames(0, () => throw new InvalidOperationException("bad action"));
        var entry = log.Single();
        Assert.Equal((eLL.Error, LC.FatalError), (entry.Level, entry.Channel));
        Assert.StartsWith("Assert (FatalError)\nRoutine AfterNFrames caught System.InvalidOperationException: bad action", entry.Msg);
        Assert.Contains(" at ", entry.Msg);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void A_failure_in_a_nested_routine_reaches_the_catch_all()
    {
        using var log = new LogCapture();
        var after = false;
        // Inner throws while Outer is waiting on it. The report carries the name of the started
        // routine, and Outer doesn't go on past its yield.
        var handle = RoutineRunner.StartRoutine("Outer", Outer(() => after = true));
        Frames();
        Assert.Contains("Routine Outer caught System.FormatException: nested", log.Single().Msg);
        Assert.False(after);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Failures_of_different_routines_or_sites_are_reported_apart_and_a_repeat_once()
    {
        using var log = new LogCapture();
        // A fresh tag for the routine names, so that no failure reported earlier can make these
        // count as repeats.
        var run = Guid.NewGuid().ToString("N");
        string Reported(int entry) => log.Entries[entry].Msg;

        RoutineRunner.StartRoutine("First " + run, FailsInAFrame(atSecondSite: false));
        RoutineRunner.StartRoutine("Second " + run, FailsInAFrame(atSecondSite: false));
        Frames();
        Assert.Equal(2, log.Entries.Count);
        Assert.Contains("Routine First " + run + " caught", Reported(0));
        Assert.Contains("Routine Second " + run + " caught", Reported(1));

        // Same name and same throw statement as the first report, so the count stays at 2.
        RoutineRunner.StartRoutine("First " + run, FailsInAFrame(atSecondSite: false));
        Frames();
        Assert.Equal(2, log.Entries.Count);

        // The name is known but the exception comes from the other throw statement, which makes it
        // a new failure.
        RoutineRunner.StartRoutine("First " + run, FailsInAFrame(atSecondSite: true));
        Frames();
        Assert.Equal(3, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal((eLL.Error, LC.FatalError), (e.Level, e.Channel)));
    }

    static IEnumerator FailsInAFrame(bool atSecondSite)
    {
        // Puts the failure in the frame after the start, outside the starting call.
        yield return null;
        if (atSecondSite) throw new InvalidOperationException("second site");
        throw new InvalidOperationException("first site");
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("host destroyed")]
    public void A_download_routine_ended_from_outside_releases_its_request(string how)
    {
        // Port 0 lets the system choose a free port. The listener accepts the connection but sends
        // no answer, so the request is still pending when the routine is ended.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var origin = Tellwyn.Engine.Networking.WebRequestPolicy.BackendOrigin;
        // This setting is shared by the whole process. It points at the local listener only while
        // the request is started, and the finally block puts the old value back even if connecting
        // fails.
        Tellwyn.Engine.Networking.WebRequestPolicy.BackendOrigin = new Uri($"http://127.0.0.1:{port}/");
        var called = false;
        Coroutine handle;
        System.Net.Sockets.Socket connection;
        try
        {
            handle = RoutineRunner.WwwGet($"http://127.0.0.1:{port}/never-answers", _ => called = true);
            // AcceptSocket would block without limit, so the poll waits at most ten seconds for a
            // connection first.
            Assert.True(listener.Server.Poll(TimeSpan.FromSeconds(10), System.Net.Sockets.SelectMode.SelectRead), "The request never connected.");
            connection = listener.AcceptSocket();
        }
        finally
        {
            Tellwyn.Engine.Networking.WebRequestPolicy.BackendOrigin = origin;
        }
        using var _ = connection;
        // Bounds both receive loops below: a read with nothing to deliver throws after ten
        // seconds.
        connection.ReceiveTimeout = 10_000;
        var buffer = new byte[4096];
        var received = "";
        // Stopped before its request went out, a request may leave the connection idle in the pool; wait for it.
        while (!received.Contains("\r\n\r\n", StringComparison.Ordinal)) received += System.Text.Encoding.ASCII.GetString(buffer, 0, connection.Receive(buffer));
        Frames();

        if (how == "stopped") RoutineRunner.StopRoutine(handle);
        else Tellwyn.Engine.Object.DestroyImmediate(RoutineRunner.Instance.gameObject);
        Frames();

        // A released request drops its connection; an unreleased one would wait for an answer until its time-out.
        int read;
        // Receive returns 0 once the other end has closed the connection, and that ends the loop.
        do read = connection.Receive(buffer);
        while (read > 0);
        Assert.False(called);
        Assert.True(handle.IsDone);
    }

    static IEnumerator Outer(Action after)
    {
        yield return Inner();
        after();
    }

    static IEnumerator Inner()
    {
        yield return null;
        throw new FormatException("nested");
    }

    [Fact]
    public void Another_routine_can_wait_on_a_handle()
    {
        var order = new List<string>();
        // Step a0 runs in this call, a1 in the first frame, and the routine ends in the second.
        // Four frames leave room for the waiting routine to go on after that.
        var first = RoutineRunner.StartRoutine("first", Steps(order, "a", 2));
        RoutineRunner.StartRoutine("second", WaitFor(first, () => order.Add("after")));
        Frames(4);
        Assert.Equal(["a0", "a1", "after"], order);
    }

    static IEnumerator Steps(List<string> order, string tag, int count)
    {
        for (var i = 0; i < count; i++)
        {
            order.Add(tag + i);
            yield return null;
        }
    }

    static IEnumerator WaitFor(Coroutine handle, Action then)
    {
        yield return handle;
        then();
    }

    [Fact]
    public void Stopping_by_handle_ends_without_another_step()
    {
        var order = new List<string>();
        // The first step has already run when the handle comes back, so s0 is recorded before the
        // stop.
        var handle = RoutineRunner.StartCoroutine("steps", Steps(order, "s", 5));
        RoutineRunner.StopCoroutine(handle);
        Frames(3);
        Assert.Equal(["s0"], order);
    }

    [Fact]
    public void A_destroyed_host_is_made_again_and_its_routines_are_gone()
    {
        var ran = false;
        var old = RoutineRunner.Instance;
        RoutineRunner.NextFrame(() => ran = true);
        // The pending routine lives on the host object and goes with it. Reading Instance
        // afterwards creates a new host under the same name.
        Tellwyn.Engine.Object.DestroyImmediate(old.gameObject);
        Frames(2);
        Assert.False(ran);
        Assert.NotSame(old, RoutineRunner.Instance);
        Assert.Equal("RoutineRunner", RoutineRunner.Instance.gameObject.name);
    }

    [Fact]
    public void Waiting_on_a_token_ends_when_it_is_ready_or_aborted()
    {
        var ready = new AsyncToken<int>();
        var aborted = new AsyncToken();
        var readyWait = ready.Wait();
        var abortedWait = aborted.Wait();
        Frames(2);
        Assert.False(readyWait.IsDone || abortedWait.IsDone);
        ready.Succeed(1);
        // Aborting must release a waiter just as success does, or the waiting routine would go on
        // for good.
        aborted.Abort();
        Frames();
        Assert.True(readyWait.IsDone && abortedWait.IsDone);
    }

    [Fact]
    public void Task_results_arrive_on_the_polling_frame()
    {
        var results = new List<string>();
        // A task that has already finished calls back inside OnComplete, so no frame is needed.
        Task.FromResult(5).OnComplete(v => results.Add("value " + v), e => results.Add("error"));
        Assert.Equal(["value 5"], results);

        var source = new TaskCompletionSource<string>();
        source.Task.OnComplete(v => results.Add(v), e => results.Add("error " + e.GetType().Name));
        Frames();
        source.SetException(new InvalidOperationException());
        // Completing the source doesn't run the callback by itself. The list still holds only the
        // first result until the next frame polls the task.
        Assert.Single(results);
        Frames();
        Assert.Equal("error AggregateException", results[^1]);
    }

    [Fact]
    public void A_cancelled_task_is_a_failure()
    {
        var results = new List<string>();
        // Cancellation takes the error path, with and without a result type, and arrives as
        // TaskCanceledException, while the faulted task above arrives as AggregateException.
        Task.FromCanceled(new CancellationToken(true)).OnComplete(() => results.Add("success"), e => results.Add(e.GetType().Name));
        Task.FromCanceled<int>(new CancellationToken(true)).OnComplete(_ => results.Add("success"), e => results.Add(e.GetType().Name));
        Assert.Equal(["TaskCanceledException", "TaskCanceledException"], results);
    }

    [Fact]
    public void Invoke_next_frame_skips_an_absent_action()
    {
        var ran = 0;
        ((Action?)null).InvokeNextFrame();
        ((Action?)(() => ran++)).InvokeNextFrame();
        ((Action<int>?)(n => ran += n)).InvokeNextFrame(10);
        Assert.Equal(0, ran);
        Frames();
        // The null action is skipped, and the other two add 1 and 10.
        Assert.Equal(11, ran);
    }

    [Fact]
    public void Waiting_for_several_operations_ends_when_all_are_done()
    {
        var empty = RoutineRunner.WaitForMultipleAsyncOps([]);
        // With no operations there is nothing to wait for, so the first step already ends it.
        Assert.False(empty.MoveNext());
    }
}
