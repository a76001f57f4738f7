/*
 * Counts the bytes read through it and throws once their total passes the cap, so
 * `Compression.Extract`, which wraps its gzip stream in this, limits the real unpacked size, tar
 * headers included.
 */
namespace Tellwyn.Glue;

/// <summary>A read-only view of a stream that refuses to deliver more than a fixed number of bytes.</summary>
sealed class CappedReadStream(Stream inner, long maxBytes) : Stream
{
    long _read;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    /// <summary>
    /// Forwards to the span overload so that both ways of reading add to the same count.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var n = inner.Read(buffer);
        _read += n;
        // Exactly the cap passes: with a cap of 10, reads of 6 and 4 succeed, and one more byte
        // makes 11 and throws.
        if (_read > maxBytes)
            throw new UnsafeArchiveException($"The archive unpacks to more than {maxBytes} bytes and is refused.");
        return n;
    }

    protected override void Dispose(bool disposing)
    {
        // Closes the gzip stream and with it the archive file, before `UnGzipTar` deletes that
        // file.
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
