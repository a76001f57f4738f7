using System.Text.Json;

namespace Tellwyn.Platform.Database;

/// <summary>
/// Writes the backend makes at a node when the client's connection goes (the app closes, the network is lost): they
/// belong to the connection of the event streams this client has open, so at least one must be open, such as
/// ".info/connected". The write rules are checked when a write is registered.
/// </summary>
public sealed class OnDisconnect
{
    private readonly DatabaseReference _reference;

    internal OnDisconnect(DatabaseReference reference) => _reference = reference;

    /// <summary>Sets the node to a JSON value when the connection goes.</summary>
    public Task SetRawJsonValueAsync(string json, CancellationToken cancel = default) =>
        _reference.Database.WriteAsync(HttpMethod.Put, _reference, json, cancel, "?onDisconnect=set");

    /// <summary>Sets the node to a plain value when the connection goes; null removes it then.</summary>
    public Task SetValueAsync(object? value, CancellationToken cancel = default) =>
        value is null ? RemoveValueAsync(cancel) : SetRawJsonValueAsync(JsonSerializer.Serialize(value), cancel);

    /// <summary>Removes the node when the connection goes.</summary>
    public Task RemoveValueAsync(CancellationToken cancel = default) =>
        _reference.Database.WriteAsync(HttpMethod.Delete, _reference, null, cancel, "?onDisconnect=remove");

    /// <summary>Forgets the writes kept for this node and the nodes under it.</summary>
    public Task CancelAsync(CancellationToken cancel = default) =>
        _reference.Database.WriteAsync(HttpMethod.Delete, _reference, null, cancel, "?onDisconnect=cancel");
}
