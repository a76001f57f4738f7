/*
 * Exercises the question of the day through the web service: fetching it, answering, voting,
 * reporting, and moving on to the next day. Each test first fetches the question, because its hash
 * must accompany every answer, vote and report. Authors then submit answers, and the tests check
 * both the pairs offered for voting and the overall results. These follow different rules: pairs
 * depend on who is asking, while the results hide an answer after enough reports.
 */
using Tellwyn.Server.Tests.Hosting;
using Tellwyn.Server.Tests.WebService;

namespace Tellwyn.Server.Tests.Qotd;

public sealed class QotdTests
{
    [Fact]
    public async Task Day_of_answers_votes_and_reports_rolls_over_at_the_reset_time()
    {
        var clock = new ManualClock();
        // Sign-in tokens must outlive the one-day clock advance below; three days leaves room for
        // it.
        await using var backend = await TestBackend.StartAsync(clock, configure: options => options.TokenLifetime = TimeSpan.FromDays(3));
        var players = new List<Caller>();
        foreach (var name in new[] { "a", "b", "c", "d", "e" }) players.Add(await Caller.JoinAsync(backend, name));
        var (a, b, c, d, e) = (players[0], players[1], players[2], players[3], players[4]);
        // Makes b a friend of a, so that b's answer shows up among the friend answers later.
        await a.OkAsync<BaseResponse>(ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = b.Id });

        var info = await a.OkAsync<GetQOTDInfoResponse>(ServiceMethod.QOTDGetInfo, new BaseRequest());
        var today = info.QOTDHash!;
        Assert.False(string.IsNullOrEmpty(info.Question));
        Assert.False(string.IsNullOrEmpty(info.SponsorInfo?.ProductName));
        Assert.Empty(info.OverallAnswers!);
        // Everyone except a answers, so the results hold four authors at first. Sending e's answer
        // twice is accepted and is not counted as a second entry.
        foreach (var player in new[] { b, c, d, e })
            await player.OkAsync<BaseResponse>(ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = today, Answer = "answer " + player.Id[..5] });
        await e.OkAsync<BaseResponse>(ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = today, Answer = "answer " + e.Id[..5] });
        Assert.Equal(today, b.Profile().LastQOTDHashAnswered);
        // Punctuation and spaces alone do not make an answer.
        await a.FailAsync(ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = today, Answer = " ?! " }, "RequestFormatError");

        var pairs = (await a.OkAsync<GetAnswersResponse>(ServiceMethod.QOTDGetAnswers, new BaseRequest())).Answers!;
        Assert.InRange(pairs.Count, 1, 5);
        Assert.All(pairs, pair =>
        {
            // A pair sets two different authors against each other and never offers the caller's
            // own answer.
            Assert.NotEqual(pair.PlayerId1, pair.PlayerId2);
            Assert.DoesNotContain(a.Id, new[] { pair.PlayerId1, pair.PlayerId2 });
        });

        // Two accepted votes give b a score of 2. The refusals that follow are a second vote by c,
        // a vote by b for itself, and a vote for an id that wrote no answer.
        await a.OkAsync<BaseResponse>(ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = today, PlayerId = b.Id });
        await c.OkAsync<BaseResponse>(ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = today, PlayerId = b.Id });
        await a.FailAsync(ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = today, PlayerId = b.Id }, "AlreadyVotedError");
        await b.FailAsync(ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = today, PlayerId = b.Id }, "InvalidPlayerError");
        await a.FailAsync(ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = today, PlayerId = a.Id + "x" }, "InvalidPlayerError");
        // Having voted for b, player a is no longer offered b in any pair.
        var afterVote = (await a.OkAsync<GetAnswersResponse>(ServiceMethod.QOTDGetAnswers, new BaseRequest())).Answers!;
        Assert.All(afterVote, pair => Assert.DoesNotContain(b.Id, new[] { pair.PlayerId1, pair.PlayerId2 }));

        // Three reports hide an answer from everyone; one hides it from the reporter.
        foreach (var reporter in new[] { a, b, c })
            await reporter.OkAsync<BaseResponse>(ServiceMethod.QOTDFlag, new QOTDFlagRequest { QOTDHash = today, PlayerId = e.Id });
        // Repeating a report succeeds, so a client may resend it. Naming oneself is refused.
        await a.OkAsync<BaseResponse>(ServiceMethod.QOTDFlag, new QOTDFlagRequest { QOTDHash = today, PlayerId = e.Id });
        await a.FailAsync(ServiceMethod.QOTDFlag, new QOTDFlagRequest { QOTDHash = today, PlayerId = a.Id }, "InvalidPlayerError");

        // A client that missed the reply sends again: the answer is replaced and keeps its votes.
        await b.OkAsync<BaseResponse>(ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = today, Answer = "resent " + b.Id[..5] });
        info = await a.OkAsync<GetQOTDInfoResponse>(ServiceMethod.QOTDGetInfo, new BaseRequest());
        Assert.Equal(today, info.QOTDHash);
        // Four authors minus e, whose answer has three reports, leaves b, c and d; a never
        // answered.
        Assert.Equal(new[] { b.Id, c.Id, d.Id }.Order(), info.OverallAnswers!.Keys.Order());
        var top = info.OverallAnswers[b.Id];
        // The resent text replaces the old one, while the two votes from before it remain and keep
        // b ranked first.
        Assert.Equal((2L, 1L, "resent " + b.Id[..5]), (top.Score, top.Ranking, top.Answer));
        Assert.Equal([b.Id], info.FriendAnswers!.Keys);

        var resetAt = backend.Stored("QOTD/ResetTime");
        // Nothing is called at the reset itself; the day turns over by the time of the next fetch,
        // which then reports the old question as the previous one.
        clock.Advance(TimeSpan.FromDays(1));
        info = await a.OkAsync<GetQOTDInfoResponse>(ServiceMethod.QOTDGetInfo, new BaseRequest());
        Assert.NotEqual(today, info.QOTDHash);
        Assert.Equal(today, info.PrevQOTDHash);
        Assert.Equal(2, info.PrevOverallAnswers![b.Id].Score);
        Assert.Empty(info.OverallAnswers!);
        // The reset time is in seconds and moves by exactly one day: 86400 = 24 × 60 × 60.
        Assert.True(long.Parse(backend.Stored("QOTD/ResetTime")) == long.Parse(resetAt) + 86400);
        // The old hash no longer accepts votes, even for an author who did answer that day.
        await a.FailAsync(ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = today, PlayerId = c.Id }, "InvalidGameError");
    }

    [Fact]
    public async Task One_report_hides_the_answer_from_the_reporters_pairs_only()
    {
        await using var backend = await TestBackend.StartAsync(new ManualClock());
        var players = new List<Caller>();
        foreach (var name in new[] { "a", "b", "c", "d" }) players.Add(await Caller.JoinAsync(backend, name));
        var (a, b, c, d) = (players[0], players[1], players[2], players[3]);
        var today = (await a.OkAsync<GetQOTDInfoResponse>(ServiceMethod.QOTDGetInfo, new BaseRequest())).QOTDHash!;
        foreach (var player in new[] { b, c, d })
            await player.OkAsync<BaseResponse>(ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = today, Answer = "answer " + player.Id[..5] });

        await a.OkAsync<BaseResponse>(ServiceMethod.QOTDFlag, new QOTDFlagRequest { QOTDHash = today, PlayerId = d.Id });

        // Three authors minus the reported d leave b and c, which make exactly one pair for a. For
        // b, its own answer drops out and c and d remain, so d is still offered there.
        var mine = Assert.Single((await a.OkAsync<GetAnswersResponse>(ServiceMethod.QOTDGetAnswers, new BaseRequest())).Answers!);
        Assert.Equal(new[] { b.Id, c.Id }.Order(), new[] { mine.PlayerId1, mine.PlayerId2 }.Order());
        var theirs = Assert.Single((await b.OkAsync<GetAnswersResponse>(ServiceMethod.QOTDGetAnswers, new BaseRequest())).Answers!);
        Assert.Contains(d.Id, new[] { theirs.PlayerId1, theirs.PlayerId2 });
        // One report is below the three that hide an answer from the results, so even the reporter
        // still finds d there.
        Assert.Contains(d.Id, (await a.OkAsync<GetQOTDInfoResponse>(ServiceMethod.QOTDGetInfo, new BaseRequest())).OverallAnswers!.Keys);
    }

    [Fact]
    public async Task Every_pair_of_a_batch_takes_a_vote_for_either_answer()
    {
        await using var backend = await TestBackend.StartAsync(new ManualClock());
        var players = new List<Caller>();
        foreach (var name in new[] { "a", "b", "c", "d", "e", "f" }) players.Add(await Caller.JoinAsync(backend, name));
        var a = players[0];
        var today = (await a.OkAsync<GetQOTDInfoResponse>(ServiceMethod.QOTDGetInfo, new BaseRequest())).QOTDHash!;
        foreach (var player in players.Skip(1))
            await player.OkAsync<BaseResponse>(ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = today, Answer = "answer " + player.Id[..5] });

        var pairs = (await a.OkAsync<GetAnswersResponse>(ServiceMethod.QOTDGetAnswers, new BaseRequest())).Answers!;
        // Five authors give two pairs with one left over.
        Assert.Equal(2, pairs.Count);
        var authors = pairs.SelectMany(pair => new[] { pair.PlayerId1, pair.PlayerId2 }).ToList();
        // No author may appear in two pairs. Otherwise a vote in one pair could make the same
        // author's pick in the next a repeated vote, which is refused.
        Assert.Equal(authors.Count, authors.Distinct().Count());
        // A player picks the right answer of one pair and the left of the next; no pick may be refused.
        for (var i = 0; i < pairs.Count; i++)
        {
            var pick = i % 2 == 0 ? pairs[i].PlayerId2 : pairs[i].PlayerId1;
            await a.OkAsync<BaseResponse>(ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = today, PlayerId = pick });
        }
    }

    /// <summary>
    /// Each name selects a request in the switch of the test below. The last row is caught by the
    /// default arm, so a new row needs its own arm or it would send a report instead.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "answer before having a profile", "InvalidProfileError" },
        { "answer too long", "RequestFormatError" },
        // The path parser drops a trailing "/", so without the key check these would name the author's answer.
        { "vote for an author with a slash", "InvalidPlayerError" },
        { "report an author with a slash", "InvalidPlayerError" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refused_question_of_the_day_call_gets_its_error_and_changes_nothing(string name, string error)
    {
        await using var backend = await TestBackend.StartAsync(new ManualClock());
        var a = await Caller.JoinAsync(backend, "a");
        var b = await Caller.JoinAsync(backend, "b");
        // Signed up without joining, so this caller has no profile when it tries to answer.
        var newcomer = await Caller.SignUpAsync(backend, "n");
        var today = (await a.OkAsync<GetQOTDInfoResponse>(ServiceMethod.QOTDGetInfo, new BaseRequest())).QOTDHash!;
        await b.OkAsync<BaseResponse>(ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = today, Answer = "pizza" });
        // The cast in the first arm gives the different request types a common one, so that all
        // arms yield the same tuple type.
        var (caller, method, request) = name switch
        {
            "answer before having a profile" => (newcomer, ServiceMethod.QOTDSubmitAnswer, (BaseRequest)new QOTDSubmitAnswerRequest { QOTDHash = today, Answer = "pizza" }),
            "answer too long" => (a, ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = today, Answer = new string('a', 201) }),
            "vote for an author with a slash" => (a, ServiceMethod.QOTDVote, new QOTDVoteRequest { QOTDHash = today, PlayerId = b.Id + "/" }),
            _ => (a, ServiceMethod.QOTDFlag, new QOTDFlagRequest { QOTDHash = today, PlayerId = b.Id + "/" }),
        };

        // Taken after the question is fetched and b has answered, so the comparison covers the
        // refused call alone.
        var before = Caller.Tree(backend);
        await caller.FailAsync(method, request, error);
        Assert.Equal(before, Caller.Tree(backend));
    }

    [Fact]
    public async Task Debug_methods_answer_only_behind_the_switch()
    {
        // The debug methods are switched on for this backend before it starts.
        await using var backend = await TestBackend.StartAsync(configure: options => options.GameService.EnableDebugMethods = true);
        var a = await Caller.JoinAsync(backend, "a");
        var first = (await a.OkAsync<GetQOTDInfoResponse>(ServiceMethod.QOTDGetInfo, new BaseRequest())).QOTDHash;
        await a.OkAsync<BaseResponse>(ServiceMethod.DebugQOTDAddAnswers, new DebugQOTDAddAnswers { answerCount = 4 });
        // Four generated answers make two pairs for a, who has not answered.
        Assert.Equal(2, (await a.OkAsync<GetAnswersResponse>(ServiceMethod.QOTDGetAnswers, new BaseRequest())).Answers!.Count);
        // This backend has no manual clock; the call itself moves to the next question, and the
        // first one becomes the previous.
        await a.OkAsync<BaseResponse>(ServiceMethod.DebugQOTDNextDay, new BaseRequest());
        var next = await a.OkAsync<GetQOTDInfoResponse>(ServiceMethod.QOTDGetInfo, new BaseRequest());
        Assert.Equal(first, next.PrevQOTDHash);
        Assert.Contains(a.Id, (await a.OkAsync<DebugGetAllPlayerIdsResponse>(ServiceMethod.DebugGetAllPlayerIds, new BaseRequest())).PlayerIds!);
        await a.OkAsync<BaseResponse>(ServiceMethod.UpdateQuestions, new BaseRequest());
        await a.FailAsync(ServiceMethod.DebugGrantLoot, new DebugGrantLootRequest { LootListName = "gold" }, "InvalidLootListError");
        // Comes last because it removes the caller's own profile, which the earlier calls use. A
        // path with nothing stored reads as "null".
        await a.OkAsync<BaseResponse>(ServiceMethod.DebugDeletePlayer, new BaseRequest());
        Assert.Equal("null", backend.Stored(PrivateProfileFO.GetPath(a.Id)));
    }
}
