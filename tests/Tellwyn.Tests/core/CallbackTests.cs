/*
 * Tests CallbackChain, which moves to a step only when the one before calls next, and the listener
 * handling of FirstClassEvent. Chain wires both end events to a list that the steps also write to,
 * so one comparison shows the order of steps and which end was reached. Done becomes true after
 * either end.
 */
namespace Tellwyn.Tests.Core;

public class CallbackTests
{
    static (CallbackChain chain, List<string> log) Chain()
    {
        var chain = new CallbackChain();
        var log = new List<string>();
        chain.OnComplete += () => log.Add("complete");
        chain.OnError += () => log.Add("error");
        return (chain, log);
    }

    [Fact]
    public void Steps_that_call_next_complete_the_chain_once()
    {
        var (chain, log) = Chain();
        for (var i = 0; i < 3; i++)
        {
            // The steps run after the loop, so each needs its own copy; capturing i would make
            // them all log "step3".
            var n = i;
            chain.AddCallback(next => { log.Add("step" + n); next(); });
        }
        chain.Invoke();
        Assert.Equal(["step0", "step1", "step2", "complete"], log);
        Assert.True(chain.Done);
    }

    /// <summary>
    /// Both rows end in "error" and skip the second step. The chain catches a thrown exception and
    /// logs it once, while a deliberate fail logs nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_or_throwing_step_stops_the_chain(bool throws)
    {
        var (chain, log) = Chain();
        chain.AddCallback((next, fail) =>
        {
            log.Add("step");
            if (throws) throw new InvalidOperationException("step");
            fail();
        });
        chain.AddCallback(next => log.Add("never"));
        using var capture = new LogCapture();
        chain.Invoke();
        Assert.Equal(["step", "error"], log);
        Assert.True(chain.Done);
        Assert.Equal(throws ? 1 : 0, capture.Entries.Count);
    }

    [Fact]
    public void A_step_may_go_on_later()
    {
        var (chain, log) = Chain();
        // The step keeps next and returns, so Invoke comes back with the chain still open. Calling
        // it later completes the chain from inside that call.
        Action? resume = null;
        chain.AddCallback(next => resume = next);
        chain.Invoke();
        Assert.False(chain.Done);
        resume!();
        Assert.Equal(["complete"], log);
    }

    [Fact]
    public void An_empty_chain_completes_at_once_every_time()
    {
        var (chain, log) = Chain();
        chain.Invoke();
        chain.Invoke();
        Assert.Equal(["complete", "complete"], log);
    }

    /// <summary>
    /// The first raise adds 1 twice, and after one removal the second adds 10 once: 2 + 10 = 12.
    /// </summary>
    [Fact]
    public void A_listener_added_twice_runs_twice_until_removed_once()
    {
        var calls = 0;
        Action<int> listener = n => calls += n;
        var ev = new FirstClassEvent<int>(null);
        ev.AddListener(listener);
        ev.AddListener(listener);
        ev.Action!(1);
        ev.RemoveListener(listener);
        ev.Action!(10);
        Assert.Equal(12, calls);
    }
}
