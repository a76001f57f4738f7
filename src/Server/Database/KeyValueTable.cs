using Microsoft.Data.Sqlite;

namespace Tellwyn.Server.Database;

/// <summary>A durable table of text keys to text values, for the server's small registries (push tokens, links).</summary>
public sealed class KeyValueTable : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly string _table;
    private readonly Lock _gate = new();

    /// <summary>Opens (creating when needed) the table <paramref name="table"/>, a fixed name chosen by the server.</summary>
    public KeyValueTable(string file, string table)
    {
        if (!table.All(char.IsAsciiLetterLower) || table.Length == 0)
        {
            throw new ArgumentException($"Table names are lower-case letters; \"{table}\" is not.", nameof(table));
        }
        _table = table;
        _connection = SqliteFile.Open(file);
        SqliteFile.Execute(_connection, $"CREATE TABLE IF NOT EXISTS {table} (key TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;");
    }

    /// <summary>The value of a key, or null.</summary>
    public string? Get(string key)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = $"SELECT value FROM {_table} WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() as string;
        }
    }

    /// <summary>Stores the value unless the key has one; returns the value the key holds afterwards.</summary>
    public string GetOrAdd(string key, string value)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = $"INSERT INTO {_table} (key, value) VALUES ($key, $value) ON CONFLICT(key) DO NOTHING; " +
                $"SELECT value FROM {_table} WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$value", value);
            return (string)command.ExecuteScalar()!;
        }
    }

    /// <inheritdoc />
    public void Dispose() => _connection.Dispose();
}
