using System.Text;

namespace Tellwyn.Engine;

/// <summary>A text or binary file from the resources: its bytes, and the bytes read as UTF-8 text.</summary>
public sealed class TextAsset : Object
{
    private readonly byte[] _bytes;
    private string? _text;

    /// <summary>A text asset holding the given text.</summary>
    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    internal TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = bytes;
    }

    /// <summary>The file's text (UTF-8, a leading byte-order mark dropped).</summary>
    public string text => _text ??= DecodeText(_bytes);

    /// <summary>How many bytes the file has, without copying them.</summary>
    internal int ByteCount => _bytes.Length;

    /// <summary>A copy of the file's bytes.</summary>
    public byte[] bytes => (byte[])_bytes.Clone();

    /// <summary>The text.</summary>
    public override string ToString() => text;

    private static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
