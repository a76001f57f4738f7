using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Tellwyn.Server.Database;

/// <summary>
/// The realtime database: the tree in memory for reads, one writer that checks, stages and commits writes in groups,
/// and the event streams fed after each commit. Writes are acknowledged only once their group is on disk.
/// </summary>
public sealed class DatabaseService : IAsyncDisposable
{
    private const int MaxGroup = 512;

    private readonly TreeStore _store;
    private readonly SubscriptionHub _hub;
    private readonly ILogger _log;
    private readonly TimeProvider _clock;
    private readonly Channel<PendingWrite> _queue = Channel.CreateUnbounded<PendingWrite>(new() { SingleReader = true });
    private readonly Channel<Change> _committed = Channel.CreateUnbounded<Change>(new() { SingleReader = true, SingleWriter = true });
    private readonly Task _writer;
    private readonly Task _publisher;
    private TreeVersion _head;

    /// <summary>Loads the stored tree and starts the writer; <paramref name="clock"/> (the system's by default) judges chat time stamps.</summary>
    public DatabaseService(TreeStore store, SubscriptionHub hub, ILogger log, TimeProvider? clock = null)
    {
        _store = store;
        _hub = hub;
        _log = log;
        _clock = clock ?? TimeProvider.System;
        _head = new TreeVersion(store.Load(), 0);
        _writer = Task.Factory.StartNew(WriteLoopAsync, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
        // Streams are fed from a second loop, so the next group can commit while the last one fans out.
        _publisher = Task.Run(PublishLoopAsync);
    }

    /// <summary>The committed tree.</summary>
    public Node? Root => Head.Root;

    /// <summary>The committed tree with the number of its last change, read together.</summary>
    public TreeVersion Head => Volatile.Read(ref _head);

    /// <summary>The event streams fed by this database.</summary>
    public SubscriptionHub Hub => _hub;

    /// <summary>Puts a value at a path (null deletes). <paramref name="uid"/> is the caller, null for the server itself.</summary>
    public Task<WriteResult> SetAsync(string? uid, DbPath path, Node? value) =>
        Enqueue(new PendingWrite(uid, path, value, null));

    /// <summary>Updates several children of a path in one step: all of them are stored, or none.</summary>
    public Task<WriteResult> UpdateAsync(string? uid, DbPath path, IReadOnlyList<ChildUpdate> children) =>
        Enqueue(new PendingWrite(uid, path, null, children));

    /// <summary>
    /// Runs <paramref name="compute"/> on the writer over the tree as it stands with every earlier write, and stores the
    /// children of the root it returns as one update, so nothing else is written between its read and its write.
    /// Returning null or no children stores nothing; the result still waits for the earlier writes to be committed.
    /// </summary>
    public Task<WriteResult> TransactAsync(Func<Node?, IReadOnlyList<ChildUpdate>?> compute) =>
        Enqueue(new PendingWrite(null, DbPath.Root, null, null) { Compute = compute });

    private Task<WriteResult> Enqueue(PendingWrite write)
    {
        if (!_queue.Writer.TryWrite(write))
        {
            return Task.FromResult(WriteResult.Refused(503, "The database is shutting down; try again when the server is back."));
        }
        return write.Done.Task;
    }

    private async Task WriteLoopAsync()
    {
        var group = new List<PendingWrite>(MaxGroup);
        var ops = new List<StoreOp>();
        var changes = new List<Change>();
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            ops.Clear();
            changes.Clear();
            while (group.Count < MaxGroup && _queue.Reader.TryRead(out var write)) group.Add(write);

            var head = _head;
            var root = head.Root;
            var staged = new List<PendingWrite>(group.Count);
            foreach (var queued in group)
            {
                var write = queued;
                if (queued.Compute is { } compute)
                {
                    if (Computed(queued, compute, root) is not { } computed)
                    {
                        continue;
                    }
                    if (computed.Children!.Count == 0)
                    {
                        staged.Add(computed);
                        continue;
                    }
                    write = computed;
                }
                WriteResult? refusal;
                var opsBefore = ops.Count;
                var changesBefore = changes.Count;
                var before = root;
                try
                {
                    refusal = Stage(write, ref root, ops, changes, head.Sequence, _clock.GetUtcNow());
                }
                catch (Exception e)
                {
                    // One bad write must not stop the writer for everybody.
                    _log.LogError(e, "Staging a write at \"{Path}\" failed", write.Path);
                    ops.RemoveRange(opsBefore, ops.Count - opsBefore);
                    changes.RemoveRange(changesBefore, changes.Count - changesBefore);
                    root = before;
                    refusal = WriteResult.Refused(500, "The server could not store this write; it changed nothing.");
                }
                if (refusal is { } refused) write.Done.TrySetResult(refused);
                else staged.Add(write);
            }
            if (staged.Count == 0) continue;
            try
            {
                if (ops.Count > 0) _store.Commit(ops);
            }
            catch (Exception e)
            {
                _log.LogError(e, "Committing {Count} writes failed; they are refused and the tree is unchanged", staged.Count);
                foreach (var write in staged)
                {
                    write.Done.TrySetResult(WriteResult.Refused(503, "The database could not store the write; try again."));
                }
                continue;
            }
            // Streams opened from here on start from this tree and skip the publication of the changes it holds.
            Volatile.Write(ref _head, new TreeVersion(root, head.Sequence + changes.Count));
            foreach (var write in staged) write.Done.TrySetResult(WriteResult.Stored);
            foreach (var change in changes) _committed.Writer.TryWrite(change);
        }
        _committed.Writer.TryComplete();
    }

    private async Task PublishLoopAsync()
    {
        await foreach (var change in _committed.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                _hub.Publish(change);
            }
            catch (Exception e)
            {
                _log.LogError(e, "Feeding the event streams of a change at \"{Path}\" failed", change.Path);
            }
        }
    }

    private PendingWrite? Computed(PendingWrite write, Func<Node?, IReadOnlyList<ChildUpdate>?> compute, Node? root)
    {
        try
        {
            return write with { Children = compute(root) ?? [] };
        }
        catch (Exception e)
        {
            _log.LogError(e, "A transaction failed while computing its writes; nothing of it is stored");
            write.Done.TrySetResult(WriteResult.Refused(500, "The server failed while computing the change; nothing was stored."));
            return null;
        }
    }

    private static WriteResult? Stage(PendingWrite write, ref Node? root, List<StoreOp> ops, List<Change> changes, long committedSequence,
        DateTimeOffset now)
    {
        var updates = write.Children ?? [new ChildUpdate(DbPath.Root, write.Value)];
        if (FindNested(updates) is var (outer, inner))
        {
            return WriteResult.Refused(400,
                $"The update names both \"{write.Path.Append(outer)}\" and \"{write.Path.Append(inner)}\"; one lies within the other.");
        }
        for (var i = 0; i < updates.Count; i++)
        {
            var target = write.Path.Append(updates[i].Relative);
            // The store reads every leaf back by its path at start-up, so no leaf may lie deeper than a path may be.
            if (target.Depth + Tree.Height(updates[i].Value) > DbPath.MaxDepth)
            {
                return WriteResult.Refused(400, $"The write at \"{target}\" puts values deeper than {DbPath.MaxDepth} keys below the root; store flatter values.");
            }
            if (LeafSchema.Layout.Check(target, updates[i].Value) is { } typeError) return WriteResult.Refused(400, typeError);
            if (write.Uid is not null && CheckPlayerText(target, updates[i].Value, now) is { } textError) return WriteResult.Refused(400, textError);
        }

        var staged = root;
        var opsBefore = ops.Count;
        foreach (var update in updates)
        {
            var target = write.Path.Append(update.Relative);
            if (write.Uid is not null && !AccessRules.CanWrite(write.Uid, target, update.Value, staged))
            {
                ops.RemoveRange(opsBefore, ops.Count - opsBefore);
                return WriteResult.Refused(403, $"Permission denied: you may not write \"{target}\".");
            }
            if (Tree.LeafAncestor(staged, target) is { } leafAbove) ops.Add(StoreOp.Remove(leafAbove));
            ops.Add(StoreOp.Remove(target));
            foreach (var (path, leaf) in Tree.Leaves(update.Value, target)) ops.Add(StoreOp.Put(path, leaf));
            staged = Tree.Set(staged, target, update.Value);
        }
        root = staged;
        changes.Add(new Change(write.Path, write.Children?.Select(child => child.Relative).ToArray(), staged, committedSequence + changes.Count + 1));
        return null;
    }

    // The server's own writes (a filed round, a name it resets) were checked where they were made.
    private static string? CheckPlayerText(DbPath target, Node? value, DateTimeOffset now)
    {
        if (ChatRule.IsMessagePath(target)) return value is null ? null : ChatRule.Check(value, now);
        if (NameRule.IsPlayerNamePath(target) && value is LeafNode { Kind: LeafKind.Text } name) return NameRule.Check("A name", name.Text!);
        return null;
    }

    /// <summary>
    /// Two children of an update of which one is the other or lies within it, or null. Looked up by text, since comparing
    /// every pair would let one wide update hold the writer for seconds.
    /// </summary>
    private static (DbPath Outer, DbPath Inner)? FindNested(IReadOnlyList<ChildUpdate> updates)
    {
        if (updates.Count < 2) return null;
        var byText = new Dictionary<string, DbPath>(updates.Count, StringComparer.Ordinal);
        foreach (var update in updates)
        {
            if (!byText.TryAdd(update.Relative.Text, update.Relative)) return (byText[update.Relative.Text], update.Relative);
        }
        foreach (var update in updates)
        {
            // Keys hold no "/", so the paths above a child are the parts of its text before each "/" (and the node itself).
            var text = update.Relative.Text;
            if (text.Length > 0 && byText.TryGetValue("", out var whole)) return (whole, update.Relative);
            for (var cut = text.IndexOf('/'); cut >= 0; cut = text.IndexOf('/', cut + 1))
            {
                if (byText.TryGetValue(text[..cut], out var above)) return (above, update.Relative);
            }
        }
        return null;
    }

    /// <summary>Stops taking writes, finishes those queued and closes the store.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writer.ConfigureAwait(false);
        await _publisher.ConfigureAwait(false);
        _store.Dispose();
    }

    private sealed record PendingWrite(string? Uid, DbPath Path, Node? Value, IReadOnlyList<ChildUpdate>? Children)
    {
        public Func<Node?, IReadOnlyList<ChildUpdate>?>? Compute { get; init; }

        public TaskCompletionSource<WriteResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
