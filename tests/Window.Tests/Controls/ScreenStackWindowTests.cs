/*
 * Runs the screen stack of StackScene in the shared window, once for its look and once for its
 * speed. The first test captures a frame before and after a popup opens and compares sampled
 * pixels with the template colours. The second times frames while a large screen opens and closes,
 * and writes the figures to the test output without judging them. Both add _pass to the window's
 * render passes and clear the list in a finally block, because the window outlives the test.
 */
using System.Diagnostics;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Window.Tests.Windowing;
using Xunit.Abstractions;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Assert = Xunit.Assert;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>The screen stack in the real window: a popup over a screen is drawn above it, the screen dimmed but visible beneath.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenStackWindowTests : IDisposable
{
    /// <summary>
    /// These four colours repeat the hex values in StackScene's templates (#FBF4E4FF, #1F9E9EFF,
    /// #F28C28FF, #2F3A4A80), so a change there has to be made here too.
    /// </summary>
    private static readonly Color s_paper = new(0xFB / 255f, 0xF4 / 255f, 0xE4 / 255f, 1);
    private static readonly Color s_teal = new(0x1F / 255f, 0x9E / 255f, 0x9E / 255f, 1);
    private static readonly Color s_orange = new(0xF2 / 255f, 0x8C / 255f, 0x28 / 255f, 1);
    private static readonly Color s_dim = new(0x2F / 255f, 0x3A / 255f, 0x4A / 255f, 0x80 / 255f);
    private readonly SharedWindow _shared;
    private readonly ITestOutputHelper _output;
    private readonly CanvasRenderPass _pass = new();
    /// <summary>
    /// Made inside the test, after the window has been obtained, so it is still null in Dispose if
    /// the test stops before that.
    /// </summary>
    private StackScene? _scene;

    public ScreenStackWindowTests(SharedWindow shared, ITestOutputHelper output)
    {
        this._shared = shared;
        this._output = output;
        EngineLoop.Reset();
    }

    [SkippableFact]
    public void A_popup_opened_over_a_screen_is_drawn_above_it_with_the_screen_dimmed_but_visible_beneath()
    {
        var window = _shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(_pass);
        CapturedFrame screenOnly, withPopup;
        try
        {
            _scene = new StackScene();
            var manager = _scene.Manager;
            _scene.Settle(window.Step);
            screenOnly = window.StepAndCapture();

            StackPopup? popup = null;
            manager.OpenSet<StackPopup>(p => popup = p);
            // The input blocker is up during a transition, so its going off marks the popup as
            // settled; the capture must wait for that.
            ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the popup to settle", 30);
            withPopup = window.StepAndCapture();
            Assert.True(manager.CurrentSet == popup);
            // The popup's template sets HideOtherSets to false, so the home screen at the bottom
            // of the stack has to stay active.
            Assert.True(manager.Stack[0].gameObject.activeSelf);
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        screenOnly.SavePng(Path.Combine(folder, "stack-screen.png"));
        withPopup.SavePng(Path.Combine(folder, "stack-popup.png"));

        int w = withPopup.Width, h = withPopup.Height;
        // The points follow the layout in 1920 units of height. In a frame 960 high the banner
        // fills rows 0 to 250 and the card rows 320 to 640, so rows 48, 480 and 864 fall on
        // banner, card and bare page.
        var middle = new Vector2(w / 2, h / 2);
        var banner = new Vector2(w / 2, h / 20);
        var page = new Vector2(w / 10, h * 9 / 10);
        AssertColour(screenOnly, banner, s_orange, what: "banner without the popup");
        AssertColour(screenOnly, middle, s_teal, what: "page middle without the popup");
        AssertColour(withPopup, middle, s_paper, what: "popup card");
        // The dim's alpha is 0x80 / 255, about 0.5, so the banner's red of 242 and the dim's 47
        // blend to about 144.
        AssertColour(withPopup, banner, Over(s_orange, s_dim), tolerance: 6, what: "banner under the dim");
        AssertColour(withPopup, page, Over(s_teal, s_dim), tolerance: 6, what: "page under the dim");
    }

    [SkippableFact]
    public void Opening_and_closing_a_screen_of_2000_nodes_over_another_reports_the_window_frame_times()
    {
        var window = _shared.Window;
        window.RenderPasses.Add(_pass);
        var idle = new List<double>();
        var transition = new List<double>();
        try
        {
            _scene = new StackScene();
            _scene.Settle(window.Step);
            for (var i = 0; i < 20; i++) Timed(idle, window.Step);

            // The opening call is a sample of its own, since the work it does at once would
            // otherwise be missing from the frame times.
            Timed(transition, _scene.OpenBig);
            _scene.Settle(() => Timed(transition, window.Step));
            Assert.True(_scene.Manager.CurrentSet is StackBigScreen { gameObject.activeSelf: true });
            Timed(transition, _scene.CloseBig);
            _scene.Settle(() => Timed(transition, window.Step));
            Assert.IsType<StackHomeScreen>(_scene.Manager.CurrentSet);
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        _output.WriteLine($"window frames with one idle screen: {Summary(idle)}");
        _output.WriteLine($"window frames around a 2,000-node open and close: {Summary(transition)}");

        static void Timed(List<double> times, Action step)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        // Sorts the caller's list in place, so the samples lose their time order. With 20 samples
        // the median is index 10, the upper of the two middle values; an empty list would throw.
        static string Summary(List<double> times)
        {
            times.Sort();
            return $"median {times[times.Count / 2]:F2} ms, slowest {times[^1]:F2} ms over {times.Count}";
        }
    }

    public void Dispose()
    {
        // The engine is reset before the scene deletes the temporary folder its resources were
        // loaded from.
        EngineLoop.Reset();
        _scene?.Dispose();
        _pass.Dispose();
    }
}
