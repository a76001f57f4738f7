/*
 * Makes WAV files in memory, so that mixer tests know each sample in advance. Constant fills
 * interleaved 16-bit samples, Bytes puts a 44-byte PCM header before them, and AudioClip.TryCreate
 * reads the result like any other file.
 */
using System.Buffers.Binary;

namespace Tellwyn.Engine.Tests.Audio;

/// <summary>Small 16-bit WAV files of known sample values, for tests of what the mix does with them.</summary>
internal static class Wav
{
    /// <summary>A clip whose every sample of channel c is <paramref name="values"/>[c].</summary>
    public static AudioClip Constant(string name, int frames, int frequency, params float[] values)
    {
        // The index modulo the channel count picks the value, and 0.5 becomes 16384. Values must
        // lie within -1 to 1, as larger ones do not fit a short.
        var samples = new short[frames * values.Length];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Round(values[i % values.Length] * 32767);
        Assert.True(AudioClip.TryCreate(name, Bytes(samples, values.Length, frequency), out var clip, out string? error), error);
        return clip;
    }

    public static byte[] Bytes(short[] samples, int channels, int frequency)
    {
        var data = new byte[44 + samples.Length * 2];
        var span = data.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], data.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        // A format chunk of 16 bytes with code 1 means plain PCM.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return data;
    }
}
