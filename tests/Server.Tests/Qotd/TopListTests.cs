/*
 * Checks the ranked answer lists that QotdMethods.GetInfo builds for the question of the day.
 * GetInfo here serialises a small database tree to JSON, parses it back to nodes and calls the
 * method directly, with no server running. Each test feeds it answers and votes for "me", one
 * friend and some strangers, then reads the ranks from the reply.
 */
using System.Text;
using Tellwyn.Server.Content;
using Tellwyn.Server.Database;
using Tellwyn.Server.Qotd;
using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Tests.Qotd;

public sealed class TopListTests
{
    /// <summary>
    /// Votes run from 1 for p00 to 12 for p11. With 0 votes "me" ranks 13th and is added to the
    /// ten, giving 11 entries. With 5 votes seven players are ahead, so "me" ties with p04 at rank
    /// 8, is already among the ten, and the count stays 10.
    /// </summary>
    [Theory]
    [InlineData(0, 13, 11)]
    [InlineData(5, 8, 10)]
    public void Overall_list_holds_the_top_ten_and_the_callers_own_answer(long myVotes, long myRanking, int overallCount)
    {
        var answers = Enumerable.Range(0, 12).ToDictionary(i => $"p{i:00}", i => $"answer {i}");
        answers["me"] = "my answer";
        var votes = Enumerable.Range(0, 12).ToDictionary(i => $"p{i:00}", i => (long)(i + 1));
        votes["me"] = myVotes;
        var (reply, change) = GetInfo(answers, votes, friendOfMe: "p00");

        Assert.True(change.IsEmpty);
        Assert.Equal(overallCount, reply.OverallAnswers!.Count);
        Assert.Equal(myRanking, reply.OverallAnswers["me"].Ranking);
        Assert.Equal(1, reply.OverallAnswers["p11"].Ranking);
        Assert.Equal(["me", "p00"], reply.FriendAnswers!.Keys.Order());
    }

    // The client reads rank 1 as the day's winner and 0 as no rank, and ranks the lists it shows the same way.
    [Theory]
    [InlineData("a:3 b:3 c:1", "a:1 b:1 c:2", "a:1")]
    [InlineData("a:0 b:0", "a:0 b:0", "a:0")]
    [InlineData("a:1 b:0 c:4 me:1", "a:2 b:3 c:1 me:2", "a:1 me:1")]
    public void Equal_votes_share_a_rank_and_no_votes_at_all_rank_nobody(string votes, string overallRanks, string friendRanks)
    {
        // Ranks have no gaps: in the third case c leads, a and me share 2, and b takes 3 despite
        // its 0 votes. The friend list is ranked afresh without b and c, so a and me become 1.
        var (reply, _) = GetInfo(Entries(votes).ToDictionary(entry => entry.Key, entry => "answer of " + entry.Key), Entries(votes), friendOfMe: "a");

        Assert.Equal(Entries(overallRanks), reply.OverallAnswers!.ToDictionary(entry => entry.Key, entry => entry.Value.Ranking));
        Assert.Equal(Entries(friendRanks), reply.FriendAnswers!.ToDictionary(entry => entry.Key, entry => entry.Value.Ranking));
    }

    private static Dictionary<string, long> Entries(string text) =>
        text.Split(' ').Select(entry => entry.Split(':')).ToDictionary(pair => pair[0], pair => long.Parse(pair[1]));

    private static (GetQOTDInfoResponse Reply, TreeChange Change) GetInfo(Dictionary<string, string> answers, Dictionary<string, long> votes, string friendOfMe)
    {
        // Property names become tree keys, so day1 must match the value of Curr.
        var json = WireJson.Serialize(new
        {
            QOTD = new QOTDInfoFO { Curr = "day1", ResetTime = long.MaxValue },
            QOTDData = new { day1 = new QOTDQuestionInfoFO { Question = "Why?", Answers = answers, Votes = votes } },
            Users = new { me = new PrivateProfileFO { PlayerId = "me", Friends = new() { [friendOfMe] = "new" } } },
        });
        var call = new MethodCall
        {
            Request = new ServerRequest { Payload = new ServerRequestPayload { Method = "QOTD.GetInfo" } },
            CallerId = "me",
            Now = 1000,
            Content = ContentLoader.Load(ContentLoader.DefaultFolder),
            Options = new GameServiceOptions(),
        };
        var change = new TreeChange();
        var reply = (GetQOTDInfoResponse)QotdMethods.GetInfo(call, new BaseRequest(), new NodeTreeView(NodeParser.Parse(Encoding.UTF8.GetBytes(json)).Node), change);
        return (reply, change);
    }
}
