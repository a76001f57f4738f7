using Tellwyn.Platform.Database;

namespace Tellwyn.Backend;

/// <summary>The mirror's database client on the platform's real-time database.</summary>
public sealed class PlatformDatabaseClient : IDatabaseClient
{
    private readonly RealtimeDatabase _database;
    private readonly Dictionary<(string Path, EventHandler<DatabaseValueEventArgs> Handler), EventHandler<ValueChangedEventArgs>> _handlers = new();

    /// <summary>Makes the client on <paramref name="database"/>.</summary>
    public PlatformDatabaseClient(RealtimeDatabase database)
    {
        _database = database;
    }

    /// <inheritdoc />
    public async Task<IDataSnapshot> GetValueAsync(string path) =>
        new PlatformSnapshot(await _database.GetReference(path).GetValueAsync().ConfigureAwait(false));

    /// <inheritdoc />
    public Task SetRawJsonValueAsync(string path, string json) => Write(path, reference => reference.SetRawJsonValueAsync(json));

    /// <inheritdoc />
    public Task SetValueAsync(string path, object? value) => Write(path, reference => reference.SetValueAsync(value));

    /// <inheritdoc />
    public Task UpdateChildrenAsync(string path, IDictionary<string, object?> children) =>
        Write(path, reference => reference.UpdateChildrenAsync(children));

    /// <inheritdoc />
    // The key does not depend on the path, so a path the database refuses fails the write that follows, not here.
    public string PushKey(string path) => _database.RootReference.Push().Key!;

    /// <inheritdoc />
    public void AddValueChanged(string path, EventHandler<DatabaseValueEventArgs> handler)
    {
        if (_handlers.ContainsKey((path, handler))) return;
        DatabaseReference reference;
        try
        {
            reference = _database.GetReference(path);
        }
        catch (ArgumentException e)
        {
            // Reported as the watch's error, like any refusal by the database, so the registry stays whole.
            ZbApp.PerformActionOnMainThread(() => handler(this, new DatabaseValueEventArgs(null, e.Message)));
            return;
        }
        EventHandler<ValueChangedEventArgs> platformHandler = (sender, args) => handler(sender, new DatabaseValueEventArgs(
            args.Snapshot is null ? null : new PlatformSnapshot(args.Snapshot), args.DatabaseError?.Message));
        _handlers[(path, handler)] = platformHandler;
        reference.ValueChanged += platformHandler;
    }

    /// <inheritdoc />
    public void RemoveValueChanged(string path, EventHandler<DatabaseValueEventArgs> handler)
    {
        if (!_handlers.Remove((path, handler), out var platformHandler)) return;
        _database.GetReference(path).ValueChanged -= platformHandler;
    }

    // A key the database refuses (one built from another player's data, say) fails the write, not its caller.
    private Task Write(string path, Func<DatabaseReference, Task> write)
    {
        try
        {
            return write(_database.GetReference(path));
        }
        catch (ArgumentException e)
        {
            return Task.FromException(e);
        }
    }
}
