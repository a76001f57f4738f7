using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Tellwyn.Engine;

namespace Tellwyn.Bench;

/// <summary>The cost of mixing one 60 Hz frame of sound (800 stereo frames at 48 kHz) from looping sources at 44.1 kHz.</summary>
[MemoryDiagnoser]
public class AudioMixBenchmarks
{
    private readonly float[] frame = new float[AudioMixer.SampleRate / 60 * AudioMixer.Channels];

    [Params(1, 8)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        if (!AudioClip.TryCreate("noise", StereoWav(44100, seconds: 2), out var clip, out string? error))
            throw new InvalidOperationException(error);
        var host = new GameObject("speakers");
        for (int i = 0; i < Sources; i++)
        {
            var source = host.AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = true;
            source.volume = 0.5f;
            source.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void MixOneFrame() => AudioMixer.Render(frame);

    private static byte[] StereoWav(int rate, int seconds)
    {
        int samples = rate * seconds * 2;
        var data = new byte[44 + samples * 2];
        var span = data.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], data.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples * 2);
        var random = new System.Random(7);
        for (int i = 0; i < samples; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)random.Next(-8000, 8000));
        return data;
    }
}
