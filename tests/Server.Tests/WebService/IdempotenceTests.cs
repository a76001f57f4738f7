/*
 * Checks what happens when a player repeats a request or sends several at once. A repeated accept
 * or decline succeeds again, while a repeated answer or vote is refused and the first one stays.
 * Each test starts its own backend, because all of them change the game, and gets its players from
 * ThreeInvitedAsync.
 */
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.WebService;

public sealed class IdempotenceTests
{
    [Fact]
    public async Task Double_accept_answer_and_vote_keep_the_first_outcome()
    {
        await using var backend = await TestBackend.StartAsync();
        var (a, b, c, key) = await ThreeInvitedAsync(backend);

        await b.OkAsync<AcceptInviteResponse>(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = key });
        // The second accept is answered like the first, and the game must still be listed only
        // once, both in the reply and in the store.
        var again = await b.OkAsync<AcceptInviteResponse>(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = key });
        Assert.Equal([key], again.Profile!.CurrentGames);
        Assert.Equal([key], b.Profile().CurrentGames);

        await a.OkAsync<GameSubmitAnswerResponse>(ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = key, Answer = "first", QuestionNumber = 0 });
        await a.FailAsync(ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = key, Answer = "second", QuestionNumber = 0 }, "AlreadyAnsweredError");
        // The error alone would not show which text was kept, so the stored answer is read as
        // well.
        Assert.Equal("first", a.Game(key).GameRound!.Questions![0].EnteredOptions![a.Id]);

        await b.OkAsync<GameSubmitAnswerResponse>(ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = key, Answer = "mine", QuestionNumber = 0 });
        await b.OkAsync<GameCastVoteResponse>(ServiceMethod.GameCastVote, new GameCastVoteRequest { GameKey = key, PlayerId = a.Id, QuestionNumber = 0 });
        // Taken after the first vote, so an equal tree means the second vote was not counted.
        var before = Caller.Tree(backend);
        await b.FailAsync(ServiceMethod.GameCastVote, new GameCastVoteRequest { GameKey = key, PlayerId = a.Id, QuestionNumber = 0 }, "AlreadyVotedError");
        Assert.Equal(before, Caller.Tree(backend));
    }

    [Fact]
    public async Task Concurrent_answers_to_one_question_store_exactly_one()
    {
        await using var backend = await TestBackend.StartAsync();
        var (a, b, c, key) = await ThreeInvitedAsync(backend);
        // WhenAll starts all eight requests before waiting for any. SendAsync is used because it
        // accepts error replies, and seven are expected: one request stores its answer and the
        // rest find the question answered. A is the host and needs no accept first.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            a.SendAsync<BaseResponse>(ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = key, Answer = "try " + i, QuestionNumber = 0 })));
        Assert.Single(replies, reply => reply.Error is null);
        Assert.All(replies.Where(reply => reply.Error is not null), reply => Assert.Equal("AlreadyAnsweredError", reply.Error!.ErrorType));
    }

    [Fact]
    public async Task Declines_end_the_game_when_two_players_remain()
    {
        await using var backend = await TestBackend.StartAsync();
        var (a, b, c, key) = await ThreeInvitedAsync(backend);
        var declined = await c.OkAsync<DeclineInviteResponse>(ServiceMethod.GameDeclineInvite, new DeclineInviteRequest { GameKey = key });
        Assert.False(declined.Profile!.PendingInvites?.ContainsKey(key) ?? false);
        // With C gone only A and B are left, so the game ends although B has not yet replied to
        // the invite.
        Assert.Equal(GameState.Ended, a.Game(key).GameState);
        // Declining again still succeeds, even though the game has ended by now.
        await c.OkAsync<DeclineInviteResponse>(ServiceMethod.GameDeclineInvite, new DeclineInviteRequest { GameKey = key });
        // B's invite was never used, but the ended game can no longer be joined.
        await b.FailAsync(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = key }, "InvalidGameError");
    }

    /// <summary>
    /// B and C are invited but have not accepted; a test that needs them as players must accept for
    /// them.
    /// </summary>
    private static async Task<(Caller A, Caller B, Caller C, string Key)> ThreeInvitedAsync(TestBackend backend)
    {
        var a = await Caller.JoinAsync(backend, "a");
        var b = await Caller.JoinAsync(backend, "b");
        var c = await Caller.JoinAsync(backend, "c");
        return (a, b, c, await GameFixture.CreateGameAsync(backend, a, b, c));
    }
}
