using System.Text.Json.Nodes;

namespace Tellwyn.Platform.Database;

/// <summary>
/// The value of a path at one moment, never changed afterwards. A missing node has a null value. Integers read as
/// long, fractions as double; a node whose keys are exactly "0".."n-1" reads as a list.
/// </summary>
public sealed class Snapshot
{
    private readonly JsonNode? _node;

    internal Snapshot(DatabaseReference reference, JsonNode? node)
    {
        Reference = reference;
        _node = node;
    }

    /// <summary>The reference of the path.</summary>
    public DatabaseReference Reference { get; }

    /// <summary>The last key of the path (null for the root).</summary>
    public string? Key => Reference.Key;

    /// <summary>Whether the node exists.</summary>
    public bool Exists => _node is not null;

    /// <summary>The value: null, bool, long, double, string, <c>List&lt;object&gt;</c> or <c>Dictionary&lt;string, object&gt;</c>.</summary>
    public object? Value => JsonTree.ToValue(_node);

    /// <summary>Whether the node has children.</summary>
    public bool HasChildren => _node is JsonObject;

    /// <summary>The number of children.</summary>
    public long ChildrenCount => _node is JsonObject obj ? obj.Count : 0;

    /// <summary>The children, integer-like keys numerically first, then the others in ordinal order.</summary>
    public IEnumerable<Snapshot> Children => _node is JsonObject obj
        ? JsonTree.OrderedChildren(obj).Select(pair => new Snapshot(Reference.Child(pair.Key), pair.Value)).ToList()
        : [];

    /// <summary>The snapshot of a descendant given by a relative "/"-joined path.</summary>
    public Snapshot Child(string path)
    {
        var keys = DatabaseReference.SplitPath(path);
        var reference = keys.Aggregate(Reference, (at, key) => at.Child(key));
        return new Snapshot(reference, JsonTree.Get(_node, keys));
    }

    /// <summary>Whether a descendant exists.</summary>
    public bool HasChild(string path) => JsonTree.Get(_node, DatabaseReference.SplitPath(path)) is not null;

    /// <summary>The value as JSON (lists as arrays), or null when the node does not exist.</summary>
    public string? GetRawJsonValue() => JsonTree.ToJson(_node);

    /// <inheritdoc />
    public override string ToString() => $"Snapshot {{ key = {Key}, value = {GetRawJsonValue() ?? "null"} }}";
}
