using System.Collections;
using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;

namespace Tellwyn.Bench;

/// <summary>The engine's own cost per frame: 1,000 active objects with three behaviours of empty Update each.</summary>
[MemoryDiagnoser]
public class EngineLoopBenchmarks
{
    private const int ObjectCount = 1000;

    [Params(false, true)]
    public bool WithCoroutines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        for (var i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("Object " + i, typeof(First), typeof(Second), typeof(Third));
            if (WithCoroutines) go.GetComponent<First>()!.StartCoroutine(EveryFrame());
        }
        // Reach steady state: every Start has run and the lists have their final size.
        for (var i = 0; i < 3; i++) EngineLoop.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void Step() => EngineLoop.Step(1f / 60f);

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private sealed class First : MonoBehaviour
    {
        protected override void Update() { }
    }

    private sealed class Second : MonoBehaviour
    {
        protected override void Update() { }
    }

    private sealed class Third : MonoBehaviour
    {
        protected override void Update() { }
    }
}
