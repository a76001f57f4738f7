using System.Collections;

namespace Tellwyn.Engine.Tests.Coroutines;

public class CoroutineTests : EngineTest
{
    private readonly List<string> _journal = new();
    private readonly Host _host;

    public CoroutineTests() => _host = new GameObject("Host").AddComponent<Host>();

    /// <summary>
    /// Lets a test run code inside Update or LateUpdate by setting a delegate, without a behaviour
    /// class of its own.
    /// </summary>
    private sealed class Host : MonoBehaviour
    {
        public Action? OnUpdated, OnLateUpdated;
        protected override void Update() => OnUpdated?.Invoke();
        protected override void LateUpdate() => OnLateUpdated?.Invoke();
    }

    private sealed class Operation : AsyncOperation
    {
        /// <summary>
        /// Complete cannot be called from the test itself, so this passes the call on.
        /// </summary>
        public void Finish() => Complete();
    }

    private sealed class Flag : CustomYieldInstruction
    {
        public bool Wait = true;
        public override bool keepWaiting => Wait;
    }

    /// <summary>
    /// Yields the same wait object after each step, so a wait must work when used again. With steps
    /// = 2 it writes a0, a1 and a.end and needs two resumptions to finish. Nothing is written until
    /// the routine is first stepped.
    /// </summary>
    private IEnumerator Steps(string name, object? wait, int steps = 2)
    {
        for (var i = 0; i < steps; i++)
        {
            _journal.Add($"{name}{i}@{Time.frameCount}");
            yield return wait;
        }
        _journal.Add($"{name}.end@{Time.frameCount}");
    }

    [Fact]
    public void First_step_runs_inside_StartCoroutine_and_null_resumes_each_next_frame()
    {
        Frames();
        _host.StartCoroutine(Steps("a", null));
        Assert.Equal(["a0@1"], _journal);

        Frames(2);

        Assert.Equal(["a0@1", "a1@2", "a.end@3"], _journal);
    }

    [Fact]
    public void A_routine_started_in_Update_resumes_from_null_in_the_next_frame_not_the_same_one()
    {
        _host.OnUpdated = () =>
        {
            // Clears itself so that later frames do not start the routine again.
            _host.OnUpdated = null;
            _host.StartCoroutine(Steps("u", null));
        };

        Frames(3);

        Assert.Equal(["u0@1", "u1@2", "u.end@3"], _journal);
    }

    public static TheoryData<string, float, string[]> TimedWaits => new()
    {
        // Frames are 0.1 s; time scale 0.5 makes them 0.05 game seconds.
        { "scaled", 1f, ["w0@1", "w1@4", "w.end@7"] },
        { "scaled-half-speed", 0.5f, ["w0@1", "w1@7", "w.end@13"] },
        { "realtime-half-speed", 0.5f, ["w0@1", "w1@4", "w.end@7"] },
    };

    /// <summary>
    /// Starting in frame 1, a 0.3 s wait takes 3 frames of 0.1 s, giving frames 4 and 7. At half
    /// speed the scaled wait needs 6 frames of 0.05 s, giving 7 and 13, while the realtime wait
    /// ignores the scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_resume_in_the_first_frame_that_reaches_their_deadline(string kind, float timeScale, string[] expected)
    {
        Frames();
        Time.timeScale = timeScale;
        object wait = kind.StartsWith("realtime") ? new WaitForSecondsRealtime(0.3f) : new WaitForSeconds(0.3f);
        _host.StartCoroutine(Steps("w", wait));

        // Frame 16 is reached, past the latest expected entry in frame 13.
        Frames(15);

        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_LateUpdate_and_rendering_in_the_same_frame()
    {
        AddHook(FrameStage.Render, () => _journal.Add("render"));
        _host.OnLateUpdated = () => _journal.Add("late");
        _host.OnUpdated = () =>
        {
            _host.OnUpdated = null;
            _host.StartCoroutine(Steps("e", new WaitForEndOfFrame(), steps: 1));
        };

        Frames();

        // The routine starts in Update, so its first entry comes before LateUpdate, and its end
        // comes after the render hook of that same frame.
        Assert.Equal(["e0@1", "late", "render", "e.end@1"], _journal);
    }

    [Fact]
    public void Fixed_update_wait_resumes_after_a_fixed_step_and_waits_through_frames_without_one()
    {
        // With frames of 0.1 s, a fixed step of 0.25 s is not due after 0.1 or 0.2 s but is at 0.3
        // s, in frame 3.
        Time.fixedDeltaTime = 0.25f;
        _host.StartCoroutine(Steps("f", new WaitForFixedUpdate(), steps: 1));

        Frames(2);
        Assert.Equal(["f0@0"], _journal);

        Frames();
        Assert.Equal(["f0@0", "f.end@3"], _journal);
    }

    [Fact]
    public void Nested_enumerator_runs_its_first_step_at_once_and_the_parent_goes_on_when_it_ends()
    {
        IEnumerator Outer()
        {
            _journal.Add($"outer@{Time.frameCount}");
            yield return Steps("n", null, steps: 1);
            _journal.Add($"outer.after@{Time.frameCount}");
        }

        Frames();
        _host.StartCoroutine(Outer());
        Frames(2);

        // The inner routine starts without losing a frame, and the outer one continues in the
        // frame in which the inner ends.
        Assert.Equal(["outer@1", "n0@1", "n.end@2", "outer.after@2"], _journal);
    }

    [Fact]
    public void Yielding_another_coroutine_waits_until_it_ends()
    {
        IEnumerator Parent()
        {
            yield return _host.StartCoroutine(Steps("child", null, steps: 2));
            _journal.Add($"parent.after@{Time.frameCount}");
        }

        Frames();
        _host.StartCoroutine(Parent());
        Frames(3);

        Assert.Equal(["child0@1", "child1@2", "child.end@3", "parent.after@3"], _journal);
    }

    [Fact]
    public void Async_operation_and_custom_instructions_resume_the_frame_after_they_are_satisfied()
    {
        var operation = new Operation();
        var flag = new Flag();
        var ready = false;
        _host.StartCoroutine(Steps("op", operation, steps: 1));
        _host.StartCoroutine(Steps("flag", flag, steps: 1));
        _host.StartCoroutine(Steps("until", new WaitUntil(() => ready), steps: 1));
        _host.StartCoroutine(Steps("while", new WaitWhile(() => !ready), steps: 1));
        // Two frames pass with the waits unsatisfied; clearing the journal then leaves just what
        // follows from satisfying them. All four resume in the next frame, in the order they were
        // started.
        Frames(2);
        _journal.Clear();

        operation.Finish();
        flag.Wait = false;
        ready = true;
        Frames();

        Assert.Equal(["op.end@3", "flag.end@3", "until.end@3", "while.end@3"], _journal);
    }

    [Fact]
    public void Stopping_by_handle_by_enumerator_or_all_ends_routines_without_another_step()
    {
        var byHandle = _host.StartCoroutine(Steps("h", null, steps: 5));
        var routine = Steps("e", null, steps: 5);
        _host.StartCoroutine(routine);
        // A wait of 0.05 s is shorter than a 0.1 s frame, so this routine steps once per frame:
        // x0@0, x1@1, x2@2. It shows that stopping the other two leaves it alone.
        _host.StartCoroutine(Steps("x", new WaitForSeconds(0.05f), steps: 5));
        Frames();
        _journal.Clear();

        _host.StopCoroutine(byHandle);
        _host.StopCoroutine(routine);
        Frames();
        Assert.Equal(["x2@2"], _journal);

        _host.StopAllCoroutines();
        Frames(3);
        Assert.Equal(["x2@2"], _journal);
        Assert.True(byHandle.IsDone);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Deactivating_or_destroying_the_host_ends_its_routines(string how)
    {
        var c = _host.StartCoroutine(Steps("r", null, steps: 5));
        if (how == "deactivate") _host.gameObject.SetActive(false);
        else Object.Destroy(_host.gameObject);
        Frames(2);

        Assert.Equal(["r0@0"], _journal);
        Assert.True(c.IsDone);
    }

    /// <summary>
    /// Has no end of its own, so its finally block runs only when the routine is disposed. An
    /// iterator that was not yet stepped would skip that block, so a routine must have started for
    /// its release to be recorded.
    /// </summary>
    private IEnumerator Holding(string name, IEnumerator? nested = null)
    {
        try
        {
            if (nested is not null) yield return nested;
            while (true) yield return null;
        }
        finally
        {
            _journal.Add(name + " released");
        }
    }

    [Theory]
    [InlineData("stop by handle")]
    [InlineData("stop by enumerator")]
    [InlineData("stop all")]
    [InlineData("deactivate host")]
    [InlineData("destroy host")]
    public void A_routine_ended_from_outside_is_disposed_innermost_first(string how)
    {
        // The first step of the outer routine also enters the inner one, so both have a finally
        // block pending when they are ended.
        var routine = Holding("outer", Holding("inner"));
        var handle = _host.StartCoroutine(routine);
        Frames();
        switch (how)
        {
            case "stop by handle": _host.StopCoroutine(handle); break;
            case "stop by enumerator": _host.StopCoroutine(routine); break;
            case "stop all": _host.StopAllCoroutines(); break;
            case "deactivate host": _host.gameObject.SetActive(false); break;
            default: Object.Destroy(_host.gameObject); break;
        }
        // Gives Destroy, which does not act at once, a frame to take effect.
        Frames();

        Assert.Equal(["inner released", "outer released"], _journal);
    }

    [Fact]
    public void A_routine_that_stops_itself_is_disposed_after_its_step_not_during_it()
    {
        Coroutine? self = null;
        IEnumerator StopsItself()
        {
            try
            {
                // The handle is assigned after StartCoroutine returns, and the first step runs
                // inside that call. Without this yield, self would still be null at the stop.
                yield return null;
                _host.StopCoroutine(self);
                _journal.Add("step went on");
                yield return null;
                _journal.Add("stepped again");
            }
            finally
            {
                _journal.Add("released");
            }
        }

        self = _host.StartCoroutine(StopsItself());
        Frames(3);

        Assert.Equal(["step went on", "released"], _journal);
        Assert.True(self.IsDone);
    }

    [Fact]
    public void A_routine_whose_disposal_throws_is_logged_and_the_others_go_on()
    {
        IEnumerator Throwing()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                throw new InvalidOperationException("disposal failed");
            }
        }

        _host.StartCoroutine(Throwing());
        _host.StartCoroutine(Holding("other"));
        // An exception from the first disposal must neither leave this call nor keep the second
        // routine from being released.
        _host.StopAllCoroutines();

        Assert.Contains("other released", _journal);
        Assert.Contains(Errors, m => m.Contains("disposal failed"));
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines_running()
    {
        _host.StartCoroutine(Steps("r", null, steps: 1));
        _host.enabled = false;
        // Unlike deactivating the object, disabling the behaviour lets the routine go on.
        Frames();

        Assert.Equal(["r0@0", "r.end@1"], _journal);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_returns_a_finished_handle()
    {
        _host.gameObject.SetActive(false);
        // The first step is not run either, so the journal stays empty, and the caller still gets
        // a handle it can query.
        var c = _host.StartCoroutine(Steps("r", null));

        Assert.True(c.IsDone);
        Assert.Empty(_journal);
        Assert.Single(Errors);
    }

    [Fact]
    public void Exception_in_a_nested_enumerator_ends_that_routine_only_and_is_logged()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("nested failure");
        }

        IEnumerator Outer()
        {
            yield return Failing();
            _journal.Add("outer continued");
        }

        var outer = _host.StartCoroutine(Outer());
        _host.StartCoroutine(Steps("other", null, steps: 2));
        Frames(3);

        // The exception ends the outer routine that was waiting on the failing one, while the
        // separate routine runs to its end in frame 2.
        Assert.True(outer.IsDone);
        Assert.DoesNotContain("outer continued", _journal);
        Assert.Contains("other.end@2", _journal);
        Assert.Contains(Errors, m => m.Contains("nested failure"));
    }

    [Fact]
    public void Routines_started_during_the_routine_pass_are_not_stepped_again_that_frame()
    {
        IEnumerator Starter()
        {
            yield return null;
            _host.StartCoroutine(Steps("late", null, steps: 2));
        }

        _host.StartCoroutine(Starter());
        Frames(2);

        // The new routine takes its first step inside StartCoroutine in frame 1, and its second
        // must wait for frame 2 although the pass is still under way.
        Assert.Equal(["late0@1", "late1@2"], _journal);
    }

    [Fact]
    public void Waiter_of_a_routine_that_ends_in_the_routine_pass_resumes_in_that_pass()
    {
        IEnumerator Parent()
        {
            yield return _host.StartCoroutine(Steps("c", null, steps: 1));
            _journal.Add($"p@{Time.frameCount}");
            yield return null;
            _journal.Add($"p2@{Time.frameCount}");
        }

        _host.StartCoroutine(Parent());
        Frames(2);

        // The child ends in frame 1 and its waiter continues in the same pass, but the waiter's
        // own null then holds it until frame 2.
        Assert.Equal(["c0@0", "c.end@1", "p@1", "p2@2"], _journal);
    }
}
