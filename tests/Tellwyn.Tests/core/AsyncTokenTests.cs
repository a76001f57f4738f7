/*
 * Pins down AsyncToken and AsyncToken<T>, which end once in success or failure and then run the
 * callbacks given to Ready. A token is built complete or completed later through Succeed, Fail or
 * Set, and the first completion fixes the outcome. Abort is a separate matter: it ends a wait and
 * drops the waiting callbacks but does not make the token ready. The last test races registration
 * against completion to hold the same rules across threads.
 */
namespace Tellwyn.Tests.Core;

public class AsyncTokenTests
{
    /// <summary>
    /// Failure counts as complete too, so Ready callbacks must look at Success or Error for
    /// themselves.
    /// </summary>
    [Fact]
    public void Ready_on_a_complete_token_runs_before_it_returns()
    {
        var calls = new List<string>();
        new AsyncToken(true).Ready(t => calls.Add("plain " + t.Success));
        new AsyncToken<int>(5).Ready(t => calls.Add("valued " + t.Value));
        new AsyncToken(new InvalidOperationException("x")).Ready(t => calls.Add("failed " + t.Error!.Message));
        Assert.Equal(["plain True", "valued 5", "failed x"], calls);
    }

    [Fact]
    public void A_pending_callback_runs_exactly_once_at_completion()
    {
        var token = new AsyncToken<int>();
        var seen = new List<int>();
        token.Ready(t => seen.Add(t.Value));
        Assert.Empty(seen);
        token.Succeed(1);
        token.Succeed(2);
        token.Fail(new Exception("late"));
        Assert.Equal([1], seen);
        Assert.Equal((true, true, 1, (Exception?)null), (token.IsReady, token.Success, token.Value, token.Error));
    }

    /// <summary>
    /// With the failure first, the later value is not stored: Value stays null and the error is the
    /// same instance.
    /// </summary>
    [Fact]
    public void The_first_completion_wins()
    {
        var failedFirst = new AsyncToken<string>();
        var error = new InvalidOperationException("first");
        failedFirst.Fail(error);
        failedFirst.Succeed("later");
        Assert.Equal((false, error, (string?)null), (failedFirst.Success, failedFirst.Error, failedFirst.Value));
    }

    [Fact]
    public void Abort_drops_callbacks_raises_the_event_and_ends_a_wait()
    {
        var token = new AsyncToken();
        var ran = 0;
        var aborted = new List<int>();
        token.Ready(_ => ran++);
        token.OnAbort += () => aborted.Add(1);
        token.OnAbort += () => aborted.Add(2);
        Assert.True(token.MoveNext());

        // Both handlers have run, in order of subscription, by the time Abort returns.
        token.Abort();
        Assert.Equal([1, 2], aborted);
        Assert.False(token.IsReady);
        Assert.False(token.MoveNext());

        // An aborted token still takes callbacks and can still be completed. The total is 10, not
        // 11, because the callback registered before the abort was dropped.
        token.Ready(_ => ran += 10);
        token.Succeed();
        Assert.Equal(10, ran);
        token.Reset();
        Assert.False(token.WasAborted);
    }

    /// <summary>
    /// Two callbacks throw, yet "d" after them still runs. Only the first exception reaches the
    /// caller of Succeed, and the token is ready all the same.
    /// </summary>
    [Fact]
    public void A_throwing_callback_never_loses_the_others_and_reaches_the_completer()
    {
        var token = new AsyncToken<int>();
        var ran = new List<string>();
        token.Ready(_ => ran.Add("a"));
        token.Ready(_ => throw new InvalidOperationException("first"));
        token.Ready(_ => throw new ArgumentException("second"));
        token.Ready(_ => ran.Add("d"));

        var thrown = Assert.Throws<InvalidOperationException>(() => token.Succeed(3));
        Assert.Equal("first", thrown.Message);
        Assert.Equal(["a", "d"], ran);
        Assert.True(token.IsReady);
    }

    /// <summary>
    /// A plain token can take its outcome from a valued one, and the error arrives as the same
    /// instance.
    /// </summary>
    [Fact]
    public void Set_copies_the_outcome_of_a_ready_token()
    {
        var error = new Exception("e");
        var failed = new AsyncToken();
        failed.Set(new AsyncToken<int>(error));
        var valued = new AsyncToken<string>();
        valued.Set(new AsyncToken<string>("v"));
        Assert.Equal((false, error), (failed.Success, failed.Error));
        Assert.Equal((true, "v"), (valued.Success, valued.Value));
    }

    [Fact]
    public void Completion_from_many_threads_runs_every_callback_once()
    {
        for (var round = 0; round < 50; round++)
        {
            var token = new AsyncToken<int>();
            var count = 0;
            // Three parties, the two workers and this thread, so that registration and completion
            // start together. Fifty rounds give the overlap many chances to occur.
            var start = new Barrier(3);
            var value = round;
            // Callbacks may run on either thread, hence the interlocked count. Checking the value
            // as well means that a callback run before the result is stored is not counted. A lost
            // callback leaves the total under 100, and one run twice takes it over.
            var register = new Thread(() => { start.SignalAndWait(); for (var i = 0; i < 100; i++) token.Ready(t => { if (t.Success && t.Value == value) Interlocked.Increment(ref count); }); });
            var complete = new Thread(() => { start.SignalAndWait(); token.Succeed(value); });
            register.Start();
            complete.Start();
            start.SignalAndWait();
            register.Join();
            complete.Join();
            Assert.Equal(100, count);
        }
    }
}
