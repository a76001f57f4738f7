/*
 * Parses WAVE bytes held in memory and turns their samples into interleaved floats. ReadHeader
 * walks the chunks, has Check validate the format, and builds an instance that only records where
 * the samples lie and how they are stored. Decode later reads them from the same array, relying on
 * the limits Check enforced. Unsupported or incomplete input gives null and an error text rather
 * than an exception.
 */
using System.Buffers.Binary;

namespace Tellwyn.Engine;

/// <summary>RIFF/WAVE audio: integer PCM of 8, 16, 24 or 32 bits, or 32-bit float.</summary>
internal sealed class WavAudio : EncodedAudio
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;
    private const int MaxChannels = 8, MaxFrequency = 384_000;

    /// <summary>
    /// The caller's array itself, not a copy, so changes made to it after ReadHeader show up in
    /// Decode.
    /// </summary>
    private readonly byte[] _data;
    private readonly int _dataOffset;
    private readonly int _bits;
    private readonly bool _isFloat;

    private WavAudio(byte[] data, int dataOffset, int frames, int channels, int frequency, int bits, bool isFloat)
    {
        this._data = data;
        this._dataOffset = dataOffset;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
        this._bits = bits;
        this._isFloat = isFloat;
    }

    public override int Channels { get; }
    public override int Frequency { get; }
    public override int Frames { get; protected set; }

    public static bool LooksLikeWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8);

    /// <summary>
    /// Returns at the first data chunk, so a format chunk has to precede it. The RIFF signature is
    /// not tested here; that is the job of LooksLikeWav.
    /// </summary>
    public static WavAudio? ReadHeader(byte[] data, out string? error)
    {
        ReadOnlySpan<byte> bytes = data;
        (ushort format, int channels, int frequency, int blockAlign, int bits)? fmt = null;
        // Chunks start after the 12 bytes of "RIFF", size and "WAVE".
        int offset = 12;
        while (offset <= bytes.Length - 8)
        {
            ReadOnlySpan<byte> id = bytes.Slice(offset, 4);
            // Kept as a long so that sizes above int.MaxValue stay positive in the sums and
            // comparisons below.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(offset + 4)..]);
            int body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length)
                {
                    error = "the WAV format chunk is shorter than 16 bytes";
                    return null;
                }
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                // The extensible format holds the real format code in the first two bytes of its
                // sub-format GUID, 24 bytes into the chunk. If the chunk is too short for that,
                // the code stays 0xFFFE and Check rejects it.
                if (format == FormatExtensible && size >= 26 && body + 26 <= bytes.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 24)..]);
                fmt = (format,
                       BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]),
                       (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes[(body + 4)..]), int.MaxValue),
                       BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 12)..]),
                       BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (fmt is not { } f)
                {
                    error = "the WAV data chunk comes before any format chunk";
                    return null;
                }
                // Must run before the division below: a format that passes has a block size of at
                // least 1.
                if (Check(f.format, f.channels, f.frequency, f.blockAlign, f.bits) is { } problem)
                {
                    error = problem;
                    return null;
                }
                // Recorders that stream often leave the size unset or too large: take the whole frames that are there.
                long available = Math.Min(size, bytes.Length - body);
                error = null;
                // The division drops a partial last frame: 1002 bytes of 16-bit stereo, at 4 bytes
                // a frame, give 250 frames.
                return new WavAudio(data, body, (int)(available / f.blockAlign), f.channels, f.frequency, f.bits, f.format == FormatFloat);
            }
            // A chunk that claims to run past the end ends the walk; clamping keeps the sum from wrapping.
            offset = (int)Math.Min(body + size + (size & 1), bytes.Length);
        }
        error = fmt == null ? "the WAV file has no format chunk" : "the WAV file has no data chunk";
        return null;
    }

    private static string? Check(ushort format, int channels, int frequency, int blockAlign, int bits)
    {
        if (format != FormatPcm && format != FormatFloat)
            return $"WAV sample format {format} is not supported; use integer PCM or 32-bit float";
        if (channels is < 1 or > MaxChannels)
            return $"a WAV file with {channels} channels is not supported (1 to {MaxChannels})";
        if (frequency is < 1 or > MaxFrequency)
            return $"a WAV sample rate of {frequency} Hz is not supported (1 to {MaxFrequency})";
        bool supported = format == FormatFloat ? bits == 32 : bits is 8 or 16 or 24 or 32;
        if (!supported)
            return $"{bits}-bit {(format == FormatFloat ? "float" : "integer")} WAV samples are not supported";
        // Decode steps by bits / 8 per sample with no padding, so the block must be exactly that
        // tight: 2 channels of 24 bits need 6.
        if (blockAlign != channels * bits / 8)
            return $"the WAV block size {blockAlign} does not match {channels} channels of {bits} bits";
        return null;
    }

    public override float[] Decode()
    {
        var samples = new float[Frames * Channels];
        ReadOnlySpan<byte> source = _data.AsSpan(_dataOffset, samples.Length * (_bits / 8));
        switch (_bits)
        {
            // 8-bit samples are unsigned with silence at 128: 0 becomes -1 and 255 about 0.992.
            case 8:
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = (source[i] - 128) / 128f;
                break;
            case 16:
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(source[(i * 2)..]) / 32768f;
                break;
            // Only the top byte is cast to sbyte, which carries the sign: bytes 00 00 80 give
            // -8388608, so -1.
            case 24:
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = (source[i * 3] | source[i * 3 + 1] << 8 | (sbyte)source[i * 3 + 2] << 16) / 8388608f;
                break;
            case 32 when _isFloat:
                for (int i = 0; i < samples.Length; i++)
                {
                    float s = BinaryPrimitives.ReadSingleLittleEndian(source[(i * 4)..]);
                    // Math.Clamp passes NaN through, hence the separate test; infinities end up at
                    // -1 or 1.
                    samples[i] = float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f);
                }
                break;
            // Check leaves only 32-bit integers to reach this case.
            default:
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(source[(i * 4)..]) / 2147483648.0);
                break;
        }
        return samples;
    }
}
