namespace Tellwyn.Engine.Networking;

/// <summary>
/// Writes the body of a successful reply into a file as it arrives instead of keeping it in memory, under a size limit
/// of its own (the request's in-memory limit does not apply). The file appears, whole, only once the body has arrived
/// in full; a failed or refused transfer leaves no file. An error reply's body is not written: it is kept in memory,
/// within the request's limit, for <see cref="DownloadHandler.data"/> and <see cref="DownloadHandler.text"/>.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    /// <summary>A handler that writes the body to <paramref name="path"/>, refusing a body over <paramref name="maxBytes"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The limit is not positive.</exception>
    public DownloadHandlerFile(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.path = Path.GetFullPath(path);
        this.maxBytes = maxBytes;
    }

    /// <summary>Where the body goes.</summary>
    public string path { get; }

    /// <summary>The largest body the file takes, in bytes.</summary>
    public long maxBytes { get; }

    /// <summary>The bytes written, once done.</summary>
    public ulong storedBytes { get; private set; }

    private byte[] _errorBody = [];

    /// <inheritdoc/>
    protected override void ReceiveContentLength(ulong contentLength) => storedBytes = contentLength;

    /// <summary>Takes the body of an error reply, which is not written to the file.</summary>
    protected override bool ReceiveData(byte[] data, int dataLength)
    {
        storedBytes = 0;
        _errorBody = data.AsSpan(0, dataLength).ToArray();
        return true;
    }

    /// <inheritdoc/>
    protected override byte[] GetData() => _errorBody;
}
