/*
 * Checks when AsyncAction<T> runs its success and failure callbacks, whose first argument tells
 * whether the action was cancelled. An action is either built complete, from a value or an
 * exception, or finished later by Succeed or Fail. MoveNext returns true for as long as a wait
 * should go on.
 */
namespace Tellwyn.Tests.Core;

public class AsyncActionTests
{
    [Fact]
    public void Callbacks_run_by_outcome_and_at_once_when_complete()
    {
        var error = new Exception("stored");
        var failed = new AsyncAction<int>(error);
        var calls = new List<string>();
        // Registering on a complete action runs the matching callback before the call returns, so
        // the list follows the order of registration.
        failed.OnSuccess((_, v) => calls.Add("success")).OnFailure((c, e) => calls.Add($"failure {c} {e.Message}"));
        new AsyncAction<int>(4).OnSuccess((c, v) => calls.Add($"value {c} {v}"));
        Assert.Equal(["failure False stored", "value False 4"], calls);
    }

    /// <summary>
    /// Cancel does not complete the action. It only ends the wait, so a later Succeed still reaches
    /// the callback, with the flag set to true.
    /// </summary>
    [Fact]
    public void Cancel_ends_a_wait_but_the_outcome_still_arrives_marked_cancelled()
    {
        var action = new AsyncAction<string>();
        var calls = new List<string>();
        action.OnSuccess((c, v) => calls.Add($"{c} {v}"));
        Assert.True(action.MoveNext());
        action.Cancel();
        Assert.False(action.MoveNext());
        action.Succeed("done");
        Assert.Equal(["True done"], calls);
    }

    /// <summary>
    /// Later completions are ignored without an exception, and the value stays 1 with no error.
    /// </summary>
    [Fact]
    public void The_first_completion_drops_both_lists()
    {
        var action = new AsyncAction<int>();
        var calls = new List<string>();
        action.OnSuccess((_, v) => calls.Add("s" + v)).OnFailure((_, _) => calls.Add("f"));
        action.Succeed(1);
        action.Fail(new Exception());
        action.Succeed(2);
        Assert.Equal(["s1"], calls);
        Assert.Equal((true, 1, (Exception?)null), (action.Success, action.Value, action.Error));
    }

    /// <summary>
    /// The throwing callback is registered first, so a count of 1 proves that the one after it
    /// still ran before Fail passed the exception on.
    /// </summary>
    [Fact]
    public void A_throwing_callback_never_loses_the_others()
    {
        var action = new AsyncAction<int>();
        var ran = 0;
        action.OnFailure((_, _) => throw new InvalidOperationException("one"));
        action.OnFailure((_, _) => ran++);
        Assert.Throws<InvalidOperationException>(() => action.Fail(new Exception()));
        Assert.Equal(1, ran);
    }
}
