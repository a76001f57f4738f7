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
    private static readonly Color Paper = new(0xFB / 255f, 0xF4 / 255f, 0xE4 / 255f, 1);
    private static readonly Color Teal = new(0x1F / 255f, 0x9E / 255f, 0x9E / 255f, 1);
    private static readonly Color Orange = new(0xF2 / 255f, 0x8C / 255f, 0x28 / 255f, 1);
    private static readonly Color Dim = new(0x2F / 255f, 0x3A / 255f, 0x4A / 255f, 0x80 / 255f);
    private readonly SharedWindow shared;
    private readonly ITestOutputHelper output;
    private readonly CanvasRenderPass pass = new();
    private StackScene? scene;

    public ScreenStackWindowTests(SharedWindow shared, ITestOutputHelper output)
    {
        this.shared = shared;
        this.output = output;
        EngineLoop.Reset();
    }

    [SkippableFact]
    public void A_popup_opened_over_a_screen_is_drawn_above_it_with_the_screen_dimmed_but_visible_beneath()
    {
        var window = shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(pass);
        CapturedFrame screenOnly, withPopup;
        try
        {
            scene = new StackScene();
            var manager = scene.Manager;
            scene.Settle(window.Step);
            screenOnly = window.StepAndCapture();

            StackPopup? popup = null;
            manager.OpenSet<StackPopup>(p => popup = p);
            ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the popup to settle", 30);
            withPopup = window.StepAndCapture();
            Assert.True(manager.CurrentSet == popup);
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
        var middle = new Vector2(w / 2, h / 2);
        var banner = new Vector2(w / 2, h / 20);
        var page = new Vector2(w / 10, h * 9 / 10);
        AssertColour(screenOnly, banner, Orange, what: "banner without the popup");
        AssertColour(screenOnly, middle, Teal, what: "page middle without the popup");
        AssertColour(withPopup, middle, Paper, what: "popup card");
        AssertColour(withPopup, banner, Over(Orange, Dim), tolerance: 6, what: "banner under the dim");
        AssertColour(withPopup, page, Over(Teal, Dim), tolerance: 6, what: "page under the dim");
    }

    [SkippableFact]
    public void Opening_and_closing_a_screen_of_2000_nodes_over_another_reports_the_window_frame_times()
    {
        var window = shared.Window;
        window.RenderPasses.Add(pass);
        var idle = new List<double>();
        var transition = new List<double>();
        try
        {
            scene = new StackScene();
            scene.Settle(window.Step);
            for (var i = 0; i < 20; i++) Timed(idle, window.Step);

            Timed(transition, scene.OpenBig);
            scene.Settle(() => Timed(transition, window.Step));
            Assert.True(scene.Manager.CurrentSet is StackBigScreen { gameObject.activeSelf: true });
            Timed(transition, scene.CloseBig);
            scene.Settle(() => Timed(transition, window.Step));
            Assert.IsType<StackHomeScreen>(scene.Manager.CurrentSet);
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        output.WriteLine($"window frames with one idle screen: {Summary(idle)}");
        output.WriteLine($"window frames around a 2,000-node open and close: {Summary(transition)}");

        static void Timed(List<double> times, Action step)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        static string Summary(List<double> times)
        {
            times.Sort();
            return $"median {times[times.Count / 2]:F2} ms, slowest {times[^1]:F2} ms over {times.Count}";
        }
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        scene?.Dispose();
        pass.Dispose();
    }
}
