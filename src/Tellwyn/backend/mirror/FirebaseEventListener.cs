namespace Tellwyn.Backend;

/// <summary>The one shared database subscription of a path, with every (event, error) callback pair added to it.</summary>
public sealed class FirebaseEventListener
{
    private readonly List<Action<IDataSnapshot>> _onEvent = [];
    private readonly List<Action<FirebaseApiException>> _onError = [];

    /// <summary>Makes the subscription of <paramref name="path"/> with its first pair.</summary>
    public FirebaseEventListener(string path, Action<IDataSnapshot> onEvent, Action<FirebaseApiException> onError)
    {
        Path = path;
        AddEvent(onEvent, onError);
    }

    /// <summary>The subscribed database path.</summary>
    public string Path { get; }

    /// <summary>Whether the database ended the subscription with an error; it delivers nothing more until asked again.</summary>
    public bool Ended { get; internal set; }

    /// <summary>The number of pairs added and not removed.</summary>
    public int Count { get; private set; }

    /// <summary>The event callbacks, in the order they were added.</summary>
    public IReadOnlyList<Action<IDataSnapshot>> OnEvent => _onEvent;

    /// <summary>The error callbacks, in the order they were added.</summary>
    public IReadOnlyList<Action<FirebaseApiException>> OnError => _onError;

    /// <summary>Adds a pair.</summary>
    public void AddEvent(Action<IDataSnapshot> onEvent, Action<FirebaseApiException> onError)
    {
        Count++;
        _onEvent.Add(onEvent);
        _onError.Add(onError);
    }

    /// <summary>Removes the pair its owner added; a count below zero asserts.</summary>
    public void RemoveEvent(Action<IDataSnapshot> onEvent, Action<FirebaseApiException> onError)
    {
        _onEvent.Remove(onEvent);
        _onError.Remove(onError);
        Count--;
        if (Count < 0) Assert.Never("Listener with path {0} droped to count {1}", Path, Count);
    }

    /// <summary>Hands a value event of the path to every event callback, or its error to every error callback.</summary>
    public void HandleValueChanged(object? sender, DatabaseValueEventArgs args)
    {
        if (args.DatabaseError is not null || args.Snapshot is null)
        {
            Ended = true;
            var error = new FirebaseApiException(Path, null, ErrorType.FirebaseSDKListenerError, args.DatabaseError);
            // A subscriber may remove itself while handling; the others still hear of it.
            foreach (var onError in _onError.ToArray()) onError.SafeInvoke(error);
            return;
        }
        foreach (var onEvent in _onEvent.ToArray()) onEvent.SafeInvoke(args.Snapshot);
    }
}
