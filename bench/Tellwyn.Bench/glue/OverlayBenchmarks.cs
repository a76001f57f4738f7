using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Glue;

namespace Tellwyn.Bench.Glue;

/// <summary>
/// The frame-rate overlay's per-frame work: one label's text from the shared number table (the goal: no number is
/// formatted, only the label's text is made), and a headless frame that runs a whole display with its five labels.
/// </summary>
[MemoryDiagnoser]
public class OverlayBenchmarks
{
    FPSDisplay? _display;
    float _rate;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        var root = new GameObject("fps");
        _display = root.AddComponent<FPSDisplay>();
        _display.FpsText = Label(root, "now");
        _display.FpsAvgText = Label(root, "avg");
        _display.FpsMinText = Label(root, "min");
        _display.FpsMaxText = Label(root, "max");
        _display.FpsQualityText = Label(root, "quality");
        EngineLoop.Step(1 / 60f);
    }

    static Text Label(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform);
        return child.AddComponent<Text>();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    /// <summary>One rate label set, with a rate that moves so the label's text changes every call.</summary>
    [Benchmark]
    public void SetText()
    {
        _rate = _rate >= 120 ? 0 : _rate + 1;
        _display!.SetText(_display.FpsText, _display.FpsTextSB, _rate, "FPS");
    }

    /// <summary>A headless frame of the scene holding the display.</summary>
    [Benchmark]
    public void Frame() => EngineLoop.Step(1 / 60f);
}
