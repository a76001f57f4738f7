using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;
using Tellwyn.Window.Tests.Controls;

namespace Tellwyn.Bench.UI;

/// <summary>
/// Headless frames of the screen stack around a transition: a 2,000-node screen with a quarter-second slide-in
/// opening over a home screen, the frames of its animation (both screens drawn, the input blocker up), the
/// frame that closes it, and an idle frame with the home screen alone or the big screen settled over it. The
/// open and close frames include the transition pass (and the template's instantiation for the open).
/// </summary>
[MemoryDiagnoser, MaxColumn]
public class ScreenStackBenchmarks
{
    const float Dt = 1 / 60f;
    StackScene? _scene;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        Screen.Report(1080, 1920, 96, false);
        _scene = new StackScene();
        _scene.Settle(Step);
        // Once through, so the template is loaded and cached as a running game has it after its first open.
        _scene.OpenBig();
        _scene.Settle(Step);
        _scene.CloseBig();
        _scene.Settle(Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLoop.Reset();
        _scene?.Dispose();
    }

    static void Step() => EngineLoop.Step(Dt);

    [IterationSetup(Target = nameof(OpenFrame))]
    public void Closed() => _scene!.Settle(Step);

    /// <summary>The frame in which the big screen opens: instantiation, push, the transition pass and the frame itself.</summary>
    [Benchmark, InvocationCount(1)]
    public void OpenFrame()
    {
        _scene!.OpenBig();
        Step();
    }

    [IterationCleanup(Target = nameof(OpenFrame))]
    public void CloseAfterOpen()
    {
        _scene!.Settle(Step);
        _scene.CloseBig();
        _scene.Settle(Step);
    }

    [IterationSetup(Target = nameof(AnimationFrame))]
    public void Opening()
    {
        _scene!.OpenBig();
        Step();
    }

    /// <summary>A frame while the slide-in plays: both screens visible, the blocker up, the animation moving 1,999 nodes.</summary>
    [Benchmark, InvocationCount(1)]
    public void AnimationFrame() => Step();

    [IterationCleanup(Target = nameof(AnimationFrame))]
    public void CloseAfterAnimation() => CloseAfterOpen();

    [IterationSetup(Target = nameof(CloseFrame))]
    public void Opened()
    {
        _scene!.OpenBig();
        _scene.Settle(Step);
    }

    /// <summary>The frame in which the big screen closes: removal, destruction, the transition pass revealing the home screen.</summary>
    [Benchmark, InvocationCount(1)]
    public void CloseFrame()
    {
        _scene!.CloseBig();
        Step();
    }

    [IterationCleanup(Target = nameof(CloseFrame))]
    public void SettleAfterClose() => _scene!.Settle(Step);

    /// <summary>An idle frame with the home screen alone: no stack change, nothing should be allocated.</summary>
    [Benchmark]
    public void IdleFrame() => Step();
}
