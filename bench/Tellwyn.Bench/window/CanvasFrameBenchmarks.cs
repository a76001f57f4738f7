using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Window.Tests.Rendering;

namespace Tellwyn.Bench.Window;

/// <summary>
/// The window test scene (nine-slice panel, rotated card, masked list, text in two fonts; with a blurred
/// popup over it when <see cref="Popup"/> is set) in a real 540×960 window; needs a display (Xvfb will do).
/// <see cref="Frame"/> is one whole frame, engine step and presenting included, uncapped: its inverse is
/// the frame rate. <see cref="Draw"/> is the canvas pass alone, its batch handed to the GPU, without presenting.
/// <see cref="Rows"/> sets the list's length (five rows in view; 80 rows are 160 graphics, as many as a long
/// friends list has) and <see cref="Culling"/> whether the rows out of view are skipped, so one run shows what
/// skipping them saves.
/// </summary>
[MemoryDiagnoser]
public class CanvasFrameBenchmarks
{
    private GameWindow? _window;
    private CanvasRenderPass? _pass;

    [Params(false, true)]
    public bool Popup { get; set; }

    [Params(TestScene.RowCount, 80)]
    public int Rows { get; set; }

    [Params(false, true)]
    public bool Culling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (WindowSupport.WhyUnavailable() is { } reason)
            throw new InvalidOperationException($"The window benchmarks need a display: {reason}");
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        _window = new GameWindow(new WindowSettings { PlaySound = false });
        Application.targetFrameRate = 100_000;
        var scene = new TestScene(popup: Popup, rows: Rows);
        scene.Blur.enabled = Popup;
        _pass = new CanvasRenderPass { CullsHiddenGraphics = Culling };
        _window.RenderPasses.Add(_pass);
        for (int i = 0; i < 10; i++)
            _window.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pass?.Dispose();
        _window?.Dispose();
        EngineLoop.Reset();
    }

    [Benchmark]
    public void Frame() => _window!.Step();

    [Benchmark]
    public void Draw()
    {
        _pass!.Draw(new RenderFrame(540, 960, 1 / 60f, 0));
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}
