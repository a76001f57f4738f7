using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tellwyn.Glue;

/// <summary>Texts in a compact Base64 form: a little-endian 32-bit length of the UTF-8 bytes, then their gzip stream.</summary>
public static class ZbCompression
{
    /// <summary>The longest text, in UTF-8 bytes, that decompression accepts.</summary>
    public const int MaxDecompressedBytes = 64 << 20;

    static readonly byte[] s_emptyGzip = [0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 0xFF, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>The text itself when <paramref name="compress"/> is false, else its compressed Base64 form.</summary>
    public static string CompressStringBase64(string text, bool compress)
    {
        if (!compress) return text;
        var bytes = Encoding.UTF8.GetBytes(text);
        var output = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
        output.Write(length);
        // The runtime writes nothing at all for no input; readers of the form expect a whole gzip member.
        if (bytes.Length == 0) output.Write(s_emptyGzip);
        else using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(bytes);
        return Convert.ToBase64String(output.GetBuffer(), 0, (int)output.Length);
    }

    /// <summary>
    /// The text itself when <paramref name="compress"/> is false, else the text of a compressed Base64 form.
    /// A length prefix that is negative or over <see cref="MaxDecompressedBytes"/>, and a stream that ends before
    /// that length, are refused with <see cref="InvalidDataException"/>.
    /// </summary>
    public static string DecompressStringBase64(string text, bool compress)
    {
        if (!compress) return text;
        var data = Convert.FromBase64String(text);
        if (data.Length < 4) throw new InvalidDataException("The compressed text is shorter than its 4-byte length prefix.");
        var length = BinaryPrimitives.ReadInt32LittleEndian(data);
        if (length < 0 || length > MaxDecompressedBytes)
            throw new InvalidDataException($"The compressed text claims {length} bytes; only 0 to {MaxDecompressedBytes} are accepted.");
        var buffer = new byte[length];
        using var gzip = new GZipStream(new MemoryStream(data, 4, data.Length - 4), CompressionMode.Decompress);
        var filled = 0;
        while (filled < length)
        {
            var n = gzip.Read(buffer, filled, length - filled);
            if (n == 0) throw new InvalidDataException($"The compressed text ends after {filled} of its {length} bytes.");
            filled += n;
        }
        return Encoding.UTF8.GetString(buffer);
    }
}
