/*
 * Subscribes to paths in a seeded game and checks the frames that arrive as the data changes. A
 * stream first sends the current value, and a test has to read that frame before it can see any
 * change. After that, frames are read in order, so an unwanted event shows up as a wrong next
 * frame. Both players belong to the game, which lets either of them open streams and write the
 * phase times.
 */
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Database;

public sealed class EventStreamTests : IAsyncLifetime
{
    private TestBackend _backend = null!;
    private TestUser _a = null!;
    private TestUser _b = null!;

    private const string Game = "Games/Tellwyn/G";

    public async Task InitializeAsync()
    {
        _backend = await TestBackend.StartAsync();
        _a = await _backend.SignUpAsync("a");
        _b = await _backend.SignUpAsync("b");
        await _backend.SeedAsync(Game, $$$"""{"Players":{"{{{_a.Uid}}}":1,"{{{_b.Uid}}}":1},"GameRound":{"StartTime":1,"Phase1DoneTime":0}}""");
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task Every_subscriber_gets_the_current_value_then_one_event_per_change_at_under_or_above_its_path()
    {
        await using var game = await _backend.SubscribeAsync(Game, _a);
        await using var round = await _backend.SubscribeAsync(Game + "/GameRound", _b);
        await using var phase = await _backend.SubscribeAsync(Game + "/GameRound/Phase1DoneTime", _a);
        await using var other = await _backend.SubscribeAsync(Game + "/Players", _a);
        Assert.Equal(("put", "/"), Head(await game.NextAsync()));
        // Keys come back sorted, not in the order they were seeded.
        Assert.Equal(("put", "/", """{"Phase1DoneTime":0,"StartTime":1}"""), await round.NextAsync());
        Assert.Equal(("put", "/", "0"), await phase.NextAsync());
        await other.NextAsync();

        // One change gives each stream a path relative to its own: /GameRound/Phase1DoneTime at
        // the game, /Phase1DoneTime at the round and / at the value itself.
        await _backend.CallAsync(HttpMethod.Put, Game + "/GameRound/Phase1DoneTime", "42", _a);

        Assert.Equal(("put", "/GameRound/Phase1DoneTime", "42"), await game.NextAsync());
        Assert.Equal(("put", "/Phase1DoneTime", "42"), await round.NextAsync());
        Assert.Equal(("put", "/", "42"), await phase.NextAsync());

        // Replaces the whole round without Phase1DoneTime, so the stream on that value must hear
        // null although the write was made above it.
        await _backend.SeedAsync(Game + "/GameRound", """{"StartTime":2}""");

        Assert.Equal(("put", "/GameRound", """{"StartTime":2}"""), await game.NextAsync());
        Assert.Equal(("put", "/", """{"StartTime":2}"""), await round.NextAsync());
        Assert.Equal(("put", "/", "null"), await phase.NextAsync());

        // Two children are changed in one call, and the stream must send a single patch for both,
        // not a put for each.
        var (status, _) = await _backend.CallAsync(HttpMethod.Patch, Game + "/GameRound", """{"Phase2DoneTime":5,"ViewedRecap/""" + _a.Uid + "\":1}", _a);
        Assert.Equal(200, status);

        var patch = await round.NextAsync();
        Assert.Equal(("patch", "/"), (patch.Name, patch.Path));
        Assert.Contains("\"Phase2DoneTime\":5", patch.Data);
        Assert.Equal("patch", (await game.NextAsync()).Name);
        // The streams at Players heard nothing of the round: their next frame is the change to Players.
        await _backend.SeedAsync(Game + "/Players/x", "2");
        Assert.Equal(("put", "/x", "2"), await other.NextAsync());
    }

    [Fact]
    public async Task A_hundred_subscribers_of_one_path_all_receive_each_change()
    {
        // Users take turns, 50 streams each, so delivery is tested across both accounts.
        var streams = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => _backend.SubscribeAsync(Game, i % 2 == 0 ? _a : _b)));
        try
        {
            // Takes the first value off all streams before the write, so the next frame of each is
            // the change.
            foreach (var stream in streams) await stream.NextAsync();

            await _backend.CallAsync(HttpMethod.Put, Game + "/GameRound/Phase3DoneTime", "9", _b);

            foreach (var stream in streams) Assert.Equal(("put", "/GameRound/Phase3DoneTime", "9"), await stream.NextAsync());
            // The hub still counts all 100, so no stream was dropped while the change was sent
            // out.
            Assert.Equal(100, _backend.Server.Services.Database.Hub.Count);
        }
        finally
        {
            foreach (var stream in streams) await stream.DisposeAsync();
        }
    }

    [Fact]
    public async Task The_connection_stream_reports_true_and_keeps_alive_and_the_time_offset_answers_the_clock_difference()
    {
        await using var connected = await _backend.SubscribeAsync(".info/connected", _a);
        Assert.Equal(("put", "/", "true"), await connected.NextAsync());
        await using var quiet = await _backend.SubscribeAsync(Game + "/Players", _b);
        await quiet.NextAsync();
        // Nothing changes on either stream, so the next frame of each is a keep-alive.
        Assert.Equal("keep-alive", await connected.NextNameAsync());
        Assert.Equal("keep-alive", await quiet.NextNameAsync());

        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Without clientTime there is nothing to compare the server's clock with, so the call is
        // refused.
        Assert.Equal(400, (await _backend.CallAsync(HttpMethod.Get, ".info/serverTimeOffset", null, _a)).Status);
        // The client claims to be 5 seconds behind, so the answer is at least 5000. The upper
        // bound of 15000 leaves ten seconds for a slow run.
        using var request = new HttpRequestMessage(HttpMethod.Get, $"db/.info/serverTimeOffset.json?clientTime={now - 5000}");
        request.Headers.Authorization = new("Bearer", _a.Token);
        using var response = await _backend.Http.SendAsync(request);
        var offset = long.Parse(await response.Content.ReadAsStringAsync(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(offset, 5000, 15000);
    }

    /// <summary>
    /// Leaves out the data, for frames where only the kind and the path matter.
    /// </summary>
    private static (string, string?) Head((string Name, string? Path, string Data) frame) => (frame.Name, frame.Path);
}
