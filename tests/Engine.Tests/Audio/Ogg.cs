using System.Buffers.Binary;

namespace Tellwyn.Engine.Tests.Audio;

/// <summary>The Ogg fixture with its pages rewritten, for tests of what a damaged or forged stream does.</summary>
internal static class Ogg
{
    /// <summary>The 0.25 s stereo fixture whose last page claims <paramref name="frames"/> sample frames, its checksum made good.</summary>
    public static byte[] ClaimingFrames(long frames)
    {
        byte[] data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "stereo.ogg"));
        int last = 0, at = 0;
        while (at < data.Length)
        {
            last = at;
            at += PageLength(data, at);
        }
        BinaryPrimitives.WriteInt64LittleEndian(data.AsSpan(last + 6), frames);
        var page = data.AsSpan(last, PageLength(data, last));
        BinaryPrimitives.WriteUInt32LittleEndian(page[22..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(page[22..], Crc(page));
        return data;
    }

    private static int PageLength(byte[] data, int page)
    {
        int segments = data[page + 26], length = 27 + segments;
        for (int i = 0; i < segments; i++)
            length += data[page + 27 + i];
        return length;
    }

    // Ogg's CRC-32: polynomial 0x04C11DB7, not reflected, starting at zero.
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0;
        foreach (byte b in bytes)
        {
            crc ^= (uint)b << 24;
            for (int bit = 0; bit < 8; bit++)
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }
}
