/*
 * Plays one game over HTTP from creation to its end, checking the stored game after each stage.
 * Three players go through a round of nine questions in three phases, one buys a second round from
 * the adult bank, and one then leaves, which ends the game. Each stage relies on the one before
 * it: invites are accepted before anyone plays, answers exist before they are voted on, and the
 * scores are reached before more questions can be bought.
 */
using Tellwyn.Server.Content;
using Tellwyn.Server.Games;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.WebService;

public sealed class FullGameTests
{
    [Fact]
    public async Task Three_players_play_a_round_buy_the_next_and_leave_until_the_game_ends()
    {
        await using var backend = await TestBackend.StartAsync();
        var a = await Caller.JoinAsync(backend, "a");
        var b = await Caller.JoinAsync(backend, "b");
        var c = await Caller.JoinAsync(backend, "c");
        var created = await a.OkAsync<CreateGameResponse>(ServiceMethod.GameCreateGame, new CreateGameRequest
        {
            GameName = " Friday crew ",
            SelectedPlayers = [b.Id, c.Id],
        });
        var key = created.Game!.GameKey!;
        // The name was sent with spaces around it and is stored trimmed.
        Assert.Equal("Friday crew", created.Game.GameName);
        Assert.Contains(key, created.Profile!.CurrentGames!);
        Assert.Equal(key, b.Profile().PendingInvites![key]);
        Assert.Equal(PlayerGameRoundState.PendingInvite, a.Game(key).GetRoundState(b.Id, Now()));

        foreach (var player in new[] { b, c })
        {
            var accepted = await player.OkAsync<AcceptInviteResponse>(ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = key });
            Assert.Contains(key, accepted.Profile!.CurrentGames!);
            Assert.False(accepted.Profile.PendingInvites?.ContainsKey(key) ?? false);
            // Accepting the only invite empties the map, and the stored profile then has none at
            // all.
            Assert.Null(player.Profile().PendingInvites);
        }
        var game = a.Game(key);
        // Kept as it was dealt, to compare with the history and the name counts once the second
        // round has replaced it.
        var round = game.GameRound!;
        Assert.Equal(3, round.RoundCount);
        Assert.Equal(9, round.Questions!.Count);
        Assert.Equal(0, round.Phase1DoneTime);
        Assert.All(round.Questions, question =>
        {
            var names = question.PickedNames ?? [];
            // {1} is tested first because a text with two names would also match {0}. The names
            // dealt to a question must be as many as its placeholders, all different, and all
            // players of this game.
            Assert.Equal(question.Question!.Contains("{1}") ? 2 : question.Question.Contains("{0}") ? 1 : 0, names.Count);
            Assert.All(names, id => Assert.Contains(id, new[] { a.Id, b.Id, c.Id }));
            Assert.Equal(names.Count, names.Distinct().Count());
        });

        // B and C vote for A's answer everywhere, A for B's.
        var votes = new Dictionary<Caller, Caller> { [a] = b, [b] = a, [c] = a };
        // Each pass answers the current phase's three questions and votes on the previous phase's.
        // Pass 0 answers 0 to 2, pass 1 answers 3 to 5 and votes on 0 to 2, and pass 3 only votes,
        // on 6 to 8. Votes trail by one pass because a vote needs an answer to point at, and by
        // then every player has written one.
        for (var phase = 0; phase <= 3; phase++)
        {
            foreach (var player in new[] { a, b, c })
            {
                for (var q = 0; q < 3 && phase < 3; q++)
                {
                    await player.OkAsync<GameSubmitAnswerResponse>(ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest
                    {
                        GameKey = key, Answer = $"answer of {player.Id[..4]} to {phase * 3 + q}", QuestionNumber = phase * 3 + q,
                    });
                }
                for (var q = 0; q < 3 && phase > 0; q++)
                {
                    await player.OkAsync<GameCastVoteResponse>(ServiceMethod.GameCastVote, new GameCastVoteRequest
                    {
                        GameKey = key, PlayerId = votes[player].Id, QuestionNumber = (phase - 1) * 3 + q,
                    });
                }
            }
            if (phase < 3)
            {
                Assert.Equal(GameRoundState.CastVote, a.Game(key).GetRoundState(Now()));
                // More questions are refused until the round has reached its scores.
                await a.FailAsync(ServiceMethod.GameBuyMoreQuestions, new BuyMoreQuestionsRequest { GameKey = key }, "GamePermissionError");
                // The clients stamp the next phase once everyone is through, as the round screen does.
                var (status, _) = await backend.CallAsync(HttpMethod.Put, $"{GameFO.GetPath(key)}/GameRound/Phase{phase + 1}DoneTime", Now().ToString(), a.User);
                Assert.Equal(200, status);
            }
        }
        Assert.Equal(GameRoundState.Scores, a.Game(key).GetRoundState(Now()));

        var bought = await b.OkAsync<BuyMoreQuestionsResponse>(ServiceMethod.GameBuyMoreQuestions, new BuyMoreQuestionsRequest { GameKey = key, AdultMode = true });
        game = a.Game(key);
        // The three phases bring 3, 6 and 9 points to an author with one vote on each question. A
        // has two votes each time, so 2 * 18 = 36; B has one, so 18; C has none but is still
        // listed with 0.
        Assert.Equal(new Dictionary<string, long> { [a.Id] = 2 * (3 + 6 + 9), [b.Id] = 3 + 6 + 9, [c.Id] = 0 }, game.Scores);
        Assert.Single(game.GameRoundHistory!);
        Assert.Equal(round.Questions.Select(q => q.Question), game.GameRoundHistory![0].Questions!.Select(q => q.Question));
        Assert.Equal(b.Id, game.GameRound!.StartedBy);
        Assert.True(game.IsAdult);
        Assert.Equal(9, game.GameRound.Questions!.Count);
        // No answers carry over into the new round.
        Assert.All(game.GameRound.Questions, question => Assert.Null(question.EnteredOptions));
        Assert.Equal(GameRoundState.AnswerQuestions, game.GetRoundState(Now()));
        Assert.Equal(bought.Game!.GameRound!.Questions!.Select(q => q.Question), game.GameRound.Questions.Select(q => q.Question));
        // The second round comes from the adult bank; both banks keep their own cursor, and every name dealt is counted.
        var adultBank = ContentLoader.Load(ContentLoader.DefaultFolder).Adult.Select(template => template.Text).ToHashSet();
        Assert.All(game.GameRound.Questions, question => Assert.Contains(question.Question!, adultBank));
        // The regular cursor still stands where creating the game left it, because the second
        // round drew nothing from that bank.
        Assert.Equal(created.Game.LastRoundQIndex![Dealer.RegularCursor], game.LastRoundQIndex![Dealer.RegularCursor]);
        Assert.True(game.LastRoundQIndex.ContainsKey(Dealer.AdultCursor));
        var namesDealt = round.Questions.Concat(game.GameRound.Questions).Sum(question => question.PickedNames?.Count ?? 0);
        Assert.Equal(namesDealt, game.NamedPlayerPickedCount!.Values.Sum());
        // The new round is only at its answers, so buying is refused again.
        await b.FailAsync(ServiceMethod.GameBuyMoreQuestions, new BuyMoreQuestionsRequest { GameKey = key }, "GamePermissionError");
        // A answered question 0 in the first round too; the new round accepts an answer under the
        // same number.
        await a.OkAsync<GameSubmitAnswerResponse>(ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = key, Answer = "second round", QuestionNumber = 0 });

        var left = await c.OkAsync<LeaveGameResponse>(ServiceMethod.GameLeaveGame, new LeaveGameRequest { GameKey = key });
        Assert.DoesNotContain(key, left.Profile!.CurrentGames ?? []);
        game = a.Game(key);
        // A player who leaves stays in the game's list as Declined. Two players remain, which is
        // too few, so the game ends.
        Assert.Equal(PlayerState.Declined, game.Players![c.Id]);
        Assert.Equal(GameState.Ended, game.GameState);
        // B has not answered question 0 of this round, so the ended game is the reason for the
        // refusal.
        await b.FailAsync(ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = key, Answer = "too late", QuestionNumber = 0 }, "InvalidGameError");
    }

    /// <summary>
    /// Unix time in seconds, used both for the phase stamps and for the round state, so the two can
    /// be compared.
    /// </summary>
    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
