namespace Tellwyn.Backend;

/// <summary>A value event of a watched path: the node's new value, or the error that ended the watch.</summary>
public sealed class DatabaseValueEventArgs : EventArgs
{
    /// <summary>Makes the arguments of a value event (<paramref name="snapshot"/>) or of an error (<paramref name="databaseError"/>).</summary>
    public DatabaseValueEventArgs(IDataSnapshot? snapshot, string? databaseError)
    {
        Snapshot = snapshot;
        DatabaseError = databaseError;
    }

    /// <summary>The node after the change; null for an error.</summary>
    public IDataSnapshot? Snapshot { get; }

    /// <summary>Why the watch ended, or null for a value event.</summary>
    public string? DatabaseError { get; }
}
