namespace Tellwyn.Server.Database;

/// <summary>
/// The open event streams, kept in a tree of paths so that a change finds the streams at, above and under it
/// without looking at the others. One frame is built per affected path and shared by its listeners.
/// </summary>
public sealed class SubscriptionHub
{
    private readonly object _gate = new();
    private readonly Level _top = new();
    private readonly int _backlogBytes;
    private readonly FirstFrames _firstFrames = new();
    private int _count;

    /// <summary>Makes the hub whose streams may each have <paramref name="backlogBytes"/> of frames waiting.</summary>
    public SubscriptionHub(int backlogBytes = Subscriber.DefaultBacklogBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(backlogBytes, 1);
        _backlogBytes = backlogBytes;
    }

    /// <summary>The number of open streams.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>
    /// Opens a stream at a path. Its first frame is the value in the committed tree read from <paramref name="head"/> under
    /// the same lock that orders the later frames; writes are acknowledged before they are published, so the stream then
    /// skips the publication of the changes that tree already holds: it sees every acknowledged write, each once. A player
    /// who may not read the path in that tree gets a stream that ends with a cancel frame.
    /// </summary>
    public Subscriber Subscribe(string uid, DbPath path, Func<TreeVersion> head)
    {
        TreeVersion start;
        Subscriber subscriber;
        lock (_gate)
        {
            start = head();
            subscriber = new Subscriber(uid, path, start.Sequence, _backlogBytes);
            if (!AccessRules.CanRead(uid, path, start.Root))
            {
                subscriber.End(ServerSentEvent.Cancel);
                return subscriber;
            }
            var level = _top;
            foreach (var key in path.Segments)
            {
                level = level.Children.TryGetValue(key, out var next) ? next : level.Children[key] = new Level();
            }
            level.Subscribers.Add(subscriber);
            _count++;
        }
        // The first frame of a large node takes long to build, and publications must not wait for it: the tree is
        // immutable, so it is built outside the lock, and what is published meanwhile waits in the stream behind it.
        var redacted = AccessRules.IsProfile(path, out var owner) && owner != uid;
        _firstFrames.Start(subscriber, start.Root, redacted,
            () => ServerSentEvent.Put(DbPath.Root, AccessRules.Visible(uid, path, Tree.Get(start.Root, path))));
        return subscriber;
    }

    /// <summary>Closes a stream; closing one twice does nothing.</summary>
    public void Unsubscribe(Subscriber subscriber)
    {
        lock (_gate)
        {
            var trail = new List<(Level Level, string Key)>();
            var level = _top;
            foreach (var key in subscriber.Path.Segments)
            {
                if (!level.Children.TryGetValue(key, out var next)) return;
                trail.Add((level, key));
                level = next;
            }
            if (!level.Subscribers.Remove(subscriber)) return;
            _count--;
            subscriber.End(null);
            for (var i = trail.Count - 1; i >= 0 && level.IsEmpty; i--)
            {
                trail[i].Level.Children.Remove(trail[i].Key);
                level = trail[i].Level;
            }
        }
    }

    /// <summary>Sends the frames of one committed change to every stream it concerns.</summary>
    public void Publish(Change change)
    {
        lock (_gate)
        {
            var level = _top;
            var at = DbPath.Root;
            for (var depth = 0; ; depth++)
            {
                if (level.Subscribers.Count > 0) Deliver(level, at, FrameAbove(change, at), change, () => OthersFrameAbove(change, at));
                if (depth == change.Path.Depth) break;
                var key = change.Path.Segments[depth];
                if (!level.Children.TryGetValue(key, out var next)) return;
                level = next;
                at = at.Child(key);
            }
            if (level.Children.Count == 0) return;
            var reach = change.Updated is null ? null : new Reach(change);
            foreach (var (child, key) in level.Children.Select(pair => (pair.Value, pair.Key)))
            {
                PublishBelow(change, reach, child, at.Child(key));
            }
        }
    }

    /// <summary>Delivers below the change; <paramref name="reach"/> is null when the change replaced its whole node.</summary>
    private void PublishBelow(Change change, Reach? reach, Level level, DbPath at)
    {
        // Nothing below a path the change did not reach was reached either.
        if (reach is not null && !reach.Touches(at)) return;
        if (level.Subscribers.Count > 0)
        {
            Deliver(level, at, ServerSentEvent.Put(DbPath.Root, Tree.Get(change.Root, at)), change,
                () => ServerSentEvent.Put(DbPath.Root, AccessRules.WithoutOwnerOnly(Tree.Get(change.Root, at))));
        }
        foreach (var (key, child) in level.Children) PublishBelow(change, reach, child, at.Child(key));
    }

    private static byte[] FrameAbove(Change change, DbPath listener)
    {
        var relative = change.Path.RelativeTo(listener);
        return change.Updated is null
            ? ServerSentEvent.Put(relative, Tree.Get(change.Root, change.Path))
            : ServerSentEvent.Patch(relative, change.Updated.Select(child => (child, Tree.Get(change.Root, change.Path.Append(child)))));
    }

    // What players other than a profile's owner receive of a change at or below the profile: nothing of its phone token.
    private static byte[]? OthersFrameAbove(Change change, DbPath profile)
    {
        var relative = change.Path.RelativeTo(profile);
        if (relative.Depth > 0) return relative.Segments[0] == AccessRules.PhoneHashKey ? null : FrameAbove(change, profile);
        if (change.Updated is null) return ServerSentEvent.Put(DbPath.Root, AccessRules.WithoutOwnerOnly(Tree.Get(change.Root, change.Path)));
        var shown = change.Updated.Where(child => child.Segments[0] != AccessRules.PhoneHashKey).ToArray();
        return shown.Length == 0
            ? null
            : ServerSentEvent.Patch(DbPath.Root, shown.Select(child => (child, Tree.Get(change.Root, change.Path.Append(child)))));
    }

    /// <summary>
    /// Sends <paramref name="frame"/> to the streams of one path; on a player's profile, the other players' streams get
    /// <paramref name="othersFrame"/> instead (built once, when needed; null sends them nothing).
    /// </summary>
    private void Deliver(Level level, DbPath at, byte[] frame, Change change, Func<byte[]?> othersFrame)
    {
        var isProfile = AccessRules.IsProfile(at, out var owner);
        byte[]? others = null;
        var othersBuilt = false;
        List<Subscriber>? revoked = null;
        // Many streams of one path belong to few players: decide once per player.
        var allowed = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var subscriber in level.Subscribers)
        {
            // Its first frame already held this change (and its read access was checked on that tree).
            if (subscriber.Since >= change.Sequence) continue;
            if (!allowed.TryGetValue(subscriber.Uid, out var may)) allowed[subscriber.Uid] = may = AccessRules.CanRead(subscriber.Uid, at, change.Root);
            if (!may)
            {
                (revoked ??= []).Add(subscriber);
                continue;
            }
            if (!isProfile || subscriber.Uid == owner)
            {
                subscriber.Send(frame);
                continue;
            }
            if (!othersBuilt)
            {
                others = othersFrame();
                othersBuilt = true;
            }
            if (others is not null) subscriber.Send(others);
        }
        if (revoked is null) return;
        foreach (var subscriber in revoked)
        {
            level.Subscribers.Remove(subscriber);
            _count--;
            subscriber.End(ServerSentEvent.Cancel);
        }
    }

    /// <summary>
    /// The paths an update of children wrote, and every path above them, looked up by text: a wide update must not
    /// cost its number of children once for every open stream.
    /// </summary>
    private sealed class Reach
    {
        private readonly HashSet<string> _written = new(StringComparer.Ordinal);
        private readonly HashSet<string> _above = new(StringComparer.Ordinal);

        public Reach(Change change)
        {
            foreach (var relative in change.Updated!)
            {
                var target = change.Path.Append(relative).Text;
                _written.Add(target);
                for (var cut = target.IndexOf('/'); cut >= 0; cut = target.IndexOf('/', cut + 1)) _above.Add(target[..cut]);
            }
        }

        /// <summary>Whether the change wrote the path, something within it, or something it lies within.</summary>
        public bool Touches(DbPath path)
        {
            var text = path.Text;
            if (_written.Contains(text) || _above.Contains(text) || _written.Contains("")) return true;
            // Keys hold no "/", so the paths above this one are the parts of its text before each "/".
            for (var cut = text.IndexOf('/'); cut >= 0; cut = text.IndexOf('/', cut + 1))
            {
                if (_written.Contains(text[..cut])) return true;
            }
            return false;
        }
    }

    private sealed class Level
    {
        public Dictionary<string, Level> Children { get; } = new(StringComparer.Ordinal);

        public List<Subscriber> Subscribers { get; } = [];

        public bool IsEmpty => Children.Count == 0 && Subscribers.Count == 0;
    }
}
