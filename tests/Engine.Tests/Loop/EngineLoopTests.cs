/*
 * Checks what one step of the engine loop does and in which order: posted work, hooks by stage,
 * fixed steps, behaviour callbacks, time keeping and delayed destruction. Most tests set up a
 * Probe, hooks or posted actions, run Frames(), and compare a journal, a counter or the clock
 * values. The pause and quit test calls the loop's notifications directly and runs no frame.
 * Exceptions thrown inside a frame don't reach the test; they turn up in Errors of the base class.
 */
namespace Tellwyn.Engine.Tests.Loop;

public class EngineLoopTests : EngineTest
{
    private readonly List<string> _journal = new();

    private sealed class Probe : MonoBehaviour
    {
        /// <summary>
        /// Left null when a test needs only FixedCalls; the callbacks then write nothing.
        /// </summary>
        public List<string>? Journal;
        public int FixedCalls;
        protected override void Start() => Journal?.Add("start");
        protected override void FixedUpdate() { FixedCalls++; Journal?.Add($"fixed dt={Time.deltaTime:0.00}"); }
        protected override void Update() => Journal?.Add("update");
        protected override void LateUpdate() => Journal?.Add("late");
        protected override void OnApplicationPause(bool pauseStatus) => Journal?.Add($"pause {pauseStatus}");
        protected override void OnApplicationQuit() => Journal?.Add("quit");
    }

    [Fact]
    public void A_frame_runs_posted_work_and_hooks_at_their_places()
    {
        var go = new GameObject("P");
        go.SetActive(false);
        go.AddComponent<Probe>().Journal = _journal;
        go.SetActive(true);
        Time.fixedDeltaTime = 0.1f;
        // The hooks are added in the reverse of the order they run in, so the journal shows that
        // the stage decides and not the order of adding.
        AddHook(FrameStage.Render, () => _journal.Add("render"));
        AddHook(FrameStage.Layout, () => _journal.Add("layout"));
        AddHook(FrameStage.Input, () => _journal.Add("input"));
        EngineLoop.Post(() => _journal.Add("posted"));

        Frames();

        Assert.Equal(["posted", "input", "start", "fixed dt=0.10", "update", "late", "layout", "render"], _journal);
    }

    [Theory]
    [InlineData(0.05f, 0.02f, new[] { 2, 3, 2, 3 })]
    [InlineData(0.01f, 0.02f, new[] { 0, 1, 0, 1 })]
    // A one-second stall counts as the maximum frame (1/3 s), not as fifty fixed steps.
    [InlineData(1f, 0.02f, new[] { 16, 17, 17, 16 })]
    public void Fixed_steps_per_frame_follow_the_time_owed(float dt, float fixedStep, int[] expected)
    {
        // Time that doesn't fill a whole step is carried over. With 0.05 s frames and 0.02 s
        // steps, the first frame takes 2 steps and keeps 0.01 s, and the second has 0.06 s and
        // takes 3. With frames cut to 1/3 s, three frames owe exactly 1 s, hence 16 + 17 + 17 = 50
        // steps.
        var probe = new GameObject("P").AddComponent<Probe>();
        Time.fixedDeltaTime = fixedStep;
        var counts = new List<int>();
        for (var i = 0; i < expected.Length; i++)
        {
            var before = probe.FixedCalls;
            Frames(1, dt);
            counts.Add(probe.FixedCalls - before);
        }

        Assert.Equal(expected, counts);
    }

    [Fact]
    public void Time_scale_slows_game_time_but_not_unscaled_or_real_time()
    {
        Frames(2, 0.1f);
        Time.timeScale = 0.5f;
        Frames(2, 0.1f);

        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        // Two frames at full scale give 0.2 s and two at half scale give 0.1 s, so game time is
        // 0.3 s while the unscaled clocks reach 0.4 s.
        Assert.Equal(0.3f, Time.time, 5);
        Assert.Equal(0.4f, Time.unscaledTime, 5);
        Assert.Equal(0.4f, Time.realtimeSinceStartup, 5);
        Assert.Equal(4, Time.frameCount);
    }

    [Fact]
    public void Posted_work_from_other_threads_runs_on_the_next_frame_and_its_own_posts_a_frame_later()
    {
        var ran = new List<int>();
        // Each thread only queues its action. The list is filled later, while Frames() runs the
        // queue, so the threads don't write to it at the same time.
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() => EngineLoop.Post(() => ran.Add(i)))).ToList();
        threads.ForEach(t => t.Start());
        // Joining makes sure that all eight posts are queued before the frame starts. Their order
        // among each other is open, so only the count is checked.
        threads.ForEach(t => t.Join());
        // The outer action runs in the first frame and posts the inner one during it. The count of
        // 8 after that frame shows that the inner one had to wait.
        EngineLoop.Post(() => EngineLoop.Post(() => ran.Add(100)));

        Frames();
        Assert.Equal(8, ran.Count);

        Frames();
        Assert.Equal(100, ran[^1]);
    }

    [Fact]
    public void A_throwing_hook_or_posted_action_is_logged_and_the_frame_goes_on()
    {
        AddHook(FrameStage.Layout, () => throw new InvalidOperationException("hook failed"));
        // Added to the same stage after the throwing hook, so it runs only if the failure is
        // contained per hook and not per stage.
        AddHook(FrameStage.Layout, () => _journal.Add("second hook"));
        EngineLoop.Post(() => throw new InvalidOperationException("post failed"));

        Frames();

        Assert.Equal(["second hook"], _journal);
        Assert.Contains(Errors, m => m.Contains("hook failed"));
        Assert.Contains(Errors, m => m.Contains("post failed"));
    }

    [Fact]
    public void Removed_hook_no_longer_runs()
    {
        // Kept in a variable because removal has to be given the same delegate that was added.
        Action hook = () => _journal.Add("hook");
        AddHook(FrameStage.Input, hook);
        Frames();
        EngineLoop.RemoveHook(FrameStage.Input, hook);
        Frames();

        Assert.Equal(["hook"], _journal);
    }

    [Fact]
    public void Pause_and_quit_reach_awake_behaviours_on_active_objects_then_the_listeners()
    {
        new GameObject("A").AddComponent<Probe>().Journal = _journal;
        var inactive = new GameObject("B");
        inactive.AddComponent<Probe>().Journal = _journal;
        // B woke up when its Probe was added, so it is its being inactive that keeps it out of the
        // journal.
        inactive.SetActive(false);
        Action<bool> paused = p => _journal.Add($"listener pause {p}");
        Action quitting = () => _journal.Add("listener quit");
        EngineLoop.ApplicationPaused += paused;
        EngineLoop.ApplicationQuitting += quitting;
        try
        {
            EngineLoop.NotifyApplicationPause(true);
            EngineLoop.NotifyApplicationPause(false);
            EngineLoop.NotifyApplicationQuit();
        }
        finally
        {
            // The events are static and outlive the test. Without this, a failing notification
            // would leave the listeners attached for later tests.
            EngineLoop.ApplicationPaused -= paused;
            EngineLoop.ApplicationQuitting -= quitting;
        }

        Assert.Equal(["pause True", "listener pause True", "pause False", "listener pause False", "quit", "listener quit"], _journal);
    }

    [Fact]
    public void Delayed_destroy_happens_in_the_first_frame_past_the_delay()
    {
        var go = new GameObject("Late");
        // The delay has to end between the second and the third frame of default length.
        Object.Destroy(go, 0.25f);

        Frames(2);
        Assert.True(Object.IsAlive(go));

        Frames();
        Assert.False(Object.IsAlive(go));
    }

    [Fact]
    public void Stepping_from_inside_a_frame_is_refused_and_the_next_frame_still_runs()
    {
        EngineLoop.Post(() => EngineLoop.Step(0.1f));
        Frames();
        Frames();

        Assert.Contains(Errors, m => m.Contains("from inside a frame"));
        // The refused inner step must not count as a frame, so two calls of Frames() leave exactly
        // 2.
        Assert.Equal(2, Time.frameCount);
    }
}
