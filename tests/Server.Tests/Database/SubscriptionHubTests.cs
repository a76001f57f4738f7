/*
 * Drives the subscription hub directly, with hand-built trees in place of a backend. A test
 * subscribes with a callback that returns a tree and its sequence number, publishes changes with
 * numbers of their own, and then drains the stream's frames. The sequence numbers decide which
 * changes a stream still needs after its first frame. Two tests publish from a second thread while
 * a stream is being opened, to check ordering and that publishing isn't held up.
 */
using System.Text;
using Tellwyn.Server.Database;

namespace Tellwyn.Server.Tests.Database;

public sealed class SubscriptionHubTests
{
    private static readonly DbPath s_game = DbPath.Parse("Games/Tellwyn/g1");
    private static readonly DbPath s_name = s_game.Child("GameName");

    [Fact]
    public void A_stream_opened_between_a_commit_and_its_publication_starts_from_the_commit_and_sees_it_once()
    {
        var hub = new SubscriptionHub();
        // The entry under Players is what lets p1 read the game. Without it the stream would be
        // cancelled instead of getting a first frame.
        var member = Tree.Set(null, s_game.Child("Players").Child("p1"), Leaf("1"));
        var before = Tree.Set(member, s_name, Leaf("\"Old\""));
        var after = Tree.Set(before, s_name, Leaf("\"New\""));
        var later = Tree.Set(after, s_name, Leaf("\"Later\""));

        // The write of "New" (change 1) is committed and acknowledged, but not yet published, when the stream opens.
        var stream = hub.Subscribe("p1", s_game, () => new TreeVersion(after, 1));
        // The stream began from sequence 1, so change 1 is already in its first frame and must add
        // none. Change 2 is newer and adds the second frame, which gives two frames for three
        // steps.
        hub.Publish(new Change(s_name, null, after, 1));
        hub.Publish(new Change(s_name, null, later, 2));

        var frames = Data(stream);
        Assert.Equal(2, frames.Count);
        Assert.Contains("\"New\"", frames[0]);
        Assert.Equal("""{"path":"/GameName","data":"Later"}""", frames[1]);
    }

    [Fact]
    public void A_stream_whose_reader_lost_access_in_the_committed_tree_is_cancelled_at_once()
    {
        var hub = new SubscriptionHub();
        var left = Tree.Set(Tree.Set(null, s_game.Child("Players").Child("p2"), Leaf("1")), s_name, Leaf("\"Secret\""));

        // Only p2 is among the players of this tree, so p1 gets a cancel event as its single
        // frame, with nothing of the game's content. The stream is complete and off the hub's
        // count by the time Subscribe returns.
        var stream = hub.Subscribe("p1", s_game, () => new TreeVersion(left, 3));

        var frame = Encoding.UTF8.GetString(Assert.Single(Frames(stream)));
        Assert.StartsWith("event: cancel", frame);
        Assert.True(stream.Completion.IsCompleted);
        Assert.Equal(0, hub.Count);
    }

    [Fact]
    public void An_update_of_children_reaches_the_streams_at_above_and_under_what_it_wrote_and_no_others()
    {
        var hub = new SubscriptionHub();
        var root = Tree.Set(null, DbPath.Parse("Users/p1/PushToken"), Leaf("\"t\""));
        // The names a-b and ab begin with the same text as a but are its siblings, so comparing
        // paths as plain strings would wrongly reach them. In ordinal order a-b even sorts between
        // a and a/deeper, which would also trip a search over one contiguous range.
        string[] paths = ["Users/p1/Friends/a", "Users/p1/Friends", "Users/p1/Friends/a/deeper", "Users/p1/Friends/a-b",
            "Users/p1/Friends/ab", "Users/p1/PushToken", "Users/p1/Profile/Name", "Users/p1/LastQOTDFriendsVoted/x"];
        var streams = paths.ToDictionary(path => path, path => hub.Subscribe("p1", DbPath.Parse(path), () => new TreeVersion(root, 0)));
        // Discards the first frames, so that a frame found after the publication can only come
        // from it.
        foreach (var stream in streams.Values) Frames(stream);

        var after = Tree.Set(Tree.Set(root, DbPath.Parse("Users/p1/Friends/a"), Leaf("\"new\"")), DbPath.Parse("Users/p1/LastQOTDFriendsVoted/x"), Leaf("\"d1\""));
        // The change names the root as its path and lists the two children written. Only the
        // listed paths may count: Profile/Name lies under the root too, but must get nothing.
        hub.Publish(new Change(DbPath.Root, [DbPath.Parse("Users/p1/Friends/a"), DbPath.Parse("Users/p1/LastQOTDFriendsVoted/x")], after, 1));

        var reached = streams.Where(pair => Frames(pair.Value).Count > 0).Select(pair => pair.Key).ToHashSet();
        // Filtering the array by the set restores a fixed order, since a hash set promises none.
        Assert.Equal(["Users/p1/Friends/a", "Users/p1/Friends", "Users/p1/Friends/a/deeper", "Users/p1/LastQOTDFriendsVoted/x"],
            paths.Where(reached.Contains));
    }

    [Fact]
    public void Opening_a_stream_on_a_large_node_does_not_hold_up_the_publications_to_other_streams()
    {
        var hub = new SubscriptionHub(64 * 1024 * 1024);
        var other = DbPath.Parse("Users/p2/PushToken");
        var root = Tree.Set(null, other, Leaf("\"t\""));
        var text = new string('x', 10_000);
        // 3000 leaves of 10,000 characters make a first frame of more than 30,000,000 bytes, slow
        // enough to build for other publications to overlap it.
        var large = BranchNode.Of(Enumerable.Range(0, 3000).Select(i => new KeyValuePair<string, Node>($"k{i}", LeafNode.Of(text))));
        root = Tree.Set(Tree.Set(root, s_game.Child("Players").Child("p1"), Leaf("1")), s_game.Child("Big"), large);
        var listener = hub.Subscribe("p2", other, () => new TreeVersion(root, 0));
        Frames(listener);
        using var headRead = new ManualResetEventSlim();
        var returned = false;
        var publishedBeforeReturn = 0;

        // The publisher is running when the large stream's tree is read, and publishes unrelated changes until the
        // large stream is open: waiting on its first frame, it would get one or two in.
        var publisher = new Thread(() =>
        {
            while (!headRead.IsSet) Thread.SpinWait(20);
            for (var sequence = 1; !Volatile.Read(ref returned); sequence++)
            {
                hub.Publish(new Change(other, null, root, sequence));
                // The flag is checked again because Subscribe may have returned during the
                // publication, which then proves nothing. Only this thread writes the counter, and
                // the test reads it after Join.
                if (!Volatile.Read(ref returned)) publishedBeforeReturn++;
            }
        });
        publisher.Start();
        var opened = hub.Subscribe("p1", s_game, () =>
        {
            // Signals from inside Subscribe, so publishing starts only once the hub is reading the
            // tree and not before the slow part.
            headRead.Set();
            return new TreeVersion(root, 0);
        });
        Volatile.Write(ref returned, true);
        publisher.Join();

        Assert.True(publishedBeforeReturn >= 20, $"Only {publishedBeforeReturn} publications went out while the large stream's first frame was built.");
        // The listener may hold more frames than were counted, since a publication that ended
        // after Subscribe returned still reaches it.
        Assert.True(Frames(listener).Count >= publishedBeforeReturn);
        Assert.True(Frames(opened)[0].Length > 30_000_000);
    }

    [Fact]
    public void Frames_published_while_the_first_frame_is_built_follow_it_in_order()
    {
        var hub = new SubscriptionHub();
        var root = Tree.Set(Tree.Set(null, s_game.Child("Players").Child("p1"), Leaf("1")), s_name, Leaf("\"A\""));
        Subscriber? stream = null;
        var names = new[] { "B", "C", "D" };
        var publisher = new Thread(() =>
        {
            for (var i = 0; i < names.Length; i++)
            {
                hub.Publish(new Change(s_name, null, Tree.Set(root, s_name, Leaf($"\"{names[i]}\"")), i + 1));
            }
        });

        stream = hub.Subscribe("p1", s_game, () =>
        {
            // Starting the publisher inside the callback makes changes 1 to 3 compete with the
            // building of the frame for sequence 0. However the threads interleave, each change is
            // newer than the snapshot and must come after it.
            publisher.Start();
            return new TreeVersion(root, 0);
        });
        publisher.Join();

        var frames = Data(stream);
        Assert.Contains("\"A\"", frames[0]);
        Assert.Equal(names.Select(name => $$"""{"path":"/GameName","data":"{{name}}"}"""), frames.Skip(1));
    }

    [Fact]
    public void Streams_opened_on_one_path_of_one_tree_share_their_first_frame_and_a_newer_tree_gets_its_own()
    {
        var hub = new SubscriptionHub();
        var root = Tree.Set(Tree.Set(null, s_game.Child("Players").Child("p1"), Leaf("1")), s_name, Leaf("\"A\""));
        var newer = Tree.Set(root, s_name, Leaf("\"B\""));

        var first = Frames(hub.Subscribe("p1", s_game, () => new TreeVersion(root, 0)))[0];
        var second = Frames(hub.Subscribe("p1", s_game, () => new TreeVersion(root, 0)))[0];
        var third = Frames(hub.Subscribe("p1", s_game, () => new TreeVersion(newer, 1)))[0];

        // Compares references, not contents: streams on one path of one tree receive the very same
        // array, so no consumer may write into a frame.
        Assert.Same(first, second);
        Assert.NotSame(first, third);
        Assert.Contains("\"B\"", Encoding.UTF8.GetString(third));
    }

    private static Node? Leaf(string json) => NodeParser.Parse(Encoding.UTF8.GetBytes(json)).Node;

    /// <summary>
    /// Takes the frames that are ready and empties the stream, so a second call returns just what
    /// arrived in between.
    /// </summary>
    private static List<byte[]> Frames(Subscriber frames)
    {
        var all = new List<byte[]>();
        while (frames.TryTake(out var frame)) all.Add(frame);
        return all;
    }

    /// <summary>
    /// Reduces each frame to its JSON by cutting after the six characters of "data: " and dropping
    /// the line ends that close the event.
    /// </summary>
    private static List<string> Data(Subscriber frames) =>
        Frames(frames).Select(frame => Encoding.UTF8.GetString(frame)).Select(text => text[(text.IndexOf("data: ", StringComparison.Ordinal) + 6)..].TrimEnd('\n')).ToList();
}
