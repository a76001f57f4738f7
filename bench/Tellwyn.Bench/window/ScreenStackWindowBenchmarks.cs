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
    private GameWindow? window;
    private CanvasRenderPass? pass;
    private StackScene? scene;

    [GlobalSetup]
    public void Setup()
    {
        if (WindowSupport.WhyUnavailable() is { } reason)
            throw new InvalidOperationException($"The window benchmarks need a display: {reason}");
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        window = new GameWindow(new WindowSettings { PlaySound = false });
        Application.targetFrameRate = 100_000;
        pass = new CanvasRenderPass();
        window.RenderPasses.Add(pass);
        scene = new StackScene();
        scene.Settle(window.Step);
        scene.OpenBig();
        scene.Settle(window.Step);
        scene.CloseBig();
        scene.Settle(window.Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        pass?.Dispose();
        window?.Dispose();
        EngineLoop.Reset();
        scene?.Dispose();
    }

    [IterationSetup(Target = nameof(OpenFrame))]
    public void Closed() => scene!.Settle(window!.Step);

    [Benchmark, InvocationCount(1)]
    public void OpenFrame()
    {
        scene!.OpenBig();
        window!.Step();
    }

    [IterationCleanup(Target = nameof(OpenFrame))]
    public void CloseAfterOpen()
    {
        scene!.Settle(window!.Step);
        scene.CloseBig();
        scene.Settle(window.Step);
    }

    [IterationSetup(Target = nameof(AnimationFrame))]
    public void Opening()
    {
        scene!.OpenBig();
        window!.Step();
    }

    [Benchmark, InvocationCount(1)]
    public void AnimationFrame() => window!.Step();

    [IterationCleanup(Target = nameof(AnimationFrame))]
    public void CloseAfterAnimation() => CloseAfterOpen();

    [Benchmark]
    public void IdleFrame() => window!.Step();
}
