/*
 * Keeps a local copy of one database path up to date from the backend's event stream and reports
 * it to the handlers of that path. RunAsync, begun by Start, reads the stream line by line; Handle
 * sorts a finished event, Apply changes the kept tree, and Post queues the handlers on the
 * dispatcher. Handlers may come and go meanwhile, so the list, the tree and its flag are shared
 * under _gate. Stop ends the loop and silences events still queued, while Fail reports an error
 * and takes the subscription out of the database.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tellwyn.Platform.Database;

/// <summary>
/// One event stream for one path, shared by every handler of that path. It keeps the path's value, applies the
/// stream's puts and patches to it, hands snapshots to the main thread, and reconnects with a growing wait when the
/// stream breaks. For ".info/connected" the value is whether the stream is open.
/// </summary>
internal sealed class PathSubscription
{
    private readonly RealtimeDatabase _database;
    private readonly List<EventHandler<ValueChangedEventArgs>> _handlers = [];
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Taken after the database's own lock when handlers are added or removed, so code holding this
    /// one must not call back into that lock.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly bool _isConnectionState;
    private JsonNode? _value;
    /// <summary>
    /// Tells "nothing received yet" from "the node is empty", which both leave _value null. It
    /// stays true through a reconnect, so a handler added meanwhile gets the last known value.
    /// </summary>
    private bool _hasValue;

    public PathSubscription(RealtimeDatabase database, DatabaseReference reference)
    {
        _database = database;
        Reference = reference;
        _isConnectionState = reference.Path == RealtimeDatabase.ConnectedPath;
        // The connection state is known without the stream, so its first handler hears the present
        // state at once.
        if (_isConnectionState)
        {
            _value = JsonValue.Create(database.IsConnected);
            _hasValue = true;
        }
    }

    public DatabaseReference Reference { get; }

    /// <summary>
    /// Nobody awaits the task, so RunAsync has to deal with its own failures.
    /// </summary>
    public void Start() => _ = Task.Run(RunAsync);

    public void Stop() => _stop.Cancel();

    public void Add(EventHandler<ValueChangedEventArgs> handler)
    {
        Snapshot? current;
        lock (_gate)
        {
            _handlers.Add(handler);
            // The snapshot needs its own clone because JsonTree.Set edits the kept tree in place.
            current = _hasValue ? new Snapshot(Reference, _value?.DeepClone()) : null;
        }
        if (current is not null) Post([handler], new ValueChangedEventArgs(current, null));
    }

    /// <summary>Removes one registration of the handler; returns how many remain.</summary>
    public int Remove(EventHandler<ValueChangedEventArgs> handler)
    {
        lock (_gate)
        {
            // A handler added twice is listed twice and takes two removals. An unknown one changes
            // nothing, and the count still comes back, since the database stops the subscription
            // at zero.
            var index = _handlers.LastIndexOf(handler);
            if (index >= 0) _handlers.RemoveAt(index);
            return _handlers.Count;
        }
    }

    private async Task RunAsync()
    {
        var delay = _database.Options.FirstRetryDelay;
        var failing = false;
        var cancel = _stop.Token;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                // With stream set, the call returns once the headers are in, so events can be read
                // as they arrive. A refusal surfaces as a DatabaseException.
                using var response = await _database.SendAsync(() =>
                {
                    var request = new HttpRequestMessage(HttpMethod.Get, _database.Address(Reference));
                    request.Headers.Accept.ParseAdd("text/event-stream");
                    return request;
                }, cancel, stream: true).ConfigureAwait(false);
                await using var body = new EventSizeLimit(await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false), _database.Options.MaxEventBytes);
                using var reader = new StreamReader(body);
                string? name = null;
                var data = new System.Text.StringBuilder();
                while (await reader.ReadLineAsync(cancel).ConfigureAwait(false) is { } line)
                {
                    if (line.Length > 0)
                    {
                        if (line.StartsWith("event:", StringComparison.Ordinal)) name = line[6..].Trim();
                        else if (line.StartsWith("data:", StringComparison.Ordinal)) data.Append(line.AsSpan(5).TrimStart());
                        continue;
                    }
                    // A blank line closes an event: "event: put", then a "data:" line, then the
                    // blank line calls Handle with "put" and the joined data.
                    var outcome = Handle(name, data.ToString());
                    name = null;
                    data.Clear();
                    body.EventEnded();
                    // Only a handled event resets the wait, not a mere connection: a backend that
                    // accepts and drops at once, or sends unreadable data, still meets growing
                    // waits.
                    delay = _database.Options.FirstRetryDelay;
                    failing = false;
                    if (outcome == StreamOutcome.Ended) return;
                    if (outcome == StreamOutcome.Renew)
                    {
                        // Forces a new token before leaving the read loop; the stream is then
                        // reopened after the first, short wait.
                        await _database.Auth.GetDeviceTokenAsync(true, cancel).ConfigureAwait(false);
                        break;
                    }
                }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (DatabaseException e) when (e.Status is 400 or 403 or 404)
            {
                Fail(e.Message);
                return;
            }
            catch (Exception e) when (e is DatabaseException or IOException or HttpRequestException or JsonException or Auth.AuthException
                                           or InvalidOperationException or ArgumentException or FormatException)
            {
                // The backend is away, or the stream broke or sent what it should not: wait, then connect again. One
                // line per streak: a backend that stays away for hours would otherwise write one every few seconds.
                if (!failing)
                    _database.Options.Log.Error("Database", $"The event stream of \"{Reference.Path}\" failed ({e.GetType().Name}: {e.Message}); reconnecting with a growing wait.");
                failing = true;
            }
            // Reached when the stream ends quietly, breaks, or needs a new token; all three wait
            // before reconnecting.
            SetConnected(false);
            try
            {
                await Task.Delay(delay, _database.Options.Clock, cancel).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // Doubles after waiting, up to the maximum: with a first delay of 1 s and a maximum of
            // 30 s, the waits are 1, 2, 4, 8, 16, 30, 30.
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, _database.Options.MaxRetryDelay.Ticks));
        }
    }

    private StreamOutcome Handle(string? name, string data)
    {
        switch (name)
        {
            case "put" or "patch":
                Apply(name == "patch", data);
                return StreamOutcome.Open;
            case "cancel":
                Fail(ReadText(data) ?? "Permission denied.");
                return StreamOutcome.Ended;
            case "auth_revoked":
                return StreamOutcome.Renew;
            default:
                return StreamOutcome.Open;
        }
    }

    private void Apply(bool isPatch, string data)
    {
        // Throwing here leaves the kept value as it was and makes RunAsync reconnect.
        var message = JsonNode.Parse(data) as JsonObject ?? throw new JsonException("An event's data is not an object.");
        var path = DatabaseReference.SplitPath(message["path"]?.GetValue<string>() ?? "/");
        var payload = message["data"];
        Snapshot snapshot;
        lock (_gate)
        {
            // Any put or patch proves this stream open, so its payload is not looked at.
            if (_isConnectionState)
            {
                _database.IsConnected = true;
                _value = JsonValue.Create(true);
            }
            else if (isPatch)
            {
                // Children the patch does not name stay: {"a":1,"b":2} patched at the root with
                // {"b":null,"c":3} becomes {"a":1,"c":3}. The lock spans the loop, so handlers see
                // the patch as a whole.
                foreach (var (child, value) in payload as JsonObject ?? [])
                {
                    _value = JsonTree.Set(_value, [.. path, .. DatabaseReference.SplitPath(child)], JsonTree.Normalise(value));
                }
            }
            else
            {
                // Normalise returns a fresh node without a parent, which JsonObject requires
                // before it can be attached. A null payload removes the node and any parents left
                // empty.
                _value = JsonTree.Set(_value, path, JsonTree.Normalise(payload));
            }
            _hasValue = true;
            snapshot = new Snapshot(Reference, _value?.DeepClone());
        }
        Post(null, new ValueChangedEventArgs(snapshot, null));
    }

    private void SetConnected(bool connected)
    {
        if (!_isConnectionState) return;
        Snapshot snapshot;
        lock (_gate)
        {
            // Repeated failed attempts raise no further event, because the state is already false.
            if (_database.IsConnected == connected) return;
            _database.IsConnected = connected;
            _value = JsonValue.Create(connected);
            snapshot = new Snapshot(Reference, _value.DeepClone());
        }
        Post(null, new ValueChangedEventArgs(snapshot, null));
    }

    private void Fail(string message)
    {
        // Called without _gate, as Forget takes the database's lock. Once forgotten, the path gets
        // a new subscription with its next handler; _stop is left alone, or Post would drop the
        // error.
        _database.Forget(this);
        Post(null, new ValueChangedEventArgs(null, new DatabaseError(message)));
    }

    /// <summary>Hands an event to the main thread for the given handlers, or for those registered when it runs.</summary>
    private void Post(EventHandler<ValueChangedEventArgs>[]? only, ValueChangedEventArgs args)
    {
        _database.Dispatcher.Post(() =>
        {
            EventHandler<ValueChangedEventArgs>[] targets;
            // Chosen when the action runs, so a handler removed after queuing is not called. The
            // copy lets handlers add or remove registrations while the loop runs outside the lock.
            lock (_gate) targets = only is null ? [.. _handlers] : [.. only.Where(_handlers.Contains)];
            if (_stop.IsCancellationRequested) return;
            foreach (var handler in targets) handler(Reference, args);
        });
    }

    /// <summary>
    /// Gives null for text that is not JSON or not a JSON string, so that Handle can fall back to
    /// its own message.
    /// </summary>
    private static string? ReadText(string data)
    {
        try
        {
            return JsonNode.Parse(data)?.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// The stream's body, counting the bytes of the event being read: a line that never ends, or an event that never
    /// ends, would otherwise fill memory. Going past the limit fails the read like a broken connection.
    /// </summary>
    private sealed class EventSizeLimit(Stream inner, int maxEventBytes) : Stream
    {
        private long _eventBytes;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>Starts counting the next event. The reader's read-ahead of at most one buffer counts to the event before.</summary>
        public void EventEnded() => _eventBytes = 0;

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            Count(await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false));

        /// <summary>
        /// Goes through the other overload, so the bytes are counted once.
        /// </summary>
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override async ValueTask DisposeAsync()
        {
            await inner.DisposeAsync().ConfigureAwait(false);
            await base.DisposeAsync().ConfigureAwait(false);
        }

        private int Count(int read)
        {
            _eventBytes += read;
            // A total equal to the limit passes: with a limit of 100, reads of 60 and 40 are fine
            // and one more byte throws. RunAsync catches the IOException and reconnects.
            if (_eventBytes > maxEventBytes) throw new IOException($"An event of the stream is longer than {maxEventBytes} bytes; the stream is dropped.");
            return read;
        }
    }

    /// <summary>
    /// Tells RunAsync how to go on after an event: read on, renew the token and reconnect, or
    /// finish for good.
    /// </summary>
    private enum StreamOutcome
    {
        Open,
        Renew,
        Ended,
    }
}
