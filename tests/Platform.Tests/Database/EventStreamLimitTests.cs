/*
 * Checks that the client gives up on an event stream whose body never ends, then connects again
 * and delivers the real value. FirstStreamIsEndless sits between the client and the local backend:
 * it answers the first event-stream request itself with an EndlessStream and forwards the other
 * requests. The tests seed a value, subscribe, and pump the queue until a value arrives over a
 * later stream. The byte count kept by EndlessStream then shows how far the client read before it
 * stopped.
 */
using System.Net;
using System.Text;
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;

namespace Tellwyn.Platform.Tests.Database;

[Collection(LocalBackendCollection.Name)]
public sealed class EventStreamLimitTests : IAsyncLifetime
{
    /// <summary>
    /// 65,536 bytes, handed to the client as MaxEventBytes and used again for the bounds on what it
    /// read.
    /// </summary>
    private const int Limit = 64 * 1024;

    private readonly MainThreadQueue _queue = new();
    private LocalBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await LocalBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    /// <summary>
    /// The first text labels the case and the second is repeated after the head "event: put\n". The
    /// first piece has no line break, so its copies join into a single line. The second is a whole
    /// line of 4105 bytes, far below the limit by itself, so only a count across lines can stop it,
    /// at about the sixteenth.
    /// </summary>
    public static TheoryData<string, string> EndlessEvents() => new()
    {
        { "one line that never ends", "data: {\"path\":\"/\",\"data\":\"" + new string('x', 4096) },
        { "data lines without the blank line that ends the event", "data: \"" + new string('x', 4096) + "\"\n" },
    };

    [Theory]
    [MemberData(nameof(EndlessEvents))]
    public async Task An_event_over_the_size_limit_breaks_the_stream_and_the_next_one_delivers(string _, string repeated)
    {
        var handler = new FirstStreamIsEndless("event: put\n", repeated);
        using var auth = new AuthClient(_backend.Server.BaseAddress, handler: handler);
        await auth.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@device.test", "device-secret");
        var me = auth.DeviceUser!.UserId;
        // Seeded before the subscription, so the second stream has a value to deliver without any
        // later write.
        await _backend.SeedAsync($"Users/{me}/PushToken", "\"t1\"");
        // The short retry delays let the reconnection happen well within the ten seconds that
        // PumpUntil allows.
        using var database = new RealtimeDatabase(auth, _queue, new DatabaseOptions
        {
            FirstRetryDelay = TimeSpan.FromMilliseconds(50),
            MaxRetryDelay = TimeSpan.FromMilliseconds(400),
            MaxEventBytes = Limit,
        });
        var values = new List<object?>();

        // An event without a snapshot adds null, so an error reported to the handler would fail
        // the comparison with "t1" instead of passing unseen.
        database.GetReference($"Users/{me}/PushToken").ValueChanged += (_, args) => values.Add(args.Snapshot?.Value);

        _queue.PumpUntil(() => values.Count > 0, "the value from the stream after the endless one");
        Assert.Equal(["t1"], values);
        // One endless stream and one real one. A third would mean that the client also dropped a
        // good stream.
        Assert.Equal(2, handler.Streams);
        // The endless stream was given up soon after the limit, not read on for ever.
        Assert.InRange(handler.EndlessBytesRead, Limit, 4 * Limit);
    }

    [Fact]
    public async Task A_refusal_whose_text_never_ends_breaks_the_stream_and_the_next_one_delivers()
    {
        // A 503 whose JSON text is opened and never closed, so the client cannot reach the end of
        // the error message it is reading.
        var handler = new FirstStreamIsEndless("{\"error\":\"", "x", HttpStatusCode.ServiceUnavailable);
        using var auth = new AuthClient(_backend.Server.BaseAddress, handler: handler);
        await auth.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@device.test", "device-secret");
        var me = auth.DeviceUser!.UserId;
        await _backend.SeedAsync($"Users/{me}/PushToken", "\"t1\"");
        // MaxEventBytes is left alone here, since the refusal's body is held to
        // BackendHttp.MaxReplyBytes instead.
        using var database = new RealtimeDatabase(auth, _queue, new DatabaseOptions { FirstRetryDelay = TimeSpan.FromMilliseconds(50) });
        var values = new List<object?>();

        database.GetReference($"Users/{me}/PushToken").ValueChanged += (_, args) => values.Add(args.Snapshot?.Value);

        _queue.PumpUntil(() => values.Count > 0, "the value from the stream after the refusal");
        Assert.Equal(["t1"], values);
        Assert.InRange(handler.EndlessBytesRead, BackendHttp.MaxReplyBytes, 2L * BackendHttp.MaxReplyBytes);
    }

    /// <summary>Passes every call to the backend, except that the first event stream answers with a body that never ends.</summary>
    private sealed class FirstStreamIsEndless(string head, string repeated, HttpStatusCode status = HttpStatusCode.OK) : DelegatingHandler(new SocketsHttpHandler())
    {
        private EndlessStream? _endless;
        private int _streams;

        public int Streams => Volatile.Read(ref _streams);

        /// <summary>
        /// Zero until the first event stream has been asked for.
        /// </summary>
        public long EndlessBytesRead => _endless?.BytesRead ?? 0;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The order of the two conditions matters: the counter goes up only for event-stream
            // requests, so creating the account does not use up the endless answer. The first
            // stream makes it 1 and falls through, the second makes it 2 and goes to the backend.
            if (!request.Headers.Accept.ToString().Contains("text/event-stream") || Interlocked.Increment(ref _streams) > 1)
                return base.SendAsync(request, cancellationToken);
            _endless = new EndlessStream(Encoding.UTF8.GetBytes(head), Encoding.UTF8.GetBytes(repeated));
            // No inner handler runs for this answer, so the request is attached by hand, and
            // StreamContent sets no content type of its own.
            var response = new HttpResponseMessage(status) { Content = new StreamContent(_endless), RequestMessage = request };
            response.Content.Headers.ContentType = new("text/event-stream");
            return Task.FromResult(response);
        }
    }

    /// <summary>The head once, then the repeated part without end; it stops far past every limit, where a reader that never gives up waits for ever.</summary>
    private sealed class EndlessStream(byte[] head, byte[] repeated) : Stream
    {
        /// <summary>
        /// Twice the largest amount that the tests accept, so a reader without a limit overshoots
        /// their bounds before the stream goes quiet.
        /// </summary>
        private const long Ceiling = 4L * BackendHttp.MaxReplyBytes;
        private long _position;

        /// <summary>
        /// Read atomically, because the test may ask while the client is still reading on another
        /// thread.
        /// </summary>
        public long BytesRead => Interlocked.Read(ref _position);

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (_position >= Ceiling) return 0;
            var written = 0;
            // Fills the whole buffer, so the position can pass the ceiling by less than one
            // buffer. With an 11-byte head, position 10 gives its last byte and position 11 gives
            // repeated[0]. The modulo then starts the piece over each time it runs out.
            while (written < buffer.Length)
            {
                var at = _position + written;
                buffer[written++] = at < head.Length ? head[at] : repeated[(at - head.Length) % repeated.Length];
            }
            Interlocked.Add(ref _position, written);
            return written;
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // Waits instead of returning 0, because an ended body would make the client reconnect
            // even if it had no limit, and the test would pass for the wrong reason. The delay
            // ends only by cancellation, which throws.
            if (_position >= Ceiling) await Task.Delay(Timeout.Infinite, cancellationToken);
            return Read(buffer.Span);
        }

        /// <summary>
        /// Sent through the overload above, so both asynchronous forms wait at the ceiling.
        /// </summary>
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
