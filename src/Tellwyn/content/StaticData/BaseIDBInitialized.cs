using Microsoft.Data.Sqlite;

namespace Tellwyn.Content;

/// <summary>A data set whose initialised flag is shared between a worker thread and its readers.</summary>
public abstract class BaseIDBInitialized : IDBInitialized
{
    bool Initialized;

    /// <inheritdoc/>
    public virtual bool IsInitialized
    {
        get => Volatile.Read(ref Initialized);
        set => Volatile.Write(ref Initialized, value);
    }

    /// <inheritdoc/>
    public abstract void InitializeData(SqliteConnection connection);
}
