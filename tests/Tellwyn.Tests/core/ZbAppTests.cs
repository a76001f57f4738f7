/*
 * Exercises the application root's main-thread hand-over, its event system set-up, its
 * single-instance rule and what it does at start. Creating a TestApp makes the creating thread the
 * main thread: an action posted there runs inline, while one posted elsewhere waits in a queue
 * that a later frame drains. The tests therefore post first, check that nothing ran, then call
 * Frames and check again. The root, the queue and the resource root are static state, so the order
 * of NewApp, posts and frames matters.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.UI;

namespace Tellwyn.Tests.Core;

[Collection(EngineCollection.Name)]
public class ZbAppTests : EngineTest
{
    sealed class TestApp : ZbApp
    {
        /// <summary>
        /// Throws so that a test which reaches for screens fails at once instead of running on with
        /// a null manager.
        /// </summary>
        public override SetManager ZbSetManager => throw new NotSupportedException("No screens in this test.");
        public override void ReportBug(string source, string title, string msg) { }
        public override string GetBundleVersion() => "1.0";
        public override string GetBundleIdentifier() => "test";
    }

    /// <summary>
    /// AddComponent alone is enough to make the calling thread the main thread; no frame has to run
    /// first.
    /// </summary>
    static TestApp NewApp() => new GameObject("App").AddComponent<TestApp>();

    [Fact]
    public void A_post_from_the_main_thread_runs_before_it_returns()
    {
        NewApp();
        var ran = false;
        ZbApp.PerformActionOnMainThread(() => ran = true);
        Assert.True(ran);
    }

    [Fact]
    public void Posts_from_several_threads_run_in_the_next_frame_in_posting_order()
    {
        NewApp();
        var seen = new List<(int thread, int n)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var n = 0; n < 250; n++)
            {
                // The for loop shares one n among its iterations, so a lambda that captured n
                // would read whatever value it had reached by the drain, 250 at the end. The copy
                // fixes the number at posting time.
                var k = n;
                ZbApp.PerformActionOnMainThread(() => seen.Add((t, k)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The joins guarantee that the 4 x 250 posts are queued by now, so an empty list proves
        // that no worker ran its own action.
        Assert.Empty(seen);
        Frames();
        Assert.Equal(1000, seen.Count);
        // Order is promised within one posting thread; how the four threads interleave is left
        // open, hence the grouping.
        foreach (var group in seen.GroupBy(s => s.thread)) Assert.Equal(Enumerable.Range(0, 250), group.Select(g => g.n));
    }

    [Fact]
    public void Actions_queued_during_the_drain_run_in_the_same_frame()
    {
        NewApp();
        var order = new List<string>();
        var worker = new Thread(() => ZbApp.PerformActionOnMainThread(() =>
        {
            order.Add("first");
            var nested = new Thread(() => ZbApp.PerformActionOnMainThread(() => order.Add("second")));
            nested.Start();
            // Joining inside the action ensures that the second post arrives while the drain is
            // still under way. It would deadlock if the drain held a lock that posting needs while
            // it runs actions.
            nested.Join();
        }));
        worker.Start();
        worker.Join();
        Frames();
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void Once_the_application_is_gone_no_thread_is_the_main_thread()
    {
        var app = NewApp();
        // With the root destroyed, even its creator thread no longer counts as the main thread.
        // The post stays queued without a root and runs in the frames of the next one.
        Tellwyn.Engine.Object.DestroyImmediate(app.gameObject);
        var ran = false;
        ZbApp.PerformActionOnMainThread(() => ran = true);
        Assert.False(ran);
        NewApp();
        Frames();
        Assert.True(ran);
    }

    /// <summary>Runs a hand-over from a new thread, which holds the main thread while it does if <paramref name="hold"/>.</summary>
    static bool RanInlineOnAnotherThread(bool hold)
    {
        var ran = false;
        var other = new Thread(() =>
        {
            // A null resource is ignored by using, so the thread without a hold takes the same
            // path. The hold ends with the lambda, before the thread does.
            using var held = hold ? ZbApp.TakeMainThread() : null;
            ZbApp.PerformActionOnMainThread(() => ran = true);
        });
        other.Start();
        other.Join();
        return ran;
    }

    [Fact]
    public void A_test_host_lends_the_main_thread_only_to_the_thread_that_holds_it()
    {
        NewApp();
        ZbApp.ReleaseMainThread();
        var fromMaker = false;
        ZbApp.PerformActionOnMainThread(() => fromMaker = true);
        Assert.False(fromMaker);
        Assert.False(RanInlineOnAnotherThread(hold: false));
        Assert.True(RanInlineOnAnotherThread(hold: true));

        using (ZbApp.TakeMainThread())
        {
            var held = false;
            ZbApp.PerformActionOnMainThread(() => held = true);
            Assert.True(held);
            // Disposing an inner hold must leave the outer one in force, which the next post shows
            // by running inline.
            using (ZbApp.TakeMainThread()) { }
            var afterNested = false;
            ZbApp.PerformActionOnMainThread(() => afterNested = true);
            Assert.True(afterNested);
        }

        var afterHold = false;
        ZbApp.PerformActionOnMainThread(() => afterHold = true);
        Assert.False(afterHold);
        Frames();
        Assert.True(fromMaker && afterHold);
    }

    [Fact]
    public void The_event_system_is_made_from_the_framework_template_under_the_application()
    {
        Resources.UseRoot(Resources.DefaultRoot);
        var app = NewApp();
        // Moving the parent off the origin makes the local position check meaningful: a child that
        // kept a world position of zero would end up at (-10, -20, 0) locally.
        app.transform.position = new Vector3(10, 20, 0);
        app.SetupEventSystem(25);
        var events = app.EventSystem;
        Assert.NotNull(events);
        Assert.Equal(25, events.pixelDragThreshold);
        Assert.Same(app.transform, events.transform.parent);
        Assert.Equal(Vector3.zero, events.transform.localPosition);
        Assert.True(events.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Without_the_template_the_event_system_stays_unset()
    {
        var empty = Directory.CreateTempSubdirectory("no-resources").FullName;
        try
        {
            Resources.UseRoot(empty);
            var app = NewApp();
            app.SetupEventSystem(25);
            Assert.Null(app.EventSystem);
            Assert.Equal(0, app.transform.childCount);
        }
        finally
        {
            // The resource root is process-wide, so it goes back before the folder is deleted,
            // even when an assertion fails.
            Resources.UseRoot(Resources.DefaultRoot);
            Directory.Delete(empty, true);
        }
    }

    [Fact]
    public void A_second_application_destroys_itself()
    {
        var first = NewApp();
        var second = NewApp();
        Frames();
        Assert.Same(first, ZbApp.Inst);
        Assert.False(Tellwyn.Engine.Object.IsAlive(second.gameObject));
    }

    [Fact]
    public void Start_records_the_screen_and_keeps_it_awake()
    {
        // Reported before the root exists, because its start reads the screen size.
        Screen.Report(1080, 1920, 0f, false);
        using var log = new LogCapture();
        var app = NewApp();
        Frames();
        Assert.Equal((1080, 1920), (app.NativeScreenWidth, app.NativeScreenHeight));
        Assert.Equal(ScreenMath.uiPlatform, app.UIScale);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.Contains(log.Entries, e => e.Channel == LC.UI && e.Msg.StartsWith("Using " + app.UIScale + " x assets for UI device model: "));
    }
}
