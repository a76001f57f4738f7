/*
 * Checks the wait instructions a tutorial routine can yield, the guarded coroutine start with its
 * error report, and the comparison and fulfilment helpers of requirements. Most tests start a wait
 * on an empty tutorial, step the engine frame by frame and look at the returned handle. A wait
 * takes its first step inside the start call, so one whose condition already holds is done before
 * any frame runs.
 */
using System.Collections;
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Glue;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

/// <summary>A tutorial whose routine the test writes.</summary>
[TutorialID(99)]
public sealed class ProbeTutorial : Tutorial
{
    /// <summary>
    /// The routine is empty, so the waits the tests start themselves are what runs on this object.
    /// </summary>
    public override IEnumerator DoTutorial() { yield break; }
}

/// <summary>
/// The shared collection keeps these tests from running beside other engine tests, which would see
/// the changed Time.timeScale.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TutorialInstructionTests : EngineTest
{
    readonly ProbeTutorial _tutorial;

    /// <summary>
    /// xunit builds a new instance for each test, so each one gets its own tutorial object.
    /// </summary>
    public TutorialInstructionTests() => _tutorial = new GameObject("Tutorial").AddComponent<ProbeTutorial>();

    /// <summary>Frames until the wait ends; the number run.</summary>
    int FramesUntilDone(Coroutine? wait, int limit = 100, float dt = 0.1f)
    {
        // A wait that is already done gives 0, and one that never ends gives the limit instead of
        // hanging, so callers compare with an exact count below it.
        Assert.NotNull(wait);
        int frames = 0;
        while (!wait.IsDone && frames < limit)
        {
            Frames(1, dt);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void WaitFor_an_already_true_predicate_runs_its_callback_in_the_first_step()
    {
        int called = 0;
        var wait = _tutorial.WaitFor(() => true, () => called++);
        Assert.True(wait!.IsDone);
        Assert.Equal(1, called);
        // A null predicate counts as met, but its callback is not run: the count stays at 1.
        Assert.True(_tutorial.WaitFor(null, () => called++)!.IsDone);
        Assert.Equal(1, called);
    }

    [Fact]
    public void WaitFor_checks_its_predicate_once_per_frame()
    {
        int asked = 0;
        // The first question is asked in the start call and one more in each frame, so the third,
        // which succeeds, comes after two frames.
        var wait = _tutorial.WaitFor(() => ++asked >= 3, null);
        Assert.Equal(2, FramesUntilDone(wait));
        Assert.Equal(3, asked);
        Assert.Equal(1, FramesUntilDone(_tutorial.Null()));
    }

    [Fact]
    public void Timed_waits_end_on_the_first_step_at_or_past_their_time()
    {
        Assert.True(_tutorial.WaitForRealSeconds(0)!.IsDone);
        // At a quarter of normal speed a wait on scaled time would need 80 frames for 2 seconds.
        // The expected 20 frames of 0.1 s show that the time scale is ignored.
        Time.timeScale = 0.25f;
        try
        {
            Assert.Equal(20, FramesUntilDone(_tutorial.WaitForUnscaledSeconds(2)));
            Assert.Equal(5, FramesUntilDone(_tutorial.WaitForRealSeconds(0.5f)));
        }
        finally
        {
            Time.timeScale = 1;
        }
    }

    [Fact]
    public void WaitForButtonClicked_ends_after_the_click_and_removes_its_listener()
    {
        var plain = new GameObject("Plain");
        // An object without a Button can never be clicked, so the wait ends at once instead of
        // blocking the tutorial.
        Assert.True(_tutorial.WaitForButtonClicked(plain)!.IsDone);

        var button = new GameObject("Button", typeof(RectTransform)).AddComponent<Button>();
        // The instruction is built by hand and its routine started separately, so the listener
        // count can be checked right after the first step has subscribed.
        var wait = new WaitForButtonClicked(button.gameObject);
        var handle = _tutorial.StartTutorialCoroutine(wait.Execute());
        Assert.Equal(1, Listeners(button.onClick));
        Frames(3);
        Assert.False(handle!.IsDone);
        button.onClick.Invoke();
        // The click does not finish the routine by itself. The routine sees it when it resumes in
        // the next frame, and it has removed its listener by the time it is done.
        Assert.False(handle.IsDone);
        Frames(1);
        Assert.True(handle.IsDone);
        Assert.Equal(0, Listeners(button.onClick));

        // Reads the private _listeners field by name, so renaming that field breaks this helper at
        // run time and not at compile time.
        static int Listeners(EngineEvent e) =>
            ((System.Collections.ICollection)typeof(EngineEvent).GetField("_listeners", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(e)!).Count;
    }

    [Fact]
    public void WaitForButtonClicked_without_an_object_reports_it_and_ends()
    {
        // The capture must be open before the wait starts, because the message is logged during
        // the start call.
        using var log = new LogCapture();
        Assert.True(_tutorial.WaitForButtonClicked(null)!.IsDone);
        Assert.Contains(log.Entries, e => e.Msg.Contains("WaitForButtonClicked : target object null"));
    }

    [Fact]
    public void WaitForNativeEditBoxSelected_ends_once_the_field_is_edited_or_gone()
    {
        var field = new GameObject("Field", typeof(RectTransform)).AddComponent<NativeEditBox>();
        var editing = _tutorial.WaitForNativeEditBoxSelected(field);
        Frames(2);
        Assert.False(editing!.IsDone);
        field.EditMode = true;
        Assert.Equal(1, FramesUntilDone(editing));

        // A destroyed field can no longer enter edit mode, so the wait has to treat its loss as an
        // end, or the tutorial would hang.
        var other = new GameObject("Other", typeof(RectTransform)).AddComponent<NativeEditBox>();
        var gone = _tutorial.WaitForNativeEditBoxSelected(other);
        Object.Destroy(other.gameObject);
        Assert.Equal(1, FramesUntilDone(gone));

        using var log = new LogCapture();
        Assert.True(_tutorial.WaitForNativeEditBoxSelected(null)!.IsDone);
        // The logged text says WaitForInputFieldSelected, not the name of the method called, so
        // search logs for that wording.
        Assert.Contains(log.Entries, e => e.Msg.Contains("WaitForInputFieldSelected : target object null"));
    }

    [Fact]
    public void The_guarded_start_refuses_an_inactive_object_and_runs_nothing()
    {
        using var log = new LogCapture();
        _tutorial.gameObject.SetActive(false);
        bool ran = false;

        // The body of an iterator runs only when it is first stepped, so the flag staying false
        // proves that the refused routine was never advanced.
        Assert.Null(_tutorial.StartTutorialCoroutine(Mark()));

        Assert.False(ran);
        Assert.Contains(log.Entries, e => e.Msg.Contains("the tutorial's object is inactive"));

        IEnumerator Mark()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void A_failing_wait_is_reported_with_the_recorded_stack_and_raised_to_the_host()
    {
        using var log = new LogCapture();
        // This text stands for the last good yield and must reappear at the end of the error
        // report.
        _tutorial.SetTutorialStackTrace("at the greeting");

        var handle = _tutorial.StartTutorialCoroutine(Broken());
        // Broken passes its yield in the start call and throws when a frame resumes it, so the
        // failure happens inside the engine's stepping and not in the start call.
        Frames(2);

        Assert.True(handle!.IsDone);
        var report = Assert.Single(log.Entries, e => e.Msg.Contains("Onboarding tutorial had an error\nException: \n"));
        Assert.Contains("the wait broke", report.Msg);
        Assert.Contains("\nLast successful yield instruction stacktrace:\nat the greeting", report.Msg);

        static IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("the wait broke");
        }
    }

    [Fact]
    public void SaveCurrentStackTrace_records_its_callers_frames()
    {
        // The recorded trace has to begin with the caller. The recording method's own frame is
        // left out, so the report points at tutorial code.
        _tutorial.SaveCurrentStackTrace(0);
        Assert.StartsWith("\n", _tutorial.CurrentYieldStackTrace);
        Assert.Contains(nameof(SaveCurrentStackTrace_records_its_callers_frames), _tutorial.CurrentYieldStackTrace);
        Assert.DoesNotContain("Tutorial.SaveCurrentStackTrace", _tutorial.CurrentYieldStackTrace);
    }

    /// <summary>
    /// The source is the left operand: 1 against 2 with Less reads as 1 &lt; 2. Equal values
    /// satisfy GreaterOrEqual and fail NotEqual.
    /// </summary>
    [Theory]
    [InlineData(1, 2, TutorialRequirement.CompareType.Less, true)]
    [InlineData(2, 2, TutorialRequirement.CompareType.GreaterOrEqual, true)]
    [InlineData(2, 2, TutorialRequirement.CompareType.NotEqual, false)]
    [InlineData(3, 2, TutorialRequirement.CompareType.LesserOrEqual, false)]
    public void CompareValues_orders_values(int source, int target, TutorialRequirement.CompareType compare, bool expected) =>
        Assert.Equal(expected, TutorialRequirement.CompareValues(source, target, compare));

    [Fact]
    public void The_base_fulfil_calls_back_at_once()
    {
        int called = 0;
        // The predicate is false on purpose: the base Fulfill calls back without waiting for the
        // requirement to be met.
        new SimpleRequirement(() => false).Fulfill(() => called++);
        Assert.Equal(1, called);
    }
}
