using BenchmarkDotNet.Attributes;
using Tellwyn.Bench.UI;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;

namespace Tellwyn.Bench.Window;

/// <summary>
/// The idle frames of <see cref="RoundScreenBenchmarks"/> in a real 540×960 window: engine step, drawing and
/// presenting, uncapped; needs a display (Xvfb will do, drawing in software).
/// </summary>
[MemoryDiagnoser, MaxColumn]
public class RoundScreenWindowBenchmarks
{
    GameWindow? _window;
    CanvasRenderPass? _pass;
    RoundBenchScene? _scene;

    [GlobalSetup]
    public void Setup()
    {
        if (WindowSupport.WhyUnavailable() is { } reason)
            throw new InvalidOperationException($"The window benchmarks need a display: {reason}");
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        _window = new GameWindow(new WindowSettings { PlaySound = false });
        Application.targetFrameRate = 100_000;
        _pass = new CanvasRenderPass();
        _window.RenderPasses.Add(_pass);
        _scene = new RoundBenchScene(_window.Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene?.Dispose();
        _pass?.Dispose();
        _window?.Dispose();
        EngineLoop.Reset();
    }

    /// <summary>A frame in which nothing changes, drawn and presented.</summary>
    [Benchmark]
    public void IdleFrame() => _window!.Step();
}
