using System.Text;
using System.Threading.Channels;
using Tellwyn.Server.Database;

namespace Tellwyn.Server.Tests.Database;

public sealed class SubscriptionHubTests
{
    private static readonly DbPath Game = DbPath.Parse("Games/Tellwyn/g1");
    private static readonly DbPath Name = Game.Child("GameName");

    [Fact]
    public void A_stream_opened_between_a_commit_and_its_publication_starts_from_the_commit_and_sees_it_once()
    {
        var hub = new SubscriptionHub();
        var member = Tree.Set(null, Game.Child("Players").Child("p1"), Leaf("1"));
        var before = Tree.Set(member, Name, Leaf("\"Old\""));
        var after = Tree.Set(before, Name, Leaf("\"New\""));
        var later = Tree.Set(after, Name, Leaf("\"Later\""));

        // The write of "New" (change 1) is committed and acknowledged, but not yet published, when the stream opens.
        var stream = hub.Subscribe("p1", Game, () => new TreeVersion(after, 1));
        hub.Publish(new Change(Name, null, after, 1));
        hub.Publish(new Change(Name, null, later, 2));

        var frames = Data(stream.Frames);
        Assert.Equal(2, frames.Count);
        Assert.Contains("\"New\"", frames[0]);
        Assert.Equal("""{"path":"/GameName","data":"Later"}""", frames[1]);
    }

    [Fact]
    public void A_stream_whose_reader_lost_access_in_the_committed_tree_is_cancelled_at_once()
    {
        var hub = new SubscriptionHub();
        var left = Tree.Set(Tree.Set(null, Game.Child("Players").Child("p2"), Leaf("1")), Name, Leaf("\"Secret\""));

        var stream = hub.Subscribe("p1", Game, () => new TreeVersion(left, 3));

        var frame = Encoding.UTF8.GetString(Assert.Single(Frames(stream.Frames)));
        Assert.StartsWith("event: cancel", frame);
        Assert.True(stream.Frames.Completion.IsCompleted);
        Assert.Equal(0, hub.Count);
    }

    [Fact]
    public void An_update_of_children_reaches_the_streams_at_above_and_under_what_it_wrote_and_no_others()
    {
        var hub = new SubscriptionHub();
        var root = Tree.Set(null, DbPath.Parse("Users/p1/PushToken"), Leaf("\"t\""));
        string[] paths = ["Users/p1/Friends/a", "Users/p1/Friends", "Users/p1/Friends/a/deeper", "Users/p1/Friends/a-b",
            "Users/p1/Friends/ab", "Users/p1/PushToken", "Users/p1/Profile/Name", "Users/p1/LastQOTDFriendsVoted/x"];
        var streams = paths.ToDictionary(path => path, path => hub.Subscribe("p1", DbPath.Parse(path), () => new TreeVersion(root, 0)));
        foreach (var stream in streams.Values) Frames(stream.Frames);

        var after = Tree.Set(Tree.Set(root, DbPath.Parse("Users/p1/Friends/a"), Leaf("\"new\"")), DbPath.Parse("Users/p1/LastQOTDFriendsVoted/x"), Leaf("\"d1\""));
        hub.Publish(new Change(DbPath.Root, [DbPath.Parse("Users/p1/Friends/a"), DbPath.Parse("Users/p1/LastQOTDFriendsVoted/x")], after, 1));

        var reached = streams.Where(pair => Frames(pair.Value.Frames).Count > 0).Select(pair => pair.Key).ToHashSet();
        Assert.Equal(["Users/p1/Friends/a", "Users/p1/Friends", "Users/p1/Friends/a/deeper", "Users/p1/LastQOTDFriendsVoted/x"],
            paths.Where(reached.Contains));
    }

    private static Node? Leaf(string json) => NodeParser.Parse(Encoding.UTF8.GetBytes(json)).Node;

    private static List<byte[]> Frames(ChannelReader<byte[]> frames)
    {
        var all = new List<byte[]>();
        while (frames.TryRead(out var frame)) all.Add(frame);
        return all;
    }

    private static List<string> Data(ChannelReader<byte[]> frames) =>
        Frames(frames).Select(frame => Encoding.UTF8.GetString(frame)).Select(text => text[(text.IndexOf("data: ", StringComparison.Ordinal) + 6)..].TrimEnd('\n')).ToList();
}
