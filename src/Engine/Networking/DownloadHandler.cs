using System.Text;

namespace Tellwyn.Engine.Networking;

/// <summary>
/// Receives the body of a <see cref="WebRequest"/>. The request delivers the body on the main thread once it has
/// arrived in full (within the size limit): first its length, then its bytes, then the end.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    private string? _contentType;

    /// <summary>Whether the body has been delivered in full.</summary>
    public bool isDone { get; private set; }

    /// <summary>Why the handler could not take the body, or null.</summary>
    public string? error { get; protected set; }

    /// <summary>The received bytes (empty for handlers that keep none).</summary>
    public byte[] data => GetData();

    /// <summary>The received bytes as text, decoded by the reply's byte-order mark or charset (UTF-8 by default).</summary>
    public string text => GetText();

    /// <summary>The reply's length, called before the data; the default does nothing.</summary>
    protected virtual void ReceiveContentLength(ulong contentLength)
    {
    }

    /// <summary>Takes the body's bytes; answer false to refuse them, which fails the request.</summary>
    protected virtual bool ReceiveData(byte[] data, int dataLength) => true;

    /// <summary>Called once the whole body has been received.</summary>
    protected virtual void CompleteContent()
    {
    }

    /// <summary>The bytes behind <see cref="data"/>.</summary>
    protected virtual byte[] GetData() => [];

    /// <summary>The text behind <see cref="text"/>.</summary>
    protected virtual string GetText() => Decode(GetData(), _contentType);

    /// <summary>Releases what the handler holds.</summary>
    public virtual void Dispose()
    {
    }

    internal bool Deliver(byte[] body, int length, string? replyContentType)
    {
        _contentType = replyContentType;
        ReceiveContentLength((ulong)length);
        var taken = ReceiveData(body, length);
        if (taken)
            CompleteContent();
        isDone = true;
        return taken;
    }

    // A body that went straight to storage during the transfer: only its length and the end are told.
    internal void DeliverStored(ulong length, string? replyContentType)
    {
        _contentType = replyContentType;
        ReceiveContentLength(length);
        CompleteContent();
        isDone = true;
    }

    private static string Decode(byte[] bytes, string? contentType)
    {
        if (bytes.Length == 0)
            return "";
        Encoding? fromMark = bytes switch
        {
            [0xEF, 0xBB, 0xBF, ..] => Encoding.UTF8,
            [0xFF, 0xFE, ..] => Encoding.Unicode,
            [0xFE, 0xFF, ..] => Encoding.BigEndianUnicode,
            _ => null,
        };
        if (fromMark is not null)
        {
            var mark = fromMark.Preamble.Length;
            return fromMark.GetString(bytes, mark, bytes.Length - mark);
        }
        return CharsetOf(contentType).GetString(bytes);
    }

    private static Encoding CharsetOf(string? contentType)
    {
        const string key = "charset=";
        var at = contentType?.IndexOf(key, StringComparison.OrdinalIgnoreCase) ?? -1;
        if (at < 0)
            return Encoding.UTF8;
        var name = contentType![(at + key.Length)..].Split(';')[0].Trim().Trim('"');
        try
        {
            return Encoding.GetEncoding(name);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }
}
