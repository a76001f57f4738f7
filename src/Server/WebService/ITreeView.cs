namespace Tellwyn.Server.WebService;

/// <summary>One consistent state of the database tree, read as the shared records.</summary>
public interface ITreeView
{
    /// <summary>The node at a "/"-joined path decoded as <typeparamref name="T"/>; the empty value of its kind when there is none.</summary>
    T? Read<T>(string path);

    /// <summary>
    /// Like <see cref="Read{T}(string)"/>, with the named descendants (relative "/"-joined paths) left out, so a
    /// handler does not decode parts of a record that grow without bound and that it does not look at.
    /// </summary>
    T? Read<T>(string path, params string[] leftOut);

    /// <summary>Whether a node exists at the path.</summary>
    bool Exists(string path);

    /// <summary>The keys of the node's children in the database's order; empty for a leaf or a missing node.</summary>
    IReadOnlyList<string> ChildKeys(string path);
}
