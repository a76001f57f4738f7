namespace Tellwyn.Engine;

/// <summary>
/// Audio bytes whose header has been read and checked: the clip's facts are known at once,
/// the samples are decoded only when the clip's audio data is loaded.
/// </summary>
internal abstract class EncodedAudio
{
    /// <summary>Channels per sample frame.</summary>
    public abstract int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public abstract int Frequency { get; }

    /// <summary>Sample frames in the whole clip (a format whose header can only claim it corrects it when decoding).</summary>
    public abstract int Frames { get; protected set; }

    /// <summary>Every sample, interleaved by channel, in -1..1; throws <see cref="InvalidDataException"/> when the body is damaged.</summary>
    public abstract float[] Decode();

    /// <summary>Reads the header of WAV or Ogg Vorbis bytes; null with <paramref name="error"/> set when they are neither, or damaged.</summary>
    public static EncodedAudio? Read(byte[] data, out string? error)
    {
        if (WavAudio.LooksLikeWav(data))
            return WavAudio.ReadHeader(data, out error);
        if (OggAudio.LooksLikeOgg(data))
            return OggAudio.ReadHeader(data, out error);
        error = "the data is neither WAV (RIFF/WAVE) nor Ogg Vorbis";
        return null;
    }
}
