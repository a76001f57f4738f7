using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;

namespace Tellwyn.Server.Database;

/// <summary>A node with at least one child, children kept in client order (<see cref="KeyOrder"/>).</summary>
public sealed class BranchNode : Node
{
    private static readonly ImmutableSortedDictionary<string, Node> s_empty =
        ImmutableSortedDictionary.Create<string, Node>(KeyOrder.Instance);

    private BranchNode(ImmutableSortedDictionary<string, Node> children)
    {
        Children = children;
    }

    /// <summary>The children by key, never empty.</summary>
    public ImmutableSortedDictionary<string, Node> Children { get; }

    /// <summary>A branch of the given children, or null when there are none.</summary>
    public static BranchNode? Of(IEnumerable<KeyValuePair<string, Node>> children)
    {
        var map = s_empty.AddRange(children);
        return map.IsEmpty ? null : new BranchNode(map);
    }

    /// <summary>This branch with one child replaced, added or (for null) removed; null when nothing is left.</summary>
    public BranchNode? With(string key, Node? child)
    {
        var map = child is null ? Children.Remove(key) : Children.SetItem(key, child);
        return map.IsEmpty ? null : new BranchNode(map);
    }

    /// <summary>A branch holding one child.</summary>
    public static BranchNode Single(string key, Node child) => new(s_empty.Add(key, child));

    /// <summary>Whether the keys are exactly "0".."n-1", so the branch reads as a list.</summary>
    public bool IsList
    {
        get
        {
            var index = 0;
            foreach (var key in Children.Keys)
            {
                if (!string.Equals(key, index.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)) return false;
                index++;
            }
            return true;
        }
    }

    /// <inheritdoc />
    public override void WriteTo(Utf8JsonWriter writer)
    {
        if (IsList)
        {
            writer.WriteStartArray();
            foreach (var child in Children.Values) child.WriteTo(writer);
            writer.WriteEndArray();
            return;
        }
        writer.WriteStartObject();
        foreach (var (key, child) in Children)
        {
            writer.WritePropertyName(key);
            child.WriteTo(writer);
        }
        writer.WriteEndObject();
    }
}
