using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Tellwyn.ServerLoad;

/// <summary>Writes leaves straight into a stopped server's tree table, for set-ups larger than the web service would make quickly.</summary>
public sealed class TreeRows : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;
    private readonly SqliteCommand _insert;

    public TreeRows(string folder)
    {
        _connection = new SqliteConnection($"Data Source={Path.Combine(folder, "tellwyn.db")};Pooling=False");
        _connection.Open();
        _transaction = _connection.BeginTransaction();
        _insert = _connection.CreateCommand();
        _insert.Transaction = _transaction;
        _insert.CommandText = "INSERT OR REPLACE INTO tree (path, value) VALUES ($path, $value);";
        _insert.Parameters.Add("$path", SqliteType.Text);
        _insert.Parameters.Add("$value", SqliteType.Text);
    }

    /// <summary>Puts a text leaf.</summary>
    public void Text(string path, string value) => Put(path, JsonSerializer.Serialize(value));

    /// <summary>Puts a number leaf.</summary>
    public void Number(string path, long value) => Put(path, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Puts a leaf given as JSON.</summary>
    public void Put(string path, string json)
    {
        _insert.Parameters["$path"].Value = path;
        _insert.Parameters["$value"].Value = json;
        _insert.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _transaction.Commit();
        _insert.Dispose();
        _transaction.Dispose();
        _connection.Dispose();
    }
}
