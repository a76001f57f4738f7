/*
 * Checks how AudioClip turns WAV and Ogg Vorbis bytes into channel, rate and length facts, and
 * later into samples. TryCreate reads the headers and either gives a clip or a reason for refusal;
 * the samples are decoded when Samples or LoadAudioData is first used. Good input comes from
 * fixture files beside the test binaries, and bad input is made by cutting or patching those
 * bytes. Channel, MeanAbsolute and Rms reduce the interleaved samples to levels that can be
 * compared with the known signals.
 */
using System.Buffers.Binary;

namespace Tellwyn.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    private static byte[] Fixture(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", file));

    private static AudioClip Read(string file)
    {
        Assert.True(AudioClip.TryCreate(file, Fixture(file), out var clip, out string? error), error);
        return clip;
    }

    // Each fixture is a 100 Hz square wave at half scale on the left (or only) channel, silence on the right (made with sox, no dither).
    [Theory]
    [InlineData("mono-u8.wav", 1, 8000, 400, 0.296875f)]
    [InlineData("stereo-u8.wav", 2, 8000, 400, 0.296875f)]
    [InlineData("mono-s16.wav", 1, 22050, 1103, 11442 / 32768f)]
    [InlineData("stereo-s16.wav", 2, 22050, 1103, 11442 / 32768f)]
    public void Wav_clip_decodes_to_its_samples(string file, int channels, int frequency, int samples, float firstSample)
    {
        var clip = Read(file);

        Assert.Equal((channels, frequency, samples), (clip.channels, clip.frequency, clip.samples));
        Assert.Equal(samples / (float)frequency, clip.length, 5);
        // Reading Samples below is what triggers decoding, so the state must be checked before and
        // after it.
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        float[] data = clip.Samples!;
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Equal(samples * channels, data.Length);
        // 8-bit WAV is unsigned around 128, so 0.296875 is byte 166: (166 - 128) / 128. The 16-bit
        // rows divide by 32768 in the same way.
        Assert.Equal(firstSample, data[0]);
        Assert.InRange(MeanAbsolute(data, channels, 0), 0.45, 0.55);
        if (channels == 2)
            Assert.All(Channel(data, 2, 1), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Ogg_clip_decodes_to_its_samples()
    {
        // 0.25 s of a 440 Hz sine at half scale on the left, silence on the right.
        var clip = Read("stereo.ogg");

        Assert.Equal((2, 22050, 5512), (clip.channels, clip.frequency, clip.samples));
        float[] data = clip.Samples!;
        // A sine at half scale has an RMS of 0.5 / √2, about 0.354. Vorbis is lossy, so the silent
        // side is allowed a little noise instead of exact zeros.
        Assert.InRange(Rms(Channel(data, 2, 0)), 0.33, 0.38);
        Assert.InRange(Rms(Channel(data, 2, 1)), 0, 0.01);
    }

    [Fact]
    public void Ogg_clip_whose_last_page_claims_more_frames_decodes_only_what_it_holds()
    {
        // The claim is 86,400,000 frames, over an hour at 22,050 Hz, and it is reported as it
        // stands until the stream has been decoded.
        Assert.True(AudioClip.TryCreate("forged", Ogg.ClaimingFrames(48_000L * 60 * 30), out var clip, out string? error), error);
        Assert.Equal(86_400_000, clip.samples);

        // Decoding replaces the claimed frame count with the real one, so samples and length below
        // must be read after this line.
        float[] data = clip.Samples!;

        // Without a true end position the last block is not trimmed: a few hundred frames more than the 5512 of the fixture.
        Assert.InRange(clip.samples, 5512, 6000);
        Assert.Equal(clip.samples * 2, data.Length);
        Assert.InRange(clip.length, 0.25f, 0.28f);
        Assert.InRange(Rms(Channel(data, 2, 0)), 0.33, 0.38);
    }

    [Fact]
    public void Unloaded_clip_decodes_again_on_next_use()
    {
        var clip = Read("mono-s16.wav");
        Assert.True(clip.LoadAudioData());

        Assert.True(clip.UnloadAudioData());

        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        Assert.Equal(1103, clip.Samples!.Length);
    }

    [Fact]
    public void Wav_data_chunk_longer_than_the_file_keeps_the_whole_frames_present()
    {
        // A stereo 16-bit frame takes 4 bytes, so dropping 3 bytes breaks the last of 1103 frames
        // and leaves 1102 whole. Offset 40 is the size field of the data chunk, which now claims
        // far more than the file holds.
        byte[] data = Fixture("stereo-s16.wav")[..^3];
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(40), uint.MaxValue);

        Assert.True(AudioClip.TryCreate("cut", data, out var clip, out _));
        Assert.Equal(1102, clip.samples);
    }

    /// <summary>
    /// The offsets follow the plain 44-byte WAV header: the format chunk runs from 12 to 36, with
    /// the format code at 20, channels at 22, block size at 32 and bits at 34. The two LIST rows
    /// insert a chunk with a huge length; the second is small enough for a signed 32-bit number,
    /// but adding it to the position 44 would overflow one.
    /// </summary>
    public static TheoryData<string, byte[], string> Unreadable()
    {
        byte[] wav = Fixture("mono-s16.wav");
        return new()
        {
            { "empty", [], "neither WAV" },
            { "text", "hello, world"u8.ToArray(), "neither WAV" },
            { "riff only", wav[..12], "no format chunk" },
            { "no data", wav[..36], "no data chunk" },
            { "data first", [.. wav[..12], .. wav[36..]], "before any format chunk" },
            { "a-law", Patch(wav, 20, 6), "format 6 is not supported" },
            { "no channels", Patch(wav, 22, 0), "0 channels" },
            { "12 bits", Patch(wav, 34, 12), "12-bit integer" },
            { "bad block", Patch(wav, 32, 3), "block size 3" },
            { "ogg cut", Fixture("stereo.ogg")[..40], "Ogg Vorbis header" },
            { "chunk past the end", [.. wav[..12], .. "LIST"u8, 0xFF, 0xFF, 0xFF, 0xFF, .. wav[12..]], "no format chunk" },
            { "chunk near 2 GiB", [.. wav[..36], .. "LIST"u8, 0xF0, 0xFF, 0xFF, 0x7F, .. wav[36..]], "no data chunk" },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_bytes_are_refused_with_a_reason(string name, byte[] data, string reason)
    {
        Assert.False(AudioClip.TryCreate(name, data, out var clip, out string? error));

        Assert.Null(clip);
        // The row's label doubles as the clip name, which the error must quote.
        Assert.Contains($"\"{name}\"", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Works on a copy, because the rows of Unreadable share one array.
    /// </summary>
    private static byte[] Patch(byte[] data, int offset, ushort value)
    {
        byte[] copy = (byte[])data.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }

    /// <summary>
    /// Samples are interleaved by frame, so for two channels [L0, R0, L1, R1] channel 1 gives [R0,
    /// R1].
    /// </summary>
    private static float[] Channel(float[] data, int channels, int channel) =>
        data.Where((_, i) => i % channels == channel).ToArray();

    private static double MeanAbsolute(float[] data, int channels, int channel) => Channel(data, channels, channel).Average(s => Math.Abs(s));

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));
}
