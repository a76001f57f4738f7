using Microsoft.Data.Sqlite;

namespace Tellwyn.Server.Database;

/// <summary>The tree on disk: one row per leaf, keyed by its path, so a write touches only the rows of its own subtree.</summary>
public sealed class TreeStore : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _removeExact;
    private readonly SqliteCommand _removeRange;
    private readonly SqliteCommand _put;

    /// <summary>Opens (creating when needed) the store in a SQLite file.</summary>
    public TreeStore(string file)
    {
        _connection = SqliteFile.Open(file);
        SqliteFile.Execute(_connection, "CREATE TABLE IF NOT EXISTS tree (path TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;");
        _removeExact = Prepare("DELETE FROM tree WHERE path = $path;", "$path");
        // Every path under "p" starts with "p/"; "0" is the character after "/", so the range holds exactly the subtree.
        _removeRange = Prepare("DELETE FROM tree WHERE path >= $low AND path < $high;", "$low", "$high");
        _put = Prepare("INSERT INTO tree (path, value) VALUES ($path, $value) ON CONFLICT(path) DO UPDATE SET value = excluded.value;",
            "$path", "$value");
    }

    /// <summary>Reads the whole tree.</summary>
    public Node? Load()
    {
        Node? root = null;
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT path, value FROM tree;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var path = DbPath.Parse(reader.GetString(0));
            root = Tree.Set(root, path, LeafNode.FromJson(reader.GetString(1)));
        }
        return root;
    }

    /// <summary>Applies changes in one transaction; returns once the commit is on disk.</summary>
    public void Commit(IReadOnlyList<StoreOp> ops)
    {
        using var transaction = _connection.BeginTransaction();
        foreach (var op in ops)
        {
            if (op.LeafJson is null) Remove(op.Path, transaction);
            else Run(_put, transaction, op.Path, op.LeafJson);
        }
        transaction.Commit();
    }

    private void Remove(string path, SqliteTransaction transaction)
    {
        if (path.Length == 0)
        {
            using var all = _connection.CreateCommand();
            all.Transaction = transaction;
            all.CommandText = "DELETE FROM tree;";
            all.ExecuteNonQuery();
            return;
        }
        Run(_removeExact, transaction, path);
        Run(_removeRange, transaction, path + "/", path + "0");
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names) command.Parameters.Add(name, SqliteType.Text);
        command.Prepare();
        return command;
    }

    private static void Run(SqliteCommand command, SqliteTransaction transaction, params string[] values)
    {
        command.Transaction = transaction;
        for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _removeExact.Dispose();
        _removeRange.Dispose();
        _put.Dispose();
        _connection.Dispose();
    }
}
