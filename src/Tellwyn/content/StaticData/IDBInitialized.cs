using Microsoft.Data.Sqlite;

namespace Tellwyn.Content;

/// <summary>A data set that loads itself from a static-data database once.</summary>
public interface IDBInitialized
{
    /// <summary>Whether its load has run (successfully or not).</summary>
    bool IsInitialized { get; set; }

    /// <summary>Loads the data set from the connection.</summary>
    void InitializeData(SqliteConnection connection);
}
