namespace Tellwyn.Server.Database;

/// <summary>Pure operations on immutable trees: each write returns a new root that shares every untouched node.</summary>
public static class Tree
{
    /// <summary>The node at a path, or null when there is none.</summary>
    public static Node? Get(Node? root, DbPath path)
    {
        var node = root;
        foreach (var key in path.Segments)
        {
            if (node is not BranchNode branch || !branch.Children.TryGetValue(key, out node)) return null;
        }
        return node;
    }

    /// <summary>The node at the path given by its keys, or null; for hot paths that would rather not build a path.</summary>
    public static Node? Get(Node? root, params ReadOnlySpan<string> keys)
    {
        var node = root;
        foreach (var key in keys)
        {
            if (node is not BranchNode branch || !branch.Children.TryGetValue(key, out node)) return null;
        }
        return node;
    }

    /// <summary>The root after putting <paramref name="value"/> at <paramref name="path"/> (null deletes); empty branches vanish.</summary>
    public static Node? Set(Node? root, DbPath path, Node? value) => SetAt(root, path.Segments, 0, value);

    private static Node? SetAt(Node? node, IReadOnlyList<string> keys, int index, Node? value)
    {
        if (index == keys.Count) return value;
        var branch = node as BranchNode;
        var key = keys[index];
        Node? current = null;
        branch?.Children.TryGetValue(key, out current);
        var replaced = SetAt(current, keys, index + 1, value);
        if (branch is null) return replaced is null ? null : BranchNode.Single(key, replaced);
        return ReferenceEquals(replaced, current) ? branch : branch.With(key, replaced);
    }

    /// <summary>Every leaf under a node with its full path, depth first.</summary>
    public static IEnumerable<(DbPath Path, LeafNode Leaf)> Leaves(Node? node, DbPath at)
    {
        switch (node)
        {
            case LeafNode leaf:
                yield return (at, leaf);
                break;
            case BranchNode branch:
                foreach (var (key, child) in branch.Children)
                {
                    foreach (var pair in Leaves(child, at.Child(key))) yield return pair;
                }
                break;
        }
    }

    /// <summary>How many keys lie between a node and its deepest leaf: 0 for a leaf or no node.</summary>
    public static int Height(Node? node)
    {
        if (node is not BranchNode branch) return 0;
        var height = 0;
        foreach (var child in branch.Children.Values) height = Math.Max(height, Height(child));
        return height + 1;
    }

    /// <summary>The deepest proper ancestor of <paramref name="path"/> that holds a leaf, which a write below it replaces.</summary>
    public static DbPath? LeafAncestor(Node? root, DbPath path)
    {
        var node = root;
        var at = DbPath.Root;
        for (var i = 0; i < path.Depth; i++)
        {
            if (node is LeafNode) return at;
            if (node is not BranchNode branch || !branch.Children.TryGetValue(path.Segments[i], out node)) return null;
            at = at.Child(path.Segments[i]);
        }
        return null;
    }
}
