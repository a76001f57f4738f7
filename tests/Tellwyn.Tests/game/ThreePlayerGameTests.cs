using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Game;

/// <summary>A whole game of three players against the real backend, Ann's side seen through the live model only.</summary>
[Collection(WebCollection.Name)]
public sealed class ThreePlayerGameTests : GameModelTest
{
    [Fact]
    public async Task Three_players_create_accept_answer_vote_chat_ask_for_more_and_leave()
    {
        // Create: the game arrives cached, the profile lists it, the loading popup was opened for the request.
        var game = CreateGame();
        var key = game.GameKey!;
        Assert.Same(game, TellwynGameCache.Inst.GetTellwynGame(key));
        Assert.Equal("Friday crew", game.GameName);
        Assert.Equal(Ann.Id, game.HostPlayerId);
        Assert.Contains(nameof(LoadingPopup), Opened);
        RunUntil(() => Manager.GetSetByTypeTopmost<LoadingPopup>(false) is null);
        Assert.Equal(PlayerState.Active, game.Players[Ann.Id]);
        Assert.Equal(PlayerState.Pending, game.Players[Ben.Id]);
        Assert.True(TellwynGame.IsValid(game));

        // Accept: Ben and Cal through the protocol; Ann's mirror follows through its listener.
        var version = TellwynGameCache.Inst.Version;
        As<AcceptInviteResponse>(Ben, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = key });
        As<AcceptInviteResponse>(Cal, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = key });
        RunUntil(() => game.Players.Values.All(state => state == PlayerState.Active));
        Assert.True(TellwynGameCache.Inst.Version > version);

        var round = game.GameRound;
        var perSubRound = (int)round.QuestionPerRound;
        Assert.Equal(3, round.RoundCount);
        Assert.Equal(3, perSubRound);
        Assert.Equal(GameRoundState.AnswerQuestions, game.GetRoundState(DateTimeExtensions.SecondsSinceEpoch()));
        Info(game, out var state, out _, out var question);
        Assert.Equal((PlayerGameRoundState.AnswerQuestions, 0), (state, question));

        // Answers of the first sub-round; Ann's are checked and sent in lower case, with punctuation kept.
        for (var q = 0; q < perSubRound; q++)
        {
            AnswerAsAnn(game, q, $"Ann Says {q}!");
            Assert.Equal($"ann says {q}!", round.Questions[q].EnteredOptions[Ann.Id]);
        }
        Info(game, out state, out _, out _);
        Assert.Equal(PlayerGameRoundState.WaitingForAnswers, state);
        for (var q = 0; q < perSubRound; q++)
        {
            As<GameSubmitAnswerResponse>(Ben, ServiceMethod.GameSubmitAnswer, Answer(key, "Ben says " + q, q));
            As<GameSubmitAnswerResponse>(Cal, ServiceMethod.GameSubmitAnswer, Answer(key, "Cal says " + q, q));
        }
        RunUntil(() => round.Questions.Take(perSubRound).All(q => q.EnteredOptions.Count == 3));
        Info(game, out state, out _, out question);
        Assert.Equal((PlayerGameRoundState.CastVote, 0), (state, question));

        // The phases: Ann stamps each as the round screen does; votes of one sub-round go beside the next one's answers.
        var votes = new Dictionary<ProtocolPlayer, ProtocolPlayer> { [Ben] = Ann, [Cal] = Ann };
        Action[] stamps = [round.SetPhase2Started, round.SetPhase3Started, round.SetPhase4Started];
        for (var phase = 1; phase <= round.RoundCount; phase++)
        {
            stamps[phase - 1]();
            var stampedPhase = phase;
            RunUntil(() => PhaseTime(round, stampedPhase) > 0);
            Info(game, out state, out _, out question);
            Assert.Equal((PlayerGameRoundState.CastVote, (phase - 1) * perSubRound), (state, question));
            for (var q = (phase - 1) * perSubRound; q < phase * perSubRound; q++)
            {
                foreach (var (voter, author) in votes)
                    As<GameCastVoteResponse>(voter, ServiceMethod.GameCastVote, new GameCastVoteRequest { GameKey = key, PlayerId = author.Id, QuestionNumber = q });
                VoteAsAnn(game, q, Ben.Id);
                Assert.Equal(Ben.Id, round.Questions[q].SelectedOptions[Ann.Id]);
                round.ViewRecap(q);
            }
            // The scores of the last sub-round stay unseen, so the round ends on its scores.
            if (phase < round.RoundCount) round.ViewScore(phase - 1);
            for (var q = phase * perSubRound; q < (phase + 1) * perSubRound && phase < round.RoundCount; q++)
            {
                As<GameSubmitAnswerResponse>(Ben, ServiceMethod.GameSubmitAnswer, Answer(key, "Ben says " + q, q));
                As<GameSubmitAnswerResponse>(Cal, ServiceMethod.GameSubmitAnswer, Answer(key, "Cal says " + q, q));
                AnswerAsAnn(game, q, $"Ann says {q}");
            }
        }
        RunUntil(() => round.Questions.All(q => q.SelectedOptions.Count == 3));
        Assert.Equal(GameRoundState.Scores, game.GetRoundState(DateTimeExtensions.SecondsSinceEpoch()));
        // Ann's recap and score stamps are written without a reply to wait for; a snapshot sent before the last of them
        // may still replace the mirrored maps for a moment, so her state is read once the mirror holds the last ones.
        RunUntil(() => round.ViewedRecap.TryGetValue(Ann.Id, out var recap) && recap == round.RoundCount * perSubRound - 1
            && round.ViewedScore.TryGetValue(Ann.Id, out var score) && score == round.RoundCount - 2);
        Info(game, out state, out _, out _);
        Assert.Equal(PlayerGameRoundState.Scores, state);

        // The scores the mirror computes: Ann got two votes on each question, Ben one, Cal none; later sub-rounds count more.
        var seen = game.GetOverallScores(Player.Settings!.Multipliers);
        Assert.True(seen[Ann.Id] > seen[Ben.Id] && seen[Ben.Id] > 0, string.Join(", ", seen));
        Assert.Equal(0, seen.GetValueOrDefault(Cal.Id));
        Assert.Equal([1L, 2L, 3L], Enumerable.Range(0, 9).Where(q => q % 3 == 0).Select(q => round.GetRoundMultipler(q)));

        // Chat: Ann through the model, Ben through his own database client.
        string? annSent = null;
        round.SendMessage("Good game!", () => annSent = "sent", e => annSent = e.Message);
        RunUntil(() => annSent is not null);
        Assert.Equal("sent", annSent);
        var benMessage = Ben.Database.GetReference($"{GameFO.GetPath(key)}/GameRound/ChatMsgs").Push();
        await benMessage.SetValueAsync(new Dictionary<string, object?> { ["PlayerId"] = Ben.Id, ["TimeStamp"] = ZbFirebaseDB.TimeMS + 1000, ["Message"] = "Again?" });
        RunUntil(() => round.ChatMsgsFO.Count == 2);
        var messages = round.GetNewMessages(0);
        Assert.Equal(["Good game!", "Again?"], messages.Select(m => m.Value.Message));
        Assert.Equal(Ann.Id, messages[0].Value.PlayerId);
        Assert.Empty(round.GetNewMessages(messages[1].Value.TimeStamp));
        Assert.Same(messages[1].Value, round.GetLastMessage());

        var read = "";
        round.SetLastMessageRead(benMessage.Key!, () => read = "read", () => read = "failed");
        RunUntil(() => read.Length > 0);
        Assert.Equal("read", read);
        Assert.Same(messages[1].Value, round.GetMyLastReadMessage());

        // The newest message is looked for once; later messages do not replace it.
        annSent = null;
        round.SendMessage("See you", () => annSent = "sent", e => annSent = e.Message);
        RunUntil(() => annSent is not null && round.ChatMsgsFO.Count == 3);
        Assert.Equal(3, round.GetNewMessages(0).Count);
        Assert.Same(messages[1].Value, round.GetLastMessage());

        // The next questions: the finished round is filed with its scores and a new round starts, dealt by Ann.
        var asked = false;
        game.BuyMoreQuestions(false, () => asked = true, e => Assert.Fail($"Asking for more questions failed: {e}"));
        RunUntil(() => asked);
        Assert.Single(game.GameRoundHistory);
        Assert.Equal(seen, game.Scores);
        Assert.Equal(Ann.Id, game.GameRound.StartedBy);
        Assert.All(game.GameRound.Questions, q => Assert.Empty(q.EnteredOptions));
        Assert.Equal(GameRoundState.AnswerQuestions, game.GetRoundState(DateTimeExtensions.SecondsSinceEpoch()));

        // Leaving clears the game on screen before the caller hears of it; with two players left the game has ended.
        Player.Game = game;
        TellwynGame? onScreenAtSuccess = game;
        game.LeaveGame(() => onScreenAtSuccess = Player.Game, e => Assert.Fail($"Leaving failed: {e}"));
        RunUntil(() => onScreenAtSuccess is null);
        RunUntil(() => game.Players[Ann.Id] == PlayerState.Declined);
        Assert.False(TellwynGame.IsValid(game));
        var exit = Assert.Single(AnalyticsEvents(), e => (string?)e["name"] == nameof(AnalyticEvents.ExitsGameNew));
        Assert.Equal(["RoundNumber", "QuestionNumber", "Phase"], exit["parameters"]!.AsObject().Select(p => p.Key));
        Assert.Equal(nameof(PlayerGameRoundState.AnswerQuestions), (string?)exit["parameters"]!["Phase"]);
        Assert.Empty(Ann.Failures);
    }

    static GameSubmitAnswerRequest Answer(string key, string answer, int question) =>
        new() { GameKey = key, Answer = answer, QuestionNumber = question };

    static void Info(TellwynGame game, out PlayerGameRoundState state, out int round, out int question) =>
        game.GetCurrentPlayerRoundInfo(out state, out round, out question);

    static long PhaseTime(GameRound round, int phase) => phase switch
    {
        1 => round.Phase1DoneTime,
        2 => round.Phase2DoneTime,
        _ => round.Phase3DoneTime,
    };

    void AnswerAsAnn(TellwynGame game, int q, string answer)
    {
        var outcome = "";
        var question = game.GameRound.Questions[q];
        question.SetAnswer(game.GameKey!, answer, q, () => outcome = question.EnteredOptions.TryGetValue(Ann.Id, out var mine) ? mine : "missing", () => outcome = "error");
        RunUntil(() => outcome.Length > 0);
        Assert.Equal(answer.ToLowerInvariant(), outcome);
        UntilMirrored(question.EnteredOptions);
    }

    void VoteAsAnn(TellwynGame game, int q, string author)
    {
        var outcome = "";
        var question = game.GameRound.Questions[q];
        question.CastVote(game.GameKey!, author, q, () => outcome = question.SelectedOptions.TryGetValue(Ann.Id, out var mine) ? mine : "missing", () => outcome = "error");
        RunUntil(() => outcome.Length > 0);
        Assert.Equal(author, outcome);
        UntilMirrored(question.SelectedOptions);
    }

    // The reply and the database's events come on different connections: a snapshot the server sent before Ann's
    // write may land after the reply and replace the map for a moment, until the one with her entry follows.
    void UntilMirrored(IDictionary<string, string> mirror) => RunUntil(() => mirror.ContainsKey(Ann.Id));
}
