using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;

namespace Tellwyn.Bench.UI;

/// <summary>
/// Headless idle frames of the round screen in a game of eight with 200 chat messages (<see cref="RoundBenchScene"/>):
/// the engine's time alone. Run beside <c>RoundScreenWindowBenchmarks</c> (<c>--filter '*RoundScreen*'</c>) to set
/// the engine's part of a frame against the whole frame in the window.
/// </summary>
[MemoryDiagnoser, MaxColumn]
public class RoundScreenBenchmarks
{
    const float Dt = 1 / 60f;
    RoundBenchScene? _scene;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        Screen.Report(1080, 1920, 96, false);
        _scene = new RoundBenchScene(Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene?.Dispose();
        EngineLoop.Reset();
    }

    static void Step() => EngineLoop.Step(Dt);

    /// <summary>A frame in which nothing changes: the answer card up, the chat log open.</summary>
    [Benchmark]
    public void IdleFrame() => Step();
}
