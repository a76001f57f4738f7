/*
 * Checks the byte formats under the log link: discovery datagrams, NUL-ended message frames and
 * URL tokens. Datagrams go straight into P2PConnector.HandleDatagram, where kind and enabled role
 * decide whether an event, a log entry or nothing follows. Frames are fed to NulFrameReader in
 * hand-cut pieces; it keeps the bytes of an unfinished message between calls, so the pieces must
 * be appended in order.
 */
using System.Net;
using System.Text;
using Tellwyn.Glue;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

public sealed class LogLinkFramingTests
{
    static readonly byte[] s_magic = [0x04, 0x08, 0x15, 0x16, 0x23, 0x42];

    [Fact]
    public void A_host_announcement_is_the_magic_kind_1_and_the_port_high_byte_first()
    {
        // 12345 is 0x3039, hence the port bytes 0x30 and 0x39 in that order.
        Assert.Equal([.. s_magic, 1, 0x30, 0x39], DiscoveryDatagram.Host(12345));
        Assert.Equal([.. s_magic, 2], DiscoveryDatagram.Client());
        Assert.Equal(12345, DiscoveryDatagram.PortOf(DiscoveryDatagram.Host(12345)));
        Assert.Equal(65535, DiscoveryDatagram.PortOf(DiscoveryDatagram.Host(65535)));
    }

    /// <summary>
    /// The kind is the seventh byte and is reported even when no role knows it, such as 7. It is
    /// null when the magic is cut short, differs in a single byte or has nothing after it.
    /// </summary>
    public static TheoryData<byte[], byte?> Kinds => new()
    {
        { [.. s_magic, 1, 0x30, 0x39], 1 },
        { [.. s_magic, 2], 2 },
        { [.. s_magic, 7], 7 },
        { s_magic, null },
        { [0x04, 0x08], null },
        { [], null },
        { [0x04, 0x08, 0x15, 0x16, 0x23, 0x43, 2], null },
        { Encoding.ASCII.GetBytes("hello, anyone there?"), null },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_datagrams_of_seven_bytes_or_more_with_the_magic_have_a_kind(byte[] datagram, byte? kind) =>
        Assert.Equal(kind, DiscoveryDatagram.KindOf(datagram));

    [Fact]
    public void Datagrams_act_by_kind_and_role_and_short_announcements_are_ignored()
    {
        var connector = new P2PConnector(0, IPAddress.Loopback, IPAddress.Loopback);
        var hosts = new List<(string, int)>();
        connector.OnHostAddressReceived += (address, port) => hosts.Add((address, port));
        using var log = new LogCapture();
        connector.EnableClient();
        try
        {
            // Just this datagram has the magic, kind 1 and both port bytes. The next two lack one
            // or both port bytes and must raise no event.
            connector.HandleDatagram([.. s_magic, 1, 0x30, 0x39], IPAddress.Parse("192.168.1.20"));
            connector.HandleDatagram([.. s_magic, 1, 0x30], IPAddress.Parse("192.168.1.21"));
            connector.HandleDatagram([.. s_magic, 1], IPAddress.Parse("192.168.1.22"));
            connector.HandleDatagram([.. s_magic, 2], IPAddress.Parse("192.168.1.23")); // not a host: nobody answers
            connector.HandleDatagram([0, 0, 0, 0, 0, 0, 1, 0x30, 0x39], IPAddress.Parse("192.168.1.24"));
            connector.HandleDatagram([.. s_magic, 9], IPAddress.Parse("192.168.1.25"));

            Assert.Equal([("192.168.1.20", 12345)], hosts);
            Assert.Contains(log.Entries, e => e.Msg == "[P2PConnector][Client] Received Host Message! 192.168.1.20:12345" && e.Channel == LC.Editor);
            // Assert.Single also shows that the short announcements, the client datagram and the
            // wrong magic are passed over without an error; kind 9 alone is reported.
            var unknown = Assert.Single(log.Entries, e => e.Level == eLL.Error);
            Assert.Equal("Received Unknown Message from client: 9", unknown.Msg);
            Assert.Equal(LC.Trace, unknown.Channel);
        }
        finally
        {
            connector.DisableClient();
        }
    }

    [Fact]
    public void A_message_split_across_pieces_is_decoded_whole()
    {
        var reader = new NulFrameReader(SimpleTcpConnection.MaxMessageBytes);
        var messages = new List<string>();
        // The first message takes 8 bytes (1 + 2 + 1 + 4) and a NUL, the empty one a lone NUL at
        // index 9, and "second" 7 bytes, which makes 17.
        var bytes = NulFrameReader.Encode("né 🎉").Concat(NulFrameReader.Encode("")).Concat(NulFrameReader.Encode("second")).ToArray();

        // Cut inside the two-byte "é" and inside the four-byte emoji.
        Assert.True(reader.Append(bytes.AsSpan(0, 2), messages.Add));
        Assert.True(reader.Append(bytes.AsSpan(2, 4), messages.Add));
        Assert.Empty(messages);
        // Bytes 6 to 11 finish the emoji, end the first message and the empty one, and bring the
        // "se" of the third.
        Assert.True(reader.Append(bytes.AsSpan(6, 6), messages.Add));
        Assert.True(reader.Append(bytes.AsSpan(12), messages.Add));

        Assert.Equal(["né 🎉", "", "second"], messages);
    }

    [Fact]
    public void A_message_over_the_cap_ends_reading()
    {
        var reader = new NulFrameReader(8);
        var messages = new List<string>();

        // Eight bytes just fill the cap, as the NUL does not count towards it. Afterwards 4 + 5 =
        // 9 bytes without a NUL exceed it, and Append returns false.
        Assert.True(reader.Append("12345678\0"u8, messages.Add));
        Assert.True(reader.Append("1234"u8, messages.Add));
        Assert.False(reader.Append("56789"u8, messages.Add));
        Assert.Equal(["12345678"], messages);
    }

    /// <summary>
    /// The last digit counts the dropped padding signs: three bytes need none, two need one, one
    /// needs two. 0xFB 0xFF is "+/8=" in plain Base64, so it shows both replaced characters. Empty
    /// input yields no digit at all.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x61, 0x62, 0x63 }, "YWJj0")]
    [InlineData(new byte[] { 0x61, 0x62 }, "YWI1")]
    [InlineData(new byte[] { 0x61 }, "YQ2")]
    [InlineData(new byte[] { 0xFB, 0xFF }, "-_81")]
    [InlineData(new byte[0], "")]
    public void Url_tokens_are_base64_without_padding_and_with_its_count(byte[] input, string token) =>
        Assert.Equal(token, HttpUtility.UrlTokenEncode(input));

    [Fact]
    public void A_missing_input_is_an_argument_error_naming_it() =>
        Assert.Equal("input", Assert.Throws<ArgumentNullException>(() => HttpUtility.UrlTokenEncode(null!)).ParamName);
}
