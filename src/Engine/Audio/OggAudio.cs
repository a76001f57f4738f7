using NVorbis;

namespace Tellwyn.Engine;

/// <summary>Ogg Vorbis audio, decoded by NVorbis.</summary>
internal sealed class OggAudio : EncodedAudio
{
    // A clip longer than this is refused rather than decoded into gigabytes.
    private const long MaxFrames = 48_000L * 60 * 30;

    private readonly byte[] data;

    private OggAudio(byte[] data, int channels, int frequency, int frames)
    {
        this.data = data;
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
    }

    public override int Channels { get; }
    public override int Frequency { get; }
    public override int Frames { get; }

    public static bool LooksLikeOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static OggAudio? ReadHeader(byte[] data, out string? error)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            if (reader.Channels < 1 || reader.SampleRate < 1)
                error = "the Ogg stream has no Vorbis audio";
            else if (reader.TotalSamples is < 0 or > MaxFrames)
                error = $"an Ogg clip of {reader.TotalSamples} sample frames is not supported (at most {MaxFrames})";
            else
            {
                error = null;
                return new OggAudio(data, reader.Channels, reader.SampleRate, (int)reader.TotalSamples);
            }
        }
        // The decoder documents no exception set: whatever it throws on these outside bytes means they are unusable.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"the Ogg Vorbis header cannot be read ({e.Message})";
        }
        return null;
    }

    public override float[] Decode()
    {
        var samples = new float[Frames * Channels];
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            int filled = 0, read;
            while (filled < samples.Length && (read = reader.ReadSamples(samples, filled, samples.Length - filled)) > 0)
                filled += read;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The Ogg Vorbis audio is damaged ({e.Message}).", e);
        }
        for (int i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return samples;
    }
}
