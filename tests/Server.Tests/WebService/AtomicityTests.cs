/*
 * Checks that a subscriber to a game receives everything one method call writes as a single event.
 * Three players join a game, one of them subscribes to its path, and another leaves. Leaving
 * changes both that player's state and the game's state, so both must appear in the same event.
 */
using System.Text.Json;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.WebService;

public sealed class AtomicityTests
{
    [Fact]
    public async Task Subscriber_sees_a_methods_writes_in_one_event()
    {
        await using var backend = await TestBackend.StartAsync();
        var a = await Caller.JoinAsync(backend, "a");
        var b = await Caller.JoinAsync(backend, "b");
        var c = await Caller.JoinAsync(backend, "c");
        var key = await GameFixture.CreateGameAsync(backend, a, b, c);
        await b.OkAsync<AcceptInviteResponse>(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = key });
        await c.OkAsync<AcceptInviteResponse>(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = key });
        await using var stream = await backend.SubscribeAsync(GameFO.GetPath(key), a.User);
        // Takes the event sent on subscribing off the stream, so the next one read comes from the
        // leave call.
        await stream.NextAsync();

        await c.OkAsync<LeaveGameResponse>(ServiceMethod.GameLeaveGame, new LeaveGameRequest { GameKey = key });

        var (_, path, data) = await stream.NextAsync();
        // The path is relative to the subscription, so "/" means the data is the game itself.
        Assert.Equal("/", path);
        var game = JsonDocument.Parse(data).RootElement;
        Assert.Equal((int)PlayerState.Declined, game.GetProperty("Players").GetProperty(c.Id).GetInt32());
        Assert.Equal((int)GameState.Ended, game.GetProperty("GameState").GetInt32());
    }
}
