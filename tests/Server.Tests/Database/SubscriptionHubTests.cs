using System.Text;
using System.Threading.Channels;
using Tellwyn.Server.Database;

namespace Tellwyn.Server.Tests.Database;

public sealed class SubscriptionHubTests
{
    private static readonly DbPath Game = DbPath.Parse("Games/Tellwyn/g1");

    [Fact]
    public void A_stream_opened_between_a_commit_and_its_publication_sees_the_change_once()
    {
        var hub = new SubscriptionHub();
        var member = Tree.Set(null, Game.Child("Players").Child("p1"), Leaf("1"));
        var before = Tree.Set(member, Game.Child("GameName"), Leaf("\"Old\""));
        var after = Tree.Set(before, Game.Child("GameName"), Leaf("\"New\""));
        hub.Seed(before);

        // The write of "New" is committed (and acknowledged) but not yet published when the stream opens.
        var stream = hub.Subscribe("p1", Game);
        hub.Publish(new Change(Game.Child("GameName"), null, after));

        var frames = Data(stream.Frames);
        Assert.Equal(2, frames.Count);
        Assert.Contains("\"Old\"", frames[0]);
        Assert.DoesNotContain("\"New\"", frames[0]);
        Assert.Equal("""{"path":"/GameName","data":"New"}""", frames[1]);
    }

    private static Node? Leaf(string json) => NodeParser.Parse(Encoding.UTF8.GetBytes(json)).Node;

    private static List<string> Data(ChannelReader<byte[]> frames)
    {
        var data = new List<string>();
        while (frames.TryRead(out var frame))
        {
            var text = Encoding.UTF8.GetString(frame);
            data.Add(text[(text.IndexOf("data: ", StringComparison.Ordinal) + 6)..].TrimEnd('\n'));
        }
        return data;
    }
}
