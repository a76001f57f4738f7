namespace Tellwyn.Content;

/// <summary>Reusable 4096-byte buffers for downloads; any thread may take and return them.</summary>
public static class BufferPool
{
    /// <summary>The size of every buffer.</summary>
    public const int BufferSize = 4096;

    static readonly List<byte[]> Pool = new();

    /// <summary>The most recently returned buffer, or a new one.</summary>
    public static byte[] GetBuffer()
    {
        lock (Pool)
        {
            if (Pool.Count == 0) return new byte[BufferSize];
            var buffer = Pool[^1];
            Pool.RemoveAt(Pool.Count - 1);
            return buffer;
        }
    }

    /// <summary>Takes a buffer back.</summary>
    public static void ReleaseBuffer(byte[] buffer)
    {
        lock (Pool) Pool.Add(buffer);
    }
}
