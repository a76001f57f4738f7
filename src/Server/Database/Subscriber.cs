using System.Threading.Channels;

namespace Tellwyn.Server.Database;

/// <summary>
/// One open event stream: who listens, to which path, and the frames waiting to be sent. The frames waiting are capped
/// in bytes: a stream whose client does not keep up is ended (its client reconnects and reads afresh) rather than let
/// grow without bound.
/// </summary>
public sealed class Subscriber
{
    /// <summary>The bytes of frames that may wait for a stream unless its hub is told otherwise.</summary>
    public const int DefaultBacklogBytes = 8 * 1024 * 1024;

    private readonly Channel<byte[]> _frames = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions
    {
        // The stream's loop reads; an overflow drops what waits from the publishing side.
        SingleReader = false,
        SingleWriter = false,
    });

    private readonly Lock _gate = new();
    private readonly CancellationTokenSource _overflow = new();
    private readonly long _backlogBytes;
    private long _waitingBytes;
    private List<byte[]>? _held = [];
    private bool _ended;

    internal Subscriber(string uid, DbPath path, long since, long backlogBytes)
    {
        Uid = uid;
        Path = path;
        Since = since;
        _backlogBytes = backlogBytes;
    }

    /// <summary>The listening player.</summary>
    public string Uid { get; }

    /// <summary>The subscribed path.</summary>
    public DbPath Path { get; }

    /// <summary>The number of the last change the stream's first frame held; later frames come from later changes only.</summary>
    public long Since { get; }

    /// <summary>Whether the stream was ended because more than its backlog of bytes waited.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Cancelled when the stream overflows, so a send that waits for its client stops at once.</summary>
    public CancellationToken Overflow => _overflow.Token;

    /// <summary>Completes when the stream must end and every frame before its end was taken.</summary>
    public Task Completion => _frames.Reader.Completion;

    /// <summary>Whether a frame waits, or the stream has ended.</summary>
    public bool IsReady => _frames.Reader.TryPeek(out _) || _frames.Reader.Completion.IsCompleted;

    /// <summary>Takes the next frame to send, in order.</summary>
    public bool TryTake(out byte[] frame)
    {
        if (!_frames.Reader.TryRead(out frame!)) return false;
        Interlocked.Add(ref _waitingBytes, -frame.Length);
        return true;
    }

    /// <summary>Waits until a frame waits or the stream ends.</summary>
    public ValueTask<bool> WaitAsync(CancellationToken cancel) => _frames.Reader.WaitToReadAsync(cancel);

    internal void Send(byte[] frame)
    {
        lock (_gate)
        {
            if (_ended) return;
            if (Interlocked.Add(ref _waitingBytes, frame.Length) > _backlogBytes)
            {
                Overflowed = true;
                EndLocked(null);
                // Off the publishing thread: what waits on the token (a stalled send) need not run under the hub's lock.
                ThreadPool.UnsafeQueueUserWorkItem(overflow => overflow.Cancel(), _overflow, preferLocal: false);
                return;
            }
            if (_held is not null) _held.Add(frame);
            else _frames.Writer.TryWrite(frame);
        }
    }

    /// <summary>
    /// Puts the first frame in place, built after the stream was registered: frames published meanwhile were held and
    /// follow it, so the order is that of the changes.
    /// </summary>
    internal void Start(byte[] firstFrame)
    {
        lock (_gate)
        {
            if (_ended) return;
            // The first frame may alone be larger than the backlog (a large node); it is sent all the same.
            Interlocked.Add(ref _waitingBytes, firstFrame.Length);
            _frames.Writer.TryWrite(firstFrame);
            foreach (var frame in _held!) _frames.Writer.TryWrite(frame);
            _held = null;
        }
    }

    internal void End(byte[]? lastFrame)
    {
        lock (_gate) EndLocked(lastFrame);
    }

    private void EndLocked(byte[]? lastFrame)
    {
        if (_ended) return;
        _ended = true;
        _held = null;
        if (Overflowed)
        {
            // Nobody will read what waits: let it go at once.
            while (_frames.Reader.TryRead(out _))
            {
            }
            Interlocked.Exchange(ref _waitingBytes, 0);
        }
        if (lastFrame is not null) _frames.Writer.TryWrite(lastFrame);
        _frames.Writer.TryComplete();
    }
}
