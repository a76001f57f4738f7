namespace Tellwyn.Engine;

/// <summary>
/// Encoded image bytes as the image decoder reads them. The decoder skips a segment by the length the file states
/// and then waits for the read position to equal the stream's length; a memory stream lets a skip land past its end,
/// so a file cut inside a segment (a download cut short) kept the decoder spinning for ever. Here no move goes past the end.
/// </summary>
internal sealed class ImageBytes(byte[] data) : MemoryStream(data, writable: false)
{
    public override long Position
    {
        get => base.Position;
        set => base.Position = Math.Clamp(value, 0, Length);
    }

    public override long Seek(long offset, SeekOrigin loc)
    {
        long from = loc switch
        {
            SeekOrigin.Begin => 0,
            SeekOrigin.Current => Position,
            _ => Length,
        };
        return base.Seek(Math.Clamp(from + offset, 0, Length), SeekOrigin.Begin);
    }
}
