using System.Threading.Channels;

namespace Tellwyn.Server.Database;

/// <summary>One open event stream: who listens, to which path, and the frames waiting to be sent.</summary>
public sealed class Subscriber
{
    /// <summary>How many frames may wait before a stream that does not keep up is closed (its client reconnects and reads afresh).</summary>
    public const int Backlog = 8192;

    private readonly Channel<byte[]> _frames = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Backlog)
    {
        SingleReader = true,
        SingleWriter = false,
    });

    internal Subscriber(string uid, DbPath path, long since)
    {
        Uid = uid;
        Path = path;
        Since = since;
    }

    /// <summary>The listening player.</summary>
    public string Uid { get; }

    /// <summary>The subscribed path.</summary>
    public DbPath Path { get; }

    /// <summary>The number of the last change the stream's first frame held; later frames come from later changes only.</summary>
    public long Since { get; }

    /// <summary>The frames to send, in order; completes when the stream must end.</summary>
    public ChannelReader<byte[]> Frames => _frames.Reader;

    internal void Send(byte[] frame)
    {
        if (!_frames.Writer.TryWrite(frame)) _frames.Writer.TryComplete();
    }

    internal void End(byte[]? lastFrame)
    {
        if (lastFrame is not null) _frames.Writer.TryWrite(lastFrame);
        _frames.Writer.TryComplete();
    }
}
