namespace Tellwyn.Platform.Database;

/// <summary>A value event: the new snapshot of the path, or the error that ended the subscription.</summary>
public sealed class ValueChangedEventArgs : EventArgs
{
    /// <summary>Makes the arguments.</summary>
    public ValueChangedEventArgs(Snapshot? snapshot, DatabaseError? databaseError)
    {
        Snapshot = snapshot;
        DatabaseError = databaseError;
    }

    /// <summary>The value at the path after the change; null when <see cref="DatabaseError"/> is set.</summary>
    public Snapshot? Snapshot { get; }

    /// <summary>Why the subscription ended, or null for a value event.</summary>
    public DatabaseError? DatabaseError { get; }
}
