namespace Tellwyn.Server.Database;

/// <summary>
/// Shares the first frame of streams that open on the same path of the same tree at once (the members of a large game
/// reconnecting together): it is built once, and the other streams take it when it is done instead of each building
/// their own copy. Frames and trees are held weakly, so nothing is kept alive once the streams have sent it.
/// </summary>
internal sealed class FirstFrames
{
    private const int TrimAbove = 1024;

    private readonly Dictionary<(string Path, bool Redacted), Entry> _entries = new();
    private readonly Lock _gate = new();

    /// <summary>
    /// Gives <paramref name="subscriber"/> its first frame: built here by <paramref name="build"/>, or taken from a stream
    /// that opened on the same tree. <paramref name="redacted"/> tells the variant (another player's view of a profile).
    /// </summary>
    public void Start(Subscriber subscriber, Node? root, bool redacted, Func<byte[]> build)
    {
        var key = (subscriber.Path.Text, redacted);
        Task<byte[]>? pending = null;
        TaskCompletionSource<byte[]>? building = null;
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var entry) && entry.Root.TryGetTarget(out var cachedRoot) && ReferenceEquals(cachedRoot, root))
            {
                if (entry.Frame?.TryGetTarget(out var built) == true)
                {
                    subscriber.Start(built);
                    return;
                }
                pending = entry.Building?.Task;
            }
            if (pending is null)
            {
                building = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
                if (_entries.Count >= TrimAbove) Trim();
                _entries[key] = new Entry(new WeakReference<Node?>(root), building);
            }
        }
        if (pending is not null)
        {
            // The stream's loop waits for its frames without a thread, so nobody blocks here either.
            pending.ContinueWith(task =>
            {
                if (task.IsCompletedSuccessfully) subscriber.Start(task.Result);
                else subscriber.End(null);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return;
        }
        byte[] frame;
        try
        {
            frame = build();
        }
        catch (Exception e)
        {
            Forget(key, building!);
            building!.SetException(e);
            throw;
        }
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var entry) && entry.Building == building)
            {
                _entries[key] = entry with { Frame = new WeakReference<byte[]>(frame), Building = null };
            }
        }
        building!.SetResult(frame);
        subscriber.Start(frame);
    }

    private void Forget((string, bool) key, TaskCompletionSource<byte[]> building)
    {
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var entry) && entry.Building == building) _entries.Remove(key);
        }
    }

    private void Trim()
    {
        foreach (var (key, entry) in _entries.ToList())
        {
            if (entry.Building is null && (entry.Frame is null || !entry.Frame.TryGetTarget(out _))) _entries.Remove(key);
        }
    }

    private sealed record Entry(WeakReference<Node?> Root, TaskCompletionSource<byte[]>? Building)
    {
        public WeakReference<byte[]>? Frame { get; init; }
    }
}
