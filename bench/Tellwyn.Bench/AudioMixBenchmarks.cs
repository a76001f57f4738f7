/*
 * Measures AudioMixer.Render filling one reused buffer while a chosen number of sources play.
 * Setup resets the engine, loads a single WAV file into a clip and starts the sources, which all
 * share that clip. The benchmark then renders repeatedly, and Cleanup resets the engine.
 */
using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;

namespace Tellwyn.Bench;

/// <summary>The cost of mixing one 60 Hz frame of sound (800 stereo frames at 48 kHz) from looping stereo sources at 22.05 kHz.</summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    private readonly float[] _frame = new float[AudioMixer.SampleRate / 60 * AudioMixer.Channels];

    [Params(1, 8)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        byte[] wav = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "stereo-s16.wav"));
        if (!AudioClip.TryCreate("square", wav, out var clip, out string? error))
            throw new InvalidOperationException(error);
        var host = new GameObject("speakers");
        for (int i = 0; i < Sources; i++)
        {
            var source = host.AddComponent<AudioSource>();
            source.clip = clip;
            // Looping keeps the source playing however many frames the benchmark renders; one that
            // ran out would leave less to mix.
            source.loop = true;
            source.volume = 0.5f;
            source.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void MixOneFrame() => AudioMixer.Render(_frame);
}
