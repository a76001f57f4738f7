using Tellwyn.Platform.Database;

namespace Tellwyn.Backend;

/// <summary>
/// Where the mirror meets the database client: the one client instance, the registry of subscriptions (one per path,
/// shared by every mirror object on it), the server clock offset and the connection state.
/// </summary>
public sealed class ZbFirebaseDB : ZbFirebaseComponent
{
    private const string ConnectedPath = ".info/connected";
    private const string TimeOffsetPath = ".info/serverTimeOffset";

    private static readonly DateTime mEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static ZbFirebaseDB? s_inst;

    // Written by the offset read wherever the client completes it, read by TimeMS on the main thread: kept whole.
    private static long mFirebaseTimeOffset;

    private readonly CancellationTokenSource _unloaded = new();

    private ZbFirebaseDB(IDatabaseClient client, TimeProvider retryClock)
    {
        DBInstance = client;
        RetryClock = retryClock;
    }

    /// <summary>Raised on every connection report with whether the database is reachable.</summary>
    public static event Action<bool>? OnConnChanged;

    /// <summary>Raised for every listener error of a mirror object.</summary>
    public static event Action<CoreFirebaseObject, FirebaseApiException>? OnError;

    /// <summary>The instance: on the client given to <see cref="Configure"/>, else on the platform's default database.</summary>
    public static ZbFirebaseDB Inst => s_inst ??= new ZbFirebaseDB(new PlatformDatabaseClient(RealtimeDatabase.DefaultInstance), TimeProvider.System);

    /// <summary>The last reported connection state; false until the first report.</summary>
    public static bool IsOnline { get; private set; }

    /// <summary>The server-adjusted time in whole milliseconds since 1970-01-01 UTC.</summary>
    public static long TimeMS =>
        Interlocked.Read(ref mFirebaseTimeOffset) + (DateTimeExtensions.Clock.GetUtcNow().UtcDateTime - mEpoch).Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>The database client every reference, read and write of the mirror goes through.</summary>
    public IDatabaseClient DBInstance { get; }

    /// <summary>The paths with a live subscription and their listeners.</summary>
    public Dictionary<string, FirebaseEventListener> ListenerMap { get; } = new(StringComparer.Ordinal);

    /// <summary>The wait after the first failed offset read; it doubles up to <see cref="OffsetRetryMaxDelay"/>.</summary>
    public TimeSpan OffsetRetryFirstDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between offset reads.</summary>
    public TimeSpan OffsetRetryMaxDelay { get; set; } = TimeSpan.FromSeconds(60);

    private TimeProvider RetryClock { get; }

    /// <summary>Makes the instance on <paramref name="client"/>, replacing any earlier one; the start-up code calls it before first use.</summary>
    public static ZbFirebaseDB Configure(IDatabaseClient client, TimeProvider? retryClock = null) =>
        s_inst = new ZbFirebaseDB(client, retryClock ?? TimeProvider.System);

    /// <summary>Makes <paramref name="instance"/> the instance again, for tests that play two players in one process.</summary>
    internal static void Use(ZbFirebaseDB instance) => s_inst = instance;

    /// <summary>Reads the server clock offset and starts following the connection state.</summary>
    public override void Initialize()
    {
        ReadTimeOffset(OffsetRetryFirstDelay);
        DBInstance.AddValueChanged(ConnectedPath, OnConnectedChanged);
    }

    /// <summary>Adds a (event, error) pair to the subscription of <paramref name="path"/>, starting it when it is the first.</summary>
    public FirebaseEventListener Listen(string path, Action<IDataSnapshot> onEvent, Action<FirebaseApiException> onError)
    {
        if (ListenerMap.TryGetValue(path, out var listener))
        {
            listener.AddEvent(onEvent, onError);
            // A refused watch is over; waiting on it, the new subscriber would hear nothing at all. The answer to the
            // new watch (the value, or the refusal again) reaches every subscriber of the path.
            if (listener.Ended)
            {
                listener.Ended = false;
                DBInstance.RemoveValueChanged(path, listener.HandleValueChanged);
                DBInstance.AddValueChanged(path, listener.HandleValueChanged);
            }
            return listener;
        }
        listener = new FirebaseEventListener(path, onEvent, onError);
        ListenerMap[path] = listener;
        DBInstance.AddValueChanged(path, listener.HandleValueChanged);
        return listener;
    }

    /// <summary>Removes one pair from the subscription of <paramref name="path"/>, ending it when it was the last.</summary>
    public void RemoveListener(string path, Action<IDataSnapshot> onEvent, Action<FirebaseApiException> onError)
    {
        if (!ListenerMap.TryGetValue(path, out var listener))
        {
            ZbLog.Error(LC.Trace, "Unable to find listener for path: {0}", path);
            return;
        }
        listener.RemoveEvent(onEvent, onError);
        if (listener.Count <= 0) RemoveListener(listener);
    }

    /// <summary>Ends a whole subscription.</summary>
    public void RemoveListener(FirebaseEventListener listener)
    {
        DBInstance.RemoveValueChanged(listener.Path, listener.HandleValueChanged);
        ListenerMap.Remove(listener.Path);
    }

    /// <summary>Ends every subscription still registered, reporting each path, and stops reading the offset.</summary>
    public void Unload()
    {
        _unloaded.Cancel();
        foreach (var listener in ListenerMap.Values.ToArray())
        {
            ZbLog.Error(LC.Trace, "Found remaining listener path: {0}", listener.Path);
            RemoveListener(listener);
        }
    }

    /// <summary>Raises <see cref="OnError"/> for a listener error of <paramref name="obj"/>.</summary>
    public void OnListenerError(CoreFirebaseObject obj, FirebaseApiException error) => OnError.SafeInvoke(obj, error);

    /// <summary>Subscribes to connection reports and calls <paramref name="onConnChanged"/> at once with the current state.</summary>
    public void AddConnListener(Action<bool> onConnChanged)
    {
        OnConnChanged += onConnChanged;
        onConnChanged.SafeInvoke(IsOnline);
    }

    /// <summary>Unsubscribes from connection reports.</summary>
    public void RemoveConnListener(Action<bool> onConnChanged) => OnConnChanged -= onConnChanged;

    private void OnConnectedChanged(object? sender, DatabaseValueEventArgs args)
    {
        if (args.DatabaseError is not null)
        {
            Assert.Never(".info/connected error: {0}", args.DatabaseError);
            return;
        }
        if (args.Snapshot?.Value is not bool online)
        {
            Assert.Never("Firebase info/connected returned no data");
            return;
        }
        IsOnline = online;
        OnConnChanged.SafeInvoke(online);
    }

    // The result is taken where the client completes the read; a failure waits longer each time, never a burst.
    private void ReadTimeOffset(TimeSpan nextDelay)
    {
        if (_unloaded.IsCancellationRequested) return;
        DBInstance.GetValueAsync(TimeOffsetPath).ContinueWith(read =>
        {
            if (MainThreadTasks.Failure(read) is { } failure)
            {
                Assert.Never("GetFirebaseTimeOffset error: {0}", failure.Message);
                var after = nextDelay * 2 < OffsetRetryMaxDelay ? nextDelay * 2 : OffsetRetryMaxDelay;
                Task.Delay(nextDelay, RetryClock, _unloaded.Token).ContinueWith(_ => ReadTimeOffset(after), TaskScheduler.Default);
                return;
            }
            var value = read.Result.Value;
            Assert.IsNotNull(value, "Firebase returned invalid time offset");
            Interlocked.Exchange(ref mFirebaseTimeOffset, value switch { long offset => offset, double fraction => (long)fraction, _ => 0 });
        }, TaskScheduler.Default);
    }
}
