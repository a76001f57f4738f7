namespace Tellwyn.Backend;

/// <summary>
/// What the mirror needs of the real-time database client: one-shot reads, writes, push keys and value events.
/// Paths are "/"-joined; tasks may complete on any thread, value events arrive on the main thread.
/// </summary>
public interface IDatabaseClient
{
    /// <summary>Reads the node at <paramref name="path"/> once.</summary>
    Task<IDataSnapshot> GetValueAsync(string path);

    /// <summary>Replaces the node at <paramref name="path"/> with a JSON value; null, {} and [] delete it.</summary>
    Task SetRawJsonValueAsync(string path, string json);

    /// <summary>Replaces the node at <paramref name="path"/> with a plain value (bool, integer, double, text); null deletes it.</summary>
    Task SetValueAsync(string path, object? value);

    /// <summary>Writes several children of <paramref name="path"/> in one step; a null value deletes its child.</summary>
    Task UpdateChildrenAsync(string path, IDictionary<string, object?> children);

    /// <summary>A new child key under <paramref name="path"/>, made on this client, later in order than every key it made before.</summary>
    string PushKey(string path);

    /// <summary>Starts delivering value events of <paramref name="path"/> to <paramref name="handler"/>: the current value at once, then every change.</summary>
    void AddValueChanged(string path, EventHandler<DatabaseValueEventArgs> handler);

    /// <summary>Stops delivering to <paramref name="handler"/>; removing the last handler of a path ends its watch.</summary>
    void RemoveValueChanged(string path, EventHandler<DatabaseValueEventArgs> handler);
}
