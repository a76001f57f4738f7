/*
 * Builds the standing scene that the envelope and method error tests act on, one player for each
 * relation to a game. As a class fixture it is set up once and shared by all tests of a class, so
 * a test that changed the game would change what the others see. CreateGameAsync is static so that
 * tests with their own backend can use it too.
 */
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.WebService;

/// <summary>A backend with a game of host A and players B and C (accepted), D (still invited), and E, who is in no game.</summary>
public sealed class GameFixture : IAsyncLifetime
{
    public TestBackend Backend { get; private set; } = null!;

    public Caller A { get; private set; } = null!;

    public Caller B { get; private set; } = null!;

    public Caller C { get; private set; } = null!;

    public Caller D { get; private set; } = null!;

    public Caller E { get; private set; } = null!;

    /// <summary>Signed up, but without a profile yet.</summary>
    public Caller F { get; private set; } = null!;

    public const string GameName = "Friday crew";

    /// <summary>
    /// Empty until InitializeAsync has created the game.
    /// </summary>
    public string Key { get; private set; } = "";

    public async Task InitializeAsync()
    {
        Backend = await TestBackend.StartAsync();
        A = await Caller.JoinAsync(Backend, "a");
        B = await Caller.JoinAsync(Backend, "b");
        C = await Caller.JoinAsync(Backend, "c");
        D = await Caller.JoinAsync(Backend, "d");
        E = await Caller.JoinAsync(Backend, "e");
        F = await Caller.SignUpAsync(Backend, "f");
        // The invitees must have profiles by now, as an unknown player makes the service refuse
        // the game. D never accepts, which leaves one open invite for the tests.
        Key = await CreateGameAsync(Backend, A, B, C, D);
        await B.OkAsync<AcceptInviteResponse>(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = Key });
        await C.OkAsync<AcceptInviteResponse>(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = Key });
    }

    /// <summary>
    /// Goes through the real service call and fails the test if that is refused, as it is for a
    /// single invitee.
    /// </summary>
    public static async Task<string> CreateGameAsync(TestBackend backend, Caller host, params Caller[] invitees)
    {
        var reply = await host.OkAsync<CreateGameResponse>(ServiceMethod.GameCreateGame, new CreateGameRequest
        {
            GameName = GameName,
            SelectedPlayers = invitees.Select(invitee => invitee.Id).ToList(),
        });
        return reply.Game!.GameKey!;
    }

    public async Task DisposeAsync() => await Backend.DisposeAsync();
}
