namespace Tellwyn.Server.Database;

/// <summary>One change to the stored leaves: remove a node and everything under it, or store one leaf.</summary>
public readonly record struct StoreOp(string Path, string? LeafJson)
{
    /// <summary>Removes the row at the path and every row under it.</summary>
    public static StoreOp Remove(DbPath path) => new(path.Text, null);

    /// <summary>Stores one leaf.</summary>
    public static StoreOp Put(DbPath path, LeafNode leaf) => new(path.Text, Node.ToJson(leaf));
}
