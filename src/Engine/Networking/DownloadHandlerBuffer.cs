namespace Tellwyn.Engine.Networking;

/// <summary>Keeps the whole body in memory, for <see cref="DownloadHandler.data"/> and <see cref="DownloadHandler.text"/>.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    private byte[] _received = [];

    /// <inheritdoc/>
    protected override bool ReceiveData(byte[] data, int dataLength)
    {
        _received = dataLength == data.Length ? data : data.AsSpan(0, dataLength).ToArray();
        return true;
    }

    /// <inheritdoc/>
    protected override byte[] GetData() => _received;
}
