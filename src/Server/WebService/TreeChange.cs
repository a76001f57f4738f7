namespace Tellwyn.Server.WebService;

/// <summary>The writes of one method, stored as one atomic change of the tree or not at all.</summary>
public sealed class TreeChange
{
    private readonly List<TreeWrite> _writes = [];

    /// <summary>The writes in the order they were made.</summary>
    public IReadOnlyList<TreeWrite> Writes => _writes;

    /// <summary>Whether the method wrote nothing.</summary>
    public bool IsEmpty => _writes.Count == 0;

    /// <summary>Puts a value at a path; null, an empty object and an empty list delete the node.</summary>
    public void Set(string path, object? value) => _writes.Add(new TreeWrite(path, value));

    /// <summary>Deletes the node at a path.</summary>
    public void Delete(string path) => Set(path, null);
}
