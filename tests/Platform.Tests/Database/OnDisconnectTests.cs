/*
 * Checks writes that a client leaves with the server to be run when its connection ends. Each test
 * starts with a fresh backend and one signed-in client, with no stream open. OpenConnectionStream
 * subscribes to .info/connected, which has to happen before a kept write is accepted. Disposing
 * the database then ends the connection, and a second database with the same account reads the
 * result.
 */
using Tellwyn.Platform.Auth;
using Tellwyn.Platform.Database;

namespace Tellwyn.Platform.Tests.Database;

[Collection(LocalBackendCollection.Name)]
public sealed class OnDisconnectTests : IAsyncLifetime
{
    private readonly MainThreadQueue _queue = new();
    private LocalBackend _backend = null!;
    private AuthClient _auth = null!;
    private RealtimeDatabase _database = null!;
    private string _me = "";

    public async Task InitializeAsync()
    {
        _backend = await LocalBackend.StartAsync();
        (_auth, _database) = await _backend.SignInAsync(_queue);
        _me = _auth.DeviceUser!.UserId;
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task Kept_writes_run_when_the_connections_last_stream_ends_and_a_cancelled_one_does_not()
    {
        await _backend.SeedAsync($"Users/{_me}/PushToken", "\"online\"");
        await _backend.SeedAsync($"Users/{_me}/ObGetFriends", "true");
        OpenConnectionStream();

        await _database.GetReference($"Users/{_me}/PushToken").OnDisconnect().SetValueAsync("offline");
        await _database.GetReference($"Users/{_me}/AskedForPushNotif").OnDisconnect().SetValueAsync(true);
        await _database.GetReference($"Users/{_me}/ObGetFriends").OnDisconnect().RemoveValueAsync();
        // Cancels only the write kept for this path, so the other two must still run.
        await _database.GetReference($"Users/{_me}/AskedForPushNotif").OnDisconnect().CancelAsync();
        // Registering a write changes nothing yet, and the seeded value still stands.
        Assert.Equal("online", (await ReadAsync("PushToken")).Value);

        // Closes the client's only stream, which sets off the kept writes on the server. The auth
        // client stays usable for the next database.
        _database.Dispose();

        using var after = new RealtimeDatabase(_auth, _queue);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The server runs the writes some time after the client has gone, so the value is polled
        // for up to ten seconds. If time runs out, the assertion below reports what was found
        // instead.
        while ((await after.GetReference($"Users/{_me}/PushToken").GetValueAsync()).Value as string != "offline" && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        Assert.Equal("offline", (await after.GetReference($"Users/{_me}/PushToken").GetValueAsync()).Value);
        Assert.False((await after.GetReference($"Users/{_me}/ObGetFriends").GetValueAsync()).Exists);
        Assert.False((await after.GetReference($"Users/{_me}/AskedForPushNotif").GetValueAsync()).Exists);
    }

    [Fact]
    public async Task A_kept_write_needs_an_open_stream_and_the_write_rules()
    {
        // No stream has been opened in this test yet, so even a path the user may write is refused
        // with 409.
        var early = await Assert.ThrowsAsync<DatabaseException>(() => _database.GetReference($"Users/{_me}/PushToken").OnDisconnect().SetValueAsync("offline"));
        Assert.Equal(409, early.Status);
        Assert.Contains(".info/connected", early.Message);

        OpenConnectionStream();
        // With the stream open, the refusal can only concern the path, which belongs to another
        // user: 403 instead of 409.
        var foreign = await Assert.ThrowsAsync<DatabaseException>(() => _database.GetReference("Users/someone-else/PushToken").OnDisconnect().SetValueAsync("x"));
        Assert.Equal(403, foreign.Status);
    }

    private void OpenConnectionStream()
    {
        var connected = false;
        // Once true the flag stays true, whatever value comes later. The handler is never removed,
        // which keeps the stream open after this method returns.
        _database.GetReference(".info/connected").ValueChanged += (_, args) => connected |= args.Snapshot?.Value is true;
        _queue.PumpUntil(() => connected, "the connection stream");
    }

    private Task<Snapshot> ReadAsync(string child) => _database.GetReference($"Users/{_me}/{child}").GetValueAsync();
}
