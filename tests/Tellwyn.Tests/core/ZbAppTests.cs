using Tellwyn.Engine;
using Tellwyn.UI;

namespace Tellwyn.Tests.Core;

[Collection(EngineCollection.Name)]
public class ZbAppTests : EngineTest
{
    sealed class TestApp : ZbApp
    {
        public override SetManager ZbSetManager => throw new NotSupportedException("No screens in this test.");
        public override void ReportBug(string source, string title, string msg) { }
        public override string GetBundleVersion() => "1.0";
        public override string GetBundleIdentifier() => "test";
    }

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
                var k = n;
                ZbApp.PerformActionOnMainThread(() => seen.Add((t, k)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(seen);
        Frames();
        Assert.Equal(1000, seen.Count);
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
        Tellwyn.Engine.Object.DestroyImmediate(app.gameObject);
        var ran = false;
        ZbApp.PerformActionOnMainThread(() => ran = true);
        Assert.False(ran);
        NewApp();
        Frames();
        Assert.True(ran);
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
