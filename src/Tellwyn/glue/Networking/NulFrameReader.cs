using System.Buffers;
using System.Text;

namespace Tellwyn.Glue;

/// <summary>
/// The log link's framing: a message is its UTF-8 bytes and one zero byte. The reader joins the pieces a stream
/// delivers and decodes each whole message, so a character split between two reads arrives intact.
/// </summary>
sealed class NulFrameReader(int maxMessageBytes)
{
    readonly ArrayBufferWriter<byte> _pending = new();

    /// <summary>The bytes of one framed message.</summary>
    public static byte[] Encode(string message)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(message) + 1];
        Encoding.UTF8.GetBytes(message, bytes);
        return bytes;
    }

    /// <summary>
    /// Takes the next piece of the stream and hands every message it completes to <paramref name="onMessage"/>.
    /// False when a message grows past the cap: the stream is then not a log link's and should be closed.
    /// </summary>
    public bool Append(ReadOnlySpan<byte> piece, Action<string> onMessage)
    {
        while (true)
        {
            var end = piece.IndexOf((byte)0);
            var take = end < 0 ? piece.Length : end;
            if (_pending.WrittenCount + take > maxMessageBytes) return false;
            _pending.Write(piece[..take]);
            if (end < 0) return true;
            var message = Encoding.UTF8.GetString(_pending.WrittenSpan);
            _pending.ResetWrittenCount();
            onMessage(message);
            piece = piece[(end + 1)..];
        }
    }
}
