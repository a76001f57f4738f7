using Microsoft.Data.Sqlite;

namespace Tellwyn.Server.Database;

/// <summary>Opens connections to the server's SQLite file with the journal settings every store relies on.</summary>
public static class SqliteFile
{
    /// <summary>Opens a connection in write-ahead-log mode with full synchronous commits, so an acknowledged write
    /// survives both a killed process and a power loss.</summary>
    public static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=5000;");
        return connection;
    }

    /// <summary>Runs a statement without parameters.</summary>
    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
