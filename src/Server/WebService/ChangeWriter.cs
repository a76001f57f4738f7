using System.Text;
using Tellwyn.Server.Database;

namespace Tellwyn.Server.WebService;

/// <summary>Turns the writes of one method into one update of the tree's root.</summary>
public static class ChangeWriter
{
    /// <summary>The root's child updates for a change; values go through the wire codec and the database's own checks.</summary>
    /// <exception cref="InvalidOperationException">A write names a malformed path or a value the database cannot hold.</exception>
    public static IReadOnlyList<ChildUpdate> ToUpdates(TreeChange change)
    {
        var updates = new List<ChildUpdate>(change.Writes.Count);
        foreach (var write in change.Writes) updates.Add(new ChildUpdate(DbPath.Parse(write.Path), ToNode(write)));
        return updates;
    }

    private static Node? ToNode(TreeWrite write) => write.Value switch
    {
        null => null,
        string text => LeafNode.Of(text),
        long number => LeafNode.Of(number),
        bool flag => LeafNode.Of(flag),
        var value => Parse(write.Path, WireJson.Serialize(value, value.GetType())),
    };

    private static Node? Parse(string path, string json)
    {
        var parsed = NodeParser.Parse(Encoding.UTF8.GetBytes(json));
        return parsed.Error is null ? parsed.Node : throw new InvalidOperationException($"The value written at \"{path}\" is malformed: {parsed.Error}");
    }
}
