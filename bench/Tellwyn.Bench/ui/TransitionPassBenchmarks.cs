using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;
using Tellwyn.Window.Tests.Controls;

namespace Tellwyn.Bench.UI;

/// <summary>
/// The screen stack's own part of a transition: one transition pass (visibility, scene cameras, sort orders, focus)
/// over a home screen with the settled 2,000-node screen above it, without the engine's instantiation or canvas work.
/// </summary>
[MemoryDiagnoser]
public class TransitionPassBenchmarks
{
    StackScene? _scene;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        Screen.Report(1080, 1920, 96, false);
        _scene = new StackScene();
        _scene.OpenBig();
        _scene.Settle(() => EngineLoop.Step(1 / 60f));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLoop.Reset();
        _scene?.Dispose();
    }

    [Benchmark]
    public void Pass() => _scene!.Manager.Pass();
}
