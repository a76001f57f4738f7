/*
 * Checks how asynchronous tokens and actions are combined, chained and forwarded. Each test builds
 * its tokens by hand and completes them with Succeed, Fail, Abort or Cancel in a chosen order,
 * reading the resulting token between steps or at the end. Results are expected as soon as the
 * completing call returns, so nothing waits or steps a clock. Several casts of AsyncToken[] to
 * IAsyncToken[] rely on array covariance: the combinator receives the very objects the test goes
 * on to complete.
 */
namespace Tellwyn.Tests.Core;

public class CombinatorTests
{
    /// <summary>
    /// ToArray runs the projection once. Left lazy, each enumeration would create new tokens, and
    /// completing one would not touch those already combined.
    /// </summary>
    static AsyncToken[] Pending(int n) => Enumerable.Range(0, n).Select(_ => new AsyncToken()).ToArray();

    [Fact]
    public void Reduce_of_nothing_succeeds_at_once()
    {
        Assert.True(Array.Empty<IAsyncToken>().Reduce().Success);
        var values = Array.Empty<IAsyncToken<int>>().Reduce();
        // With no inputs there is nothing to wait for, so the valued form succeeds too, with an
        // empty collection rather than null.
        Assert.True(values.Success);
        Assert.Empty(values.Value);
    }

    [Fact]
    public void Reduce_of_succeeded_tokens_succeeds_during_the_call() =>
        Assert.True(new IAsyncToken[] { new AsyncToken(true), new AsyncToken(true) }.Reduce().Success);

    [Fact]
    public void Reduce_fails_with_the_first_failure_whatever_comes_later()
    {
        var inputs = Pending(3);
        var reduced = ((IAsyncToken[])inputs).Reduce();
        var error = new InvalidOperationException("second");
        // Input 1 fails while 0 and 2 are still pending, which settles the result. The later
        // success and the "third" failure must not replace the stored error.
        inputs[1].Fail(error);
        inputs[0].Succeed();
        inputs[2].Fail(new Exception("third"));
        Assert.Equal((true, false, (Exception?)error), (reduced.IsReady, reduced.Success, reduced.Error));
    }

    [Fact]
    public void Reduce_keeps_values_in_input_order()
    {
        var inputs = new[] { new AsyncToken<int>(), new AsyncToken<int>(), new AsyncToken<int>() };
        var reduced = inputs.Cast<IAsyncToken<int>>().ToList().Reduce();
        // Inputs finish in the order 2, 0, 1, yet the values come out as 1, 2, 3: a value's place
        // follows its input's index, not its time of completion.
        inputs[2].Succeed(3);
        inputs[0].Succeed(1);
        Assert.False(reduced.IsReady);
        inputs[1].Succeed(2);
        Assert.Equal([1, 2, 3], reduced.Value);
    }

    [Fact]
    public void Pessimistic_reduce_waits_for_all_and_never_fails()
    {
        var inputs = Pending(2);
        // Views the same array through IList, so the Same check below proves that the token hands
        // back the caller's own list, failed input included, for the caller to inspect.
        IList<IAsyncToken> list = inputs;
        var reduced = list.PessimisticReduce();
        inputs[0].Fail(new Exception("bad"));
        Assert.False(reduced.IsReady);
        inputs[1].Succeed();
        Assert.True(reduced.Success);
        Assert.Same(list, reduced.Value);
    }

    [Fact]
    public void Aborting_a_combined_token_aborts_every_input()
    {
        var inputs = Pending(3);
        var aborted = new List<int>();
        for (var i = 0; i < inputs.Length; i++)
        {
            // A for variable is shared by every closure made in the loop. Without this copy each
            // handler would add 3, the value of i after the loop.
            var index = i;
            inputs[i].OnAbort += () => aborted.Add(index);
        }
        ((IAsyncToken[])inputs).Reduce().Abort();
        Assert.Equal([0, 1, 2], aborted);
    }

    [Fact]
    public void An_aborted_input_alone_leaves_the_combined_token_waiting()
    {
        var inputs = Pending(2);
        var reduced = ((IAsyncToken[])inputs).Reduce();
        // An abort counts neither as success nor as failure, so the combined token stays pending
        // and is not marked as aborted itself.
        inputs[0].Abort();
        Assert.False(reduced.IsReady);
        Assert.False(((AsyncToken)reduced).WasAborted);
    }

    [Fact]
    public void Chained_operation_runs_on_success_and_mirrors_its_result()
    {
        var first = new AsyncToken<int>();
        var second = new AsyncToken<string>();
        // The cast makes the lambda return the interface type rather than AsyncToken<string>.
        var chained = first.PerformAsyncOperationOnReady(v => { Assert.Equal(7, v); return (IAsyncToken<string>)second; });
        first.Succeed(7);
        // The first step is done and the callback has run, but the chain completes only with the
        // second token.
        Assert.False(chained.IsReady);
        second.Succeed("seven");
        Assert.Equal("seven", chained.Value);
    }

    [Fact]
    public void Chained_operation_over_a_failed_token_fails_without_starting()
    {
        var error = new Exception("nope");
        var started = false;
        // The input has already failed when the chain is built. The callback would return a
        // succeeded token, so running it by mistake would show in both checks below.
        var chained = new AsyncToken(error).PerformAsyncOperationOnReady(() => { started = true; return (IAsyncToken)new AsyncToken(true); });
        Assert.False(started);
        Assert.Equal(error, chained.Error);
    }

    [Fact]
    public void Aborting_a_chain_aborts_the_running_step()
    {
        var first = new AsyncToken();
        var second = new AsyncToken();
        var chained = first.PerformAsyncOperationOnReady(() => (IAsyncToken)second);
        // Success must come before the abort, because only then has the callback supplied the
        // second token as the running step. The abort still marks the first token, although that
        // one has already succeeded.
        first.Succeed();
        chained.Abort();
        Assert.True(second.WasAborted);
        Assert.True(first.WasAborted);
    }

    [Fact]
    public void Set_on_ready_drops_the_value_for_a_plain_token()
    {
        var plain = new AsyncToken();
        var valued = new AsyncToken<int>();
        // Links the tokens before the valued one completes; the 3 is dropped and just the success
        // is carried over.
        plain.SetOnReady((IAsyncToken<int>)valued);
        valued.Succeed(3);
        Assert.True(plain.Success);
    }

    [Fact]
    public void Forwarding_passes_cancel_value_and_failure_on()
    {
        var source = new AsyncAction<int>();
        var sink = new AsyncAction<string>();
        source.Forward(sink, v => "#" + v);
        // Cancelling does not end the action: the Succeed that follows still reaches the sink,
        // which then reports both states, with 4 converted to "#4".
        source.Cancel();
        source.Succeed(4);
        Assert.Equal((true, true, "#4"), (sink.Cancelled, sink.Success, sink.Value));

        var failing = new AsyncAction<int>();
        var failSink = new AsyncAction<int>();
        var error = new Exception("e");
        // Both sides carry int, so no converter is needed. The sink must receive the same
        // exception object and must not look cancelled.
        failing.Forward(failSink);
        failing.Fail(error);
        Assert.Equal((false, false, (Exception?)error), (failSink.Cancelled, failSink.Success, failSink.Error));
    }

    [Fact]
    public void Forward_success_to_a_valueless_sink()
    {
        var source = new AsyncAction<int>();
        var sink = new AsyncAction<Void>();
        // Starts as null because Assert.False on a nullable bool also fails for null, so the check
        // proves both that the callback ran and that it was given false.
        var cancelled = (bool?)null;
        sink.OnSuccess(c => cancelled = c);
        source.ForwardSuccess(sink);
        source.Succeed(1);
        Assert.False(cancelled);
        var done = new AsyncAction<Void>();
        done.Succeed();
        Assert.True(done.Success);
    }
}
