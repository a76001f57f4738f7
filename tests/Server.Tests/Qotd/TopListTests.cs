using System.Text;
using Tellwyn.Server.Content;
using Tellwyn.Server.Database;
using Tellwyn.Server.Qotd;
using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Tests.Qotd;

public sealed class TopListTests
{
    [Theory]
    [InlineData(0, 13, 11)]
    [InlineData(5, 8, 10)]
    public void Overall_list_holds_the_top_ten_and_the_callers_own_answer(long myVotes, long myRanking, int overallCount)
    {
        var answers = Enumerable.Range(0, 12).ToDictionary(i => $"p{i:00}", i => $"answer {i}");
        answers["me"] = "my answer";
        var votes = Enumerable.Range(0, 12).ToDictionary(i => $"p{i:00}", i => (long)(i + 1));
        votes["me"] = myVotes;
        var json = WireJson.Serialize(new
        {
            QOTD = new QOTDInfoFO { Curr = "day1", ResetTime = long.MaxValue },
            QOTDData = new { day1 = new QOTDQuestionInfoFO { Question = "Why?", Answers = answers, Votes = votes } },
            Users = new { me = new PrivateProfileFO { PlayerId = "me", Friends = new() { ["p00"] = "new" } } },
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

        Assert.True(change.IsEmpty);
        Assert.Equal(overallCount, reply.OverallAnswers!.Count);
        Assert.Equal(myRanking, reply.OverallAnswers["me"].Ranking);
        Assert.Equal(1, reply.OverallAnswers["p11"].Ranking);
        Assert.Equal(["me", "p00"], reply.FriendAnswers!.Keys.Order());
    }
}
