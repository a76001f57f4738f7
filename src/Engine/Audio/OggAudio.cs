using NVorbis;

namespace Tellwyn.Engine;

/// <summary>Ogg Vorbis audio, decoded by NVorbis.</summary>
internal sealed class OggAudio : EncodedAudio
{
    // A clip longer than this is refused rather than decoded into gigabytes.
    private const long MaxFrames = 48_000L * 60 * 30;

    // Where decoding starts before it knows how long the stream really is: a second of 8 channels at 32 kHz.
    private const int FirstBufferSamples = 1 << 18;

    private readonly byte[] _data;

    private OggAudio(byte[] data, int channels, int frequency, int frames)
    {
        this._data = data;
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
    }

    public override int Channels { get; }
    public override int Frequency { get; }

    /// <summary>What the last page claims until decoded, then the frames the stream really held.</summary>
    public override int Frames { get; protected set; }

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
        // The length comes from the last page's position, which a damaged or forged file can overstate (a few
        // kilobytes claiming half an hour): the buffer grows with what really decodes, up to what was claimed.
        long claimed = (long)Frames * Channels;
        var samples = new float[(int)Math.Min(claimed, FirstBufferSamples)];
        int filled = 0;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(_data, writable: false), closeOnDispose: true);
            while (filled < claimed)
            {
                if (filled == samples.Length)
                    Array.Resize(ref samples, (int)Math.Min(claimed, Math.Min(2L * samples.Length, Array.MaxLength)));
                int read = reader.ReadSamples(samples, filled, samples.Length - filled);
                if (read <= 0)
                    break;
                filled += read;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"The Ogg Vorbis audio is damaged ({e.Message}).", e);
        }
        filled -= filled % Channels;
        if (filled < samples.Length)
            Array.Resize(ref samples, filled);
        Frames = filled / Channels;
        for (int i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return samples;
    }
}
