/*
 * Checks value subscriptions against a real backend: first value, later changes, shared streams,
 * refusals, reconnection and token renewal. Handlers run only while the test pumps its queue, so
 * each test subscribes, causes a change, and calls PumpUntil until the handler has recorded it.
 * The lists that handlers fill are thus touched on the pumping thread. Some tests stop and restart
 * the server at the same address, and others move the server's clock.
 */
using Tellwyn.Platform.Database;

namespace Tellwyn.Platform.Tests.Database;

[Collection(Tellwyn.Platform.Tests.Database.LocalBackendCollection.Name)]
public sealed class ValueEventTests : IAsyncLifetime
{
    private readonly MainThreadQueue _queue = new();
    /// <summary>
    /// Only the server is given this clock. The client keeps its own time, so a shift sets the two
    /// apart.
    /// </summary>
    private readonly ShiftedClock _serverClock = new();
    private LocalBackend _backend = null!;
    private RealtimeDatabase _database = null!;
    private string _me = "";

    public async Task InitializeAsync()
    {
        _backend = await LocalBackend.StartAsync(_serverClock);
        var (auth, database) = await _backend.SignInAsync(_queue);
        _database = database;
        _me = auth.DeviceUser!.UserId;
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task A_subscriber_gets_the_current_value_at_once_then_each_change_on_the_main_thread()
    {
        await _backend.SeedAsync($"Users/{_me}/Friends", """{"a":"new"}""");
        var events = new List<Snapshot>();
        var onMainThread = new List<bool>();
        var friends = _database.GetReference($"Users/{_me}/Friends");
        friends.ValueChanged += (_, args) =>
        {
            // Recorded for each event and checked at the end. It is true only if the handler runs
            // on the thread that is inside PumpUntil at that moment.
            onMainThread.Add(_queue.OnMainThread);
            events.Add(args.Snapshot!);
        };
        _queue.PumpUntil(() => events.Count == 1, "the current value");

        await friends.Child("b").SetValueAsync("new");
        // The test may continue on another thread after an await. PumpUntil notes its thread anew
        // on each call, so OnMainThread stays right.
        _queue.PumpUntil(() => events.Count == 2, "the change under the path");
        // The write goes to the parent and replaces Friends as a whole, so a and b disappear and
        // the third event holds only c.
        await _database.GetReference($"Users/{_me}").UpdateChildrenAsync(new Dictionary<string, object?> { ["Friends"] = new Dictionary<string, object> { ["c"] = "seen" } });
        _queue.PumpUntil(() => events.Count == 3, "the change above the path");

        Assert.Equal("""{"a":"new"}""", events[0].GetRawJsonValue());
        Assert.Equal("""{"a":"new","b":"new"}""", events[1].GetRawJsonValue());
        Assert.Equal("""{"c":"seen"}""", events[2].GetRawJsonValue());
        Assert.All(onMainThread, Assert.True);
    }

    [Fact]
    public async Task Writes_made_one_after_another_without_waiting_reach_the_backend_in_that_order()
    {
        var token = _database.GetReference($"Users/{_me}/PushToken");
        // ToList starts all twenty writes at once, and none is awaited before the next begins.
        var writes = Enumerable.Range(1, 20).Select(n => token.SetValueAsync("token " + n)).ToList();
        writes.Add(token.SetValueAsync(7L));
        writes.Add(token.SetValueAsync("last"));
        // WhenAll finishes only when all the writes have, even though one fails, so their states
        // are settled for the check below.
        await Assert.ThrowsAnyAsync<DatabaseException>(() => Task.WhenAll(writes));

        // The twenty tokens have indexes 0 to 19, the refused number 20 and the last text 21. One
        // failure must neither stop the write behind it nor spoil the others.
        Assert.Equal([20], writes.Select((w, i) => (w, i)).Where(x => x.w.IsFaulted).Select(x => x.i));
        Assert.Equal("last", (await token.GetValueAsync()).Value);
    }

    [Fact]
    public async Task Handlers_of_one_path_share_one_stream_and_the_last_removal_ends_it()
    {
        var first = new List<Snapshot>();
        var second = new List<Snapshot>();
        // Kept in variables because the same delegate has to be given again to remove it.
        EventHandler<ValueChangedEventArgs> one = (_, args) => first.Add(args.Snapshot!);
        EventHandler<ValueChangedEventArgs> two = (_, args) => second.Add(args.Snapshot!);
        var path = $"Users/{_me}/PushToken";
        // Each call asks for the reference anew, so sharing has to go by path and not by reference
        // object.
        _database.GetReference(path).ValueChanged += one;
        _database.GetReference(path).ValueChanged += two;
        _queue.PumpUntil(() => first.Count == 1 && second.Count == 1, "both current values");
        Assert.Equal(1, _database.SubscriptionCount);
        // The server counts its streams on its own side and posts nothing to this queue, so the
        // count is polled.
        _queue.PumpUntil(() => _backend.Server.Services.Database.Hub.Count == 1, "the server's stream");

        // One handler is left, so the stream must go on. The single entry in first, checked below,
        // shows that the removed handler got nothing more.
        _database.GetReference(path).ValueChanged -= one;
        await _database.GetReference(path).SetValueAsync("t1");
        _queue.PumpUntil(() => second.Count == 2, "the change for the handler left");
        _database.GetReference(path).ValueChanged -= two;

        Assert.Single(first);
        Assert.Equal(0, _database.SubscriptionCount);
        _queue.PumpUntil(() => _backend.Server.Services.Database.Hub.Count == 0, "the server's stream to close");
    }

    [Fact]
    public void A_refused_subscription_reports_an_error()
    {
        DatabaseError? error = null;
        _database.GetReference("Users/someone-else").ValueChanged += (_, args) => error = args.DatabaseError;

        _queue.PumpUntil(() => error is not null, "the refusal");

        Assert.Contains("Permission denied", error!.Message);
        // A refused subscription is dropped by the client itself, although its handler was never
        // removed.
        Assert.Equal(0, _database.SubscriptionCount);
    }

    [Fact]
    public async Task Each_streak_of_failed_reconnections_writes_one_line()
    {
        var lines = new List<string>();
        var log = PlatformLog.Detached();
        // Log lines may come from other threads than the test's, so the list is locked here and
        // wherever it is read.
        log.LineWritten += line => { lock (lines) lines.Add(line); };
        var (auth, database) = await _backend.SignInAsync(_queue, log: log);
        var path = $"Users/{auth.DeviceUser!.UserId}/PushToken";
        var values = new List<object?>();
        database.GetReference(path).ValueChanged += (_, args) => values.Add(args.Snapshot?.Value);
        _queue.PumpUntil(() => values.Count == 1, "the first value");
        var address = _backend.Server.BaseAddress;
        // Counts only lines that name this path, so other messages in the log do not disturb the
        // result.
        int Lines() { lock (lines) return lines.Count(line => line.Contains(path, StringComparison.Ordinal)); }

        for (var streak = 1; streak <= 2; streak++)
        {
            await _backend.Server.StopAsync();
            // Long enough for several attempts at the longest wait of 400 ms.
            _queue.PumpFor(TimeSpan.FromSeconds(1.5));
            // After the first outage one line in all, after the second two. A line for each
            // attempt would give more, since 1.5 seconds leaves room for several.
            Assert.Equal(streak, Lines());
            // The client keeps the address it was built with, so the server must return on the
            // same port and not on a free one.
            await _backend.StartServerAsync(address.AbsoluteUri.TrimEnd('/'));
            await database.GetReference(path).SetValueAsync("streak " + streak);
            // Looks at the last value because the new stream may first repeat the old one. Its
            // arrival shows that the stream is back, which ends the streak before the next stop.
            _queue.PumpUntil(() => values.LastOrDefault() is string text && text == "streak " + streak, "the value after the restart");
        }
        lock (lines) Assert.Contains("failed", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task Subscriptions_reconnect_and_resubscribe_after_the_server_restarts()
    {
        var values = new List<object?>();
        var connected = new List<object?>();
        _database.GetReference($"Users/{_me}/PushToken").ValueChanged += (_, args) => values.Add(args.Snapshot?.Value);
        _database.GetReference(".info/connected").ValueChanged += (_, args) => connected.Add(args.Snapshot?.Value);
        _queue.PumpUntil(() => values.Count == 1 && connected.LastOrDefault() is true, "the first value and the connection");
        var address = _backend.Server.BaseAddress;

        await _backend.Server.StopAsync();
        // The drop must be seen before the restart. Otherwise the true recorded earlier would
        // satisfy the next wait at once, before any reconnection.
        _queue.PumpUntil(() => connected.LastOrDefault() is false, "the connection to drop");
        await _backend.StartServerAsync(address.AbsoluteUri.TrimEnd('/'));
        _queue.PumpUntil(() => connected.LastOrDefault() is true, "the connection to come back");
        // Written only after the connection is back, with no new handler added, so its arrival
        // shows that the old subscription was restored.
        await _database.GetReference($"Users/{_me}/PushToken").SetValueAsync("after restart");

        _queue.PumpUntil(() => values.LastOrDefault() is "after restart", "the change after the restart");
        Assert.True(_database.IsConnected);
    }

    [Fact]
    public async Task An_expired_token_is_renewed_silently_for_calls_and_streams()
    {
        var values = new List<object?>();
        _database.GetReference($"Users/{_me}/PushToken").ValueChanged += (_, args) => values.Add(args.Snapshot?.Value);
        _queue.PumpUntil(() => values.Count == 1, "the first value");

        // For the server two hours pass at once and the token runs out, while the client's own
        // clock shows nothing. The write must still succeed without an error reaching the caller,
        // and the open subscription must deliver it.
        _serverClock.Shift = TimeSpan.FromHours(2);
        await _database.GetReference($"Users/{_me}/PushToken").SetValueAsync("renewed");

        _queue.PumpUntil(() => values.LastOrDefault() is "renewed", "the change after renewal");
        Assert.Equal("renewed", (await _database.GetReference($"Users/{_me}/PushToken").GetValueAsync()).Value);
    }

    [Fact]
    public async Task The_server_time_offset_reads_as_milliseconds()
    {
        // The offset is server time minus client time, so a server 30 minutes behind gives 30 × 60
        // × 1000 = 1,800,000 milliseconds, negative. The two seconds either way allow for the time
        // the call takes.
        _serverClock.Shift = TimeSpan.FromMinutes(-30);

        var offset = (await _database.GetReference(".info/serverTimeOffset").GetValueAsync()).Value;

        Assert.IsType<long>(offset);
        Assert.InRange((long)offset!, -1_800_000 - 2000, -1_800_000 + 2000);
    }
}
