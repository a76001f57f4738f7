/*
 * Times frames of a real window around the opening of a big screen. Setup opens the window, adds
 * the canvas pass, and plays one full open and close before anything is timed. The timed methods
 * then advance the window by one step, while the iteration hooks bring the shared scene into the
 * state a method needs and back to closed.
 */
using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Window.Tests.Controls;

namespace Tellwyn.Bench.Window;

/// <summary>
/// The frames of <see cref="ScreenStackBenchmarks"/> in a real 540×960 window, engine step, drawing and presenting
/// included, uncapped; needs a display (Xvfb will do).
/// </summary>
[MemoryDiagnoser, MaxColumn]
public class ScreenStackWindowBenchmarks
{
    private GameWindow? _window;
    private CanvasRenderPass? _pass;
    private StackScene? _scene;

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
        _scene = new StackScene();
        // Opening and closing once here keeps the first-use cost of the big screen out of the
        // measured frames.
        _scene.Settle(_window.Step);
        _scene.OpenBig();
        _scene.Settle(_window.Step);
        _scene.CloseBig();
        _scene.Settle(_window.Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pass?.Dispose();
        _window?.Dispose();
        EngineLoop.Reset();
        _scene?.Dispose();
    }

    [IterationSetup(Target = nameof(OpenFrame))]
    public void Closed() => _scene!.Settle(_window!.Step);

    /// <summary>
    /// One invocation per iteration: closing happens in the cleanup, so a second call would open a
    /// screen that is already open.
    /// </summary>
    [Benchmark, InvocationCount(1)]
    public void OpenFrame()
    {
        _scene!.OpenBig();
        _window!.Step();
    }

    [IterationCleanup(Target = nameof(OpenFrame))]
    public void CloseAfterOpen()
    {
        // The timed frame leaves the opening one step in, so it settles before the close, and the
        // close settles before the next iteration.
        _scene!.Settle(_window!.Step);
        _scene.CloseBig();
        _scene.Settle(_window.Step);
    }

    /// <summary>
    /// The open and its first step run untimed, so the benchmark measures the second frame of the
    /// opening.
    /// </summary>
    [IterationSetup(Target = nameof(AnimationFrame))]
    public void Opening()
    {
        _scene!.OpenBig();
        _window!.Step();
    }

    [Benchmark, InvocationCount(1)]
    public void AnimationFrame() => _window!.Step();

    [IterationCleanup(Target = nameof(AnimationFrame))]
    public void CloseAfterAnimation() => CloseAfterOpen();

    [Benchmark]
    public void IdleFrame() => _window!.Step();
}
