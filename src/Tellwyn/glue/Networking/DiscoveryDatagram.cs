namespace Tellwyn.Glue;

/// <summary>
/// The discovery datagrams of the log link: 6 magic bytes, a kind byte, and for a host announcement its TCP port
/// high byte first.
/// </summary>
public static class DiscoveryDatagram
{
    /// <summary>Kind byte of a host announcement.</summary>
    public const byte HostAnnouncement = 1;

    /// <summary>Kind byte of a client's request for hosts.</summary>
    public const byte ClientRequest = 2;

    /// <summary>The bytes every datagram starts with.</summary>
    public static ReadOnlySpan<byte> MagicBytes => [0x04, 0x08, 0x15, 0x16, 0x23, 0x42];

    /// <summary>The 9-byte announcement of a host listening on <paramref name="port"/>.</summary>
    public static byte[] Host(int port)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, ushort.MaxValue);
        var data = new byte[9];
        MagicBytes.CopyTo(data);
        data[6] = HostAnnouncement;
        data[7] = (byte)(port >> 8);
        data[8] = (byte)port;
        return data;
    }

    /// <summary>The 7-byte request of a client looking for hosts.</summary>
    public static byte[] Client()
    {
        var data = new byte[7];
        MagicBytes.CopyTo(data);
        data[6] = ClientRequest;
        return data;
    }

    /// <summary>The kind byte of a datagram of the link, or null for one shorter than 7 bytes or without the magic.</summary>
    public static byte? KindOf(ReadOnlySpan<byte> data) =>
        data.Length >= 7 && data[..6].SequenceEqual(MagicBytes) ? data[6] : null;

    /// <summary>The port of a host announcement, or null when the datagram is too short to carry one.</summary>
    public static int? PortOf(ReadOnlySpan<byte> data) => data.Length >= 9 ? data[7] * 256 + data[8] : null;
}
