using System.Diagnostics;
using Tellwyn.Content;
using Assert = Xunit.Assert;
using ZbApp = Tellwyn.Core.ZbApp;
using Tellwyn.Core;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.UI;
using Tellwyn.Window.Tests.Windowing;
using Xunit.Abstractions;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>The game's screen stack subclass stands in as one that loads "sets/" templates through the resource cache.</summary>
public sealed class WindowSetManager : SetManager
{
    protected override IAsyncToken<GameObject?> CreateSet(bool async, string setname) => ResourceCache.Inst!.CreateSet(async, setname);

    public override int GetInputBlockerSortOrder() => 4500;

    public IReadOnlyList<Set> Stack => SetStack;
}

[TemplateComponent]
public sealed class StackHomeScreen : Set
{
    public override bool UseSoftClose() => false;
}

[TemplateComponent]
public sealed class StackPopup : Set
{
    public override bool UseSoftClose() => false;
}

[TemplateComponent]
public sealed class StackBigScreen : Set
{
    public override bool UseSoftClose() => false;
}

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
    private readonly string root = Directory.CreateTempSubdirectory("tellwyn-stack-").FullName;

    public ScreenStackWindowTests(SharedWindow shared, ITestOutputHelper output)
    {
        this.shared = shared;
        this.output = output;
        EngineLoop.Reset();
        TemplateTypes.Register(typeof(ZbApp).Assembly);
        TemplateTypes.Register(typeof(ScreenStackWindowTests).Assembly);
        var blocker = SetManager.InputBlockerTemplate + ".tpl.json";
        Write(blocker, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", blocker)));
        Write("sets/StackHomeScreen.tpl.json", Screen("StackHomeScreen", hideOthers: true, """
            { "name": "Page", "rect": "stretch", "components": [ { "type": "Image", "color": "#1F9E9EFF" } ] },
            { "name": "Banner", "rect": { "anchor": "top-stretch", "size": [0, 500] }, "components": [ { "type": "Image", "color": "#F28C28FF" } ] },
            """));
        Write("sets/StackPopup.tpl.json", Screen("StackPopup", hideOthers: false, """
            { "name": "Dim", "rect": "stretch", "components": [ { "type": "Image", "color": "#2F3A4A80" } ] },
            { "name": "Card", "rect": { "anchor": "center", "size": [900, 640] }, "components": [ { "type": "Image", "color": "#FBF4E4FF" } ] },
            """));
        var rows = string.Join(",\n", Enumerable.Range(0, 1999).Select(i =>
            $$"""{ "name": "Row{{i}}", "rect": { "anchor": "top-stretch", "pos": [0, {{-(i % 40) * 48}}], "size": [0, 40] }, "components": [ { "type": "Image", "color": "#FBF4E4FF" } ] }"""));
        Write("sets/StackBigScreen.tpl.json", Screen("StackBigScreen", hideOthers: true, rows));
        Resources.UseRoot(root);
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
            new GameObject("EventSystem").AddComponent<Tellwyn.Engine.EventSystems.EventSystem>();
            var manager = new GameObject("App").AddComponent<WindowSetManager>();
            manager.OpenSet<StackHomeScreen>(null);
            ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the screen to settle", 30);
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
        var times = new List<double>();
        var idle = new List<double>();
        try
        {
            new GameObject("EventSystem").AddComponent<Tellwyn.Engine.EventSystems.EventSystem>();
            var manager = new GameObject("App").AddComponent<WindowSetManager>();
            manager.OpenSet<StackHomeScreen>(null);
            for (var i = 0; i < 10; i++) window.Step();
            for (var i = 0; i < 20; i++) Timed(window.Step);
            idle.AddRange(times);
            times.Clear();

            StackBigScreen? big = null;
            Timed(() => manager.OpenSet<StackBigScreen>(s => big = s));
            for (var i = 0; i < 20; i++) Timed(window.Step);
            Assert.True(big is not null && big.gameObject.activeSelf);
            Timed(big!.CloseSet);
            for (var i = 0; i < 20; i++) Timed(window.Step);
            Assert.IsType<StackHomeScreen>(manager.CurrentSet);
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        times.Sort();
        idle.Sort();
        output.WriteLine($"window frames with one idle screen: median {idle[idle.Count / 2]:F2} ms, slowest {idle[^1]:F2} ms");
        output.WriteLine($"window frames around a 2,000-node open and close: median {times[times.Count / 2]:F2} ms, slowest {times[^1]:F2} ms over {times.Count}");

        void Timed(Action step)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>A camera-space screen template on the 1080×1920 reference, on the UI layer.</summary>
    private static string Screen(string name, bool hideOthers, string children) => $$"""
        {
          "format": 1,
          "root": {
            "name": "{{name}}", "layer": "UI", "rect": "stretch",
            "components": [
              { "type": "Canvas", "renderMode": "ScreenSpaceCamera", "planeDistance": 800 },
              { "type": "CanvasScaler", "referenceResolution": [1080, 1920], "matchWidthOrHeight": 1 },
              { "type": "GraphicRaycaster" },
              { "type": "{{name}}", "HideOtherSets": {{(hideOthers ? "true" : "false")}} },
            ],
            "children": [ {{children}} ],
          },
        }
        """;

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        Resources.UseRoot(Resources.DefaultRoot);
        pass.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
