/*
 * Drives Player.Qotd, the question-of-the-day model, through fetching, voting, reporting and
 * answering against the local backend. SetUp first has five other players answer, since pairs to
 * vote on are made from their answers, and then refreshes the model. The model updates its own
 * scores and counts as soon as it is called and sends the requests afterwards, one at a time. The
 * tests therefore assert local state straight after a call, and run frames before they read the
 * server's side through StoredVotes and StoredReport.
 */
using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Server.Database;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Game;

/// <summary>
/// Ann's question of the day against the real local backend, with five other players who answered today's question
/// through the protocol: fetching, pairs, votes and reports in order, and her own answer.
/// </summary>
[Collection(WebCollection.Name)]
public sealed class QotdTests : ProfileModelTest
{
    readonly List<ProtocolPlayer> _authors = [];
    /// <summary>
    /// Today's question as the server names it; it goes into the requests and into the database
    /// paths read below.
    /// </summary>
    string _hash = "";

    static QOTD Qotd => Player.Qotd;

    protected override void SetUp()
    {
        _authors.AddRange([Ben, Cal, SignUp(), SignUp(), SignUp()]);
        _hash = As<GetQOTDInfoResponse>(Ben, ServiceMethod.QOTDGetInfo, new BaseRequest()).QOTDHash!;
        foreach (var author in _authors)
            As<BaseResponse>(author, ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = _hash, Answer = "answer of " + author.Id });
        // Player.Qotd is static and keeps queued pairs when the same question is refreshed, so
        // leftovers would otherwise answer the first GetAnswers.
        Qotd.VotingTuples.Clear();
        Refresh();
    }

    void Refresh()
    {
        var refreshed = false;
        Qotd.RefreshInfo(() => refreshed = true, () => Assert.Fail("no question of the day"));
        RunUntil(() => refreshed);
    }

    /// <summary>
    /// An author without votes has no node, which reads as 0.
    /// </summary>
    long StoredVotes(string author) => (Stored($"{QOTDQuestionInfoFO.GetPath(_hash)}/Votes/{author}") as LeafNode)?.Integer ?? 0;

    /// <summary>
    /// A report is stored under the question, the author and then the reporter; that the node
    /// exists is enough.
    /// </summary>
    bool StoredReport(string author) => Stored($"QOTDReports/{_hash}/{author}/{Ann.PlayerId}") is not null;

    [Fact]
    public void The_information_reply_fills_the_question_its_top_answers_and_its_sponsor()
    {
        Assert.Equal(_hash, Qotd.Hash);
        Assert.False(string.IsNullOrEmpty(Qotd.Question));
        // Both sides are sorted, because the order of the answers is not part of the check.
        Assert.Equal(_authors.Select(a => a.Id).Order(), Qotd.OverallAnswerInfo.Keys.Order());
        Assert.Empty(Qotd.FriendAnswerInfo);
        Assert.NotEqual(QOTD.kDefaultProductName, Qotd.SponsorInfo.ProductName);

        var fresh = new QOTD();
        Assert.Equal((QOTD.kDefaultProductName, QOTD.kDefaultProductDescription), (fresh.SponsorInfo.ProductName, fresh.SponsorInfo.ProductDescription));
        // A reply with neither sponsor nor answers keeps the default sponsor and leaves the
        // answers empty.
        fresh.ApplyInfo(new GetQOTDInfoResponse { QOTDHash = "h" });
        Assert.Equal((QOTD.kDefaultProductName, "h"), (fresh.SponsorInfo.ProductName, fresh.Hash));
        Assert.Empty(fresh.OverallAnswerInfo);

        // Queued pairs survive a refresh of the same question, not a new question.
        fresh.VotingTuples.Add(new VotingTuple { PlayerId1 = "a", Answer1 = "x", PlayerId2 = "b", Answer2 = "y" });
        fresh.ApplyInfo(new GetQOTDInfoResponse { QOTDHash = "h" });
        Assert.Single(fresh.VotingTuples);
        fresh.ApplyInfo(new GetQOTDInfoResponse { QOTDHash = "next day" });
        Assert.Empty(fresh.VotingTuples);
    }

    [Fact]
    public void Queued_pairs_answer_without_a_request_and_the_next_call_fetches_again()
    {
        Assert.True(Qotd.ShouldAnswer());
        var pairs = new List<VotingTuple?>();
        Qotd.GetAnswers(pairs.Add, () => Assert.Fail("no pairs"));
        Assert.Equal([nameof(LoadingPopup)], Opened);
        RunUntil(() => pairs.Count == 1);
        // The fetch brought two pairs: one went to the callback and the other waits in the queue.
        Assert.Single(Qotd.VotingTuples);
        Assert.False(Qotd.ShouldAnswer());

        Qotd.GetAnswers(pairs.Add, null);
        // No frame has run since the call, so the callback must have been run inside it, from the
        // queue.
        Assert.Equal(2, pairs.Count);
        Assert.Empty(ZbWebService.RequestsList);
        Assert.True(Qotd.ShouldAnswer());

        // The queue is empty now, so this call opens the popup and sends a request; the count
        // stays at 2 until frames run.
        Qotd.GetAnswers(pairs.Add, null);
        Assert.Equal(2, pairs.Count);
        RunUntil(() => pairs.Count == 3);
        Assert.Equal([nameof(LoadingPopup), nameof(LoadingPopup)], Opened);
        RunUntil(() => Manager.GetSetByTypeTopmost<LoadingPopup>(false) is null);
        var authors = pairs.Take(2).SelectMany(p => new[] { p!.PlayerId1, p.PlayerId2 }).ToList();
        // The two pairs of one fetch share no author, so they use four of the five.
        Assert.Equal(4, authors.Distinct().Count());
    }

    [Fact]
    public void Votes_and_reports_made_together_are_all_sent_one_at_a_time_in_order()
    {
        using var log = new LogCapture();
        var ids = _authors.Select(a => a.Id).ToList();
        var score = Qotd.OverallAnswerInfo[ids[0]].Score;
        // Must list the calls below in the same order. The prefixes "vote " and "report " are 5
        // and 7 characters long, which the slices further down rely on.
        var order = new List<string> { "vote " + ids[0], "report " + ids[4], "vote " + ids[1], "vote nobody", "vote " + ids[2], "report " + ids[0], "vote " + ids[3] };

        Qotd.Vote(ids[0], ids[1]);
        Qotd.Flag(ids[4]);
        Qotd.Vote(ids[1], ids[0]);
        Qotd.Vote("nobody", ids[2]);
        Qotd.Vote(ids[2], ids[3]);
        Qotd.Flag(ids[0]);
        Qotd.Vote(ids[3], ids[2]);

        // Of the seven calls the first is already being sent, so six wait.
        Assert.Equal(6, Qotd.PendingSends);
        Assert.Equal(["QOTD.Vote"], ZbWebService.RequestsList.Keys);
        Assert.Equal(score + 1, Qotd.OverallAnswerInfo[ids[0]].Score);
        // Counts the five Vote calls, including the one for "nobody" that the server will refuse;
        // the two reports do not count.
        Assert.Equal(5L, Ann.LastQOTDHashVotedCount);

        // Each arrival at the server must complete a prefix of the queue's order.
        var arrived = new List<string>();
        RunUntil(() =>
        {
            // The refused vote leaves nothing in the database, so its turn is recognised by the
            // error popup.
            bool Arrived(string item) =>
                item == "vote nobody" ? ServerErrors > 0
                : item.StartsWith("vote ") ? StoredVotes(item[5..]) > 0
                : StoredReport(item[7..]);
            var now = order.Where(Arrived).ToList();
            // If the report on ids[4] came in before the vote for ids[0], the list would hold just
            // the report while the expected prefix holds the vote, and this would fail.
            Assert.Equal(order.Take(now.Count), now);
            arrived = now;
            return arrived.Count == order.Count;
        });
        Assert.Equal(0, Qotd.PendingSends);
        // The refusal opens one popup and does not stop the queue: the three items behind it still
        // arrived.
        Assert.Equal(1, ServerErrors);
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg.Contains(nameof(InvalidPlayerError)));
    }

    [Fact]
    public void Five_votes_and_my_answer_make_the_day_voted_and_a_resubmit_replaces_my_entry()
    {
        var ids = _authors.Select(a => a.Id).ToList();
        // The index wraps, so the fifth vote sets ids[4] against ids[0], and each author wins
        // exactly once.
        for (var i = 0; i < 5; i++) Qotd.Vote(ids[i], ids[(i + 1) % 5]);
        Assert.Equal(5, Qotd.GetCurrVoteCount());
        // Five votes are not enough; the day counts as voted only once her own answer is in too.
        Assert.False(Qotd.HasVoted());
        RunUntil(() => Qotd.PendingSends == 0 && ids.All(id => StoredVotes(id) == 1));

        var answered = 0;
        Qotd.SubmitAnswer("first", () => answered++, () => Assert.Fail("the answer was refused"));
        var mine = Qotd.OverallAnswerInfo[Ann.PlayerId!];
        // Both maps hold the same object, so a change seen through one shows in the other.
        Assert.Same(mine, Qotd.FriendAnswerInfo[Ann.PlayerId!]);
        Assert.Equal(("first", 1L), (mine.Answer, mine.Score));
        // The answer's marker and the vote count arrive with the profile's listener.
        RunUntil(() => answered == 1 && Qotd.HasVoted());
        Assert.False(Qotd.ShouldAnswer());

        Qotd.SubmitAnswer("second", () => answered++, () => Assert.Fail("the answer was refused"));
        RunUntil(() => answered == 2);
        Assert.Equal("second", Qotd.OverallAnswerInfo[Ann.PlayerId!].Answer);
        Assert.Same(Qotd.OverallAnswerInfo[Ann.PlayerId!], Qotd.FriendAnswerInfo[Ann.PlayerId!]);
        // Five authors and Ann: the second answer took the place of her first instead of adding an
        // entry.
        Assert.Equal(ids.Count + 1, Qotd.OverallAnswerInfo.Count);
        Assert.Equal("second", StoredText($"{QOTDQuestionInfoFO.GetPath(_hash)}/Answers/{Ann.PlayerId}"));

        // Votes count for the question they were cast on, so another hash brings the count back to
        // 0.
        Qotd.Hash = "tomorrow";
        Assert.Equal(0, Qotd.GetCurrVoteCount());
        Assert.Equal(0, ServerErrors);
    }

    [Fact]
    public void A_fetch_without_pairs_answers_none()
    {
        // Votes for each of the five authors, after which the next fetch has no pair left to give.
        foreach (var author in _authors) Qotd.Vote(author.Id, Ann.PlayerId!);
        RunUntil(() => Qotd.PendingSends == 0 && _authors.All(a => StoredVotes(a.Id) == 1));
        // Starts as a real pair, so the null below can only have come from the callback.
        VotingTuple? pair = new();
        var answered = false;
        Qotd.GetAnswers(p => (pair, answered) = (p, true), () => Assert.Fail("the fetch failed"));
        RunUntil(() => answered);
        Assert.Null(pair);
        Assert.Empty(Qotd.VotingTuples);
    }
}
