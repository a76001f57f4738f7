using System.Text.Json;

namespace Tellwyn.Platform.Database;

/// <summary>A path of the database: read it, write it, watch it. References are cheap; two for one path share one subscription.</summary>
public sealed class DatabaseReference
{
    internal DatabaseReference(RealtimeDatabase database, IReadOnlyList<string> keys)
    {
        Database = database;
        Keys = keys;
        Path = string.Join('/', keys);
    }

    /// <summary>The database this reference belongs to.</summary>
    public RealtimeDatabase Database { get; }

    /// <summary>The "/"-joined path, empty for the root.</summary>
    public string Path { get; }

    /// <summary>The last key, or null for the root.</summary>
    public string? Key => Keys.Count == 0 ? null : Keys[^1];

    /// <summary>The parent, or null for the root.</summary>
    public DatabaseReference? Parent => Keys.Count == 0 ? null : new DatabaseReference(Database, Keys.Take(Keys.Count - 1).ToArray());

    internal IReadOnlyList<string> Keys { get; }

    /// <summary>Raised on the main thread with the current value at once, then after every change at, under or above
    /// the path, and once with an error if the subscription is refused. Removing a handler goes by identity; removing
    /// the last one ends the subscription.</summary>
    public event EventHandler<ValueChangedEventArgs> ValueChanged
    {
        add => Database.AddHandler(this, value);
        remove => Database.RemoveHandler(this, value);
    }

    /// <summary>The reference of a child (or of a deeper path, given "/"-joined).</summary>
    public DatabaseReference Child(string path) => new(Database, [.. Keys, .. SplitPath(path)]);

    /// <summary>A child under a new push key, made on this client, that sorts after every key it made before.</summary>
    public DatabaseReference Push() => Child(Database.PushKeys.Next());

    /// <summary>Reads the value once.</summary>
    public Task<Snapshot> GetValueAsync(CancellationToken cancel = default) => Database.ReadAsync(this, cancel);

    /// <summary>Replaces the node with a JSON value; null, {} and [] delete it.</summary>
    public Task SetRawJsonValueAsync(string json, CancellationToken cancel = default) =>
        Database.WriteAsync(HttpMethod.Put, this, json, cancel);

    /// <summary>Replaces the node with a plain value (bool, integer, double, string, list or map); null deletes it.</summary>
    public Task SetValueAsync(object? value, CancellationToken cancel = default) =>
        value is null ? RemoveValueAsync(cancel) : Database.WriteAsync(HttpMethod.Put, this, JsonSerializer.Serialize(value), cancel);

    /// <summary>Writes several children (keys may be "/"-joined paths) in one step; a null value deletes its child.</summary>
    public Task UpdateChildrenAsync(IDictionary<string, object?> children, CancellationToken cancel = default) =>
        Database.WriteAsync(HttpMethod.Patch, this, JsonSerializer.Serialize(children), cancel);

    /// <summary>Writes the backend makes at this node when this client's connection goes.</summary>
    public OnDisconnect OnDisconnect() => new(this);

    /// <summary>Deletes the node.</summary>
    public Task RemoveValueAsync(CancellationToken cancel = default) => Database.WriteAsync(HttpMethod.Delete, this, null, cancel);

    /// <inheritdoc />
    public override string ToString() => Path;

    internal static string[] SplitPath(string path)
    {
        var keys = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var key in keys)
        {
            if (key.IndexOfAny(['.', '#', '$', '[', ']']) >= 0 && !key.StartsWith(".info", StringComparison.Ordinal))
            {
                throw new ArgumentException($"The key \"{key}\" holds a character keys may not contain (. # $ [ ]).", nameof(path));
            }
        }
        return keys;
    }
}
