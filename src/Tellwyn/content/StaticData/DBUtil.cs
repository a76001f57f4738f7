using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tellwyn.Content;

/// <summary>Typed queries over static-data tables that tolerate missing columns, bound selects, and string interning.</summary>
public static class DBUtil
{
    /// <summary>SQLite's "transient" destructor marker: SQLite copies bound text.</summary>
    public static readonly IntPtr NegativePointer = new(-1);

    const int SQLITE_ROW = 100;
    const int SQLITE_DONE = 101;

    static Dictionary<string, string> _UniqueStrings = new(StringComparer.Ordinal);
    static readonly object _UniqueStringsLock = new();

    /// <summary>
    /// The rows of a table as <typeparamref name="T"/>, read lazily on enumeration. Columns the table lacks read as NULL.
    /// A preparation error is logged and passed on; the statement is finalized however the enumeration ends.
    /// </summary>
    public static IEnumerable<T> TableQuery<T>(SqliteConnection connection, string tableName, string[] columns, bool readVariant, Func<T>? constructor)
        where T : IDbRow, new()
    {
        var make = constructor ?? (() => new T());
        var query = GenerateTableQuery(connection, tableName, columns, readVariant);
        var statement = Prepare(connection.Handle!, query);
        try
        {
            while (true)
            {
                var rc = raw.sqlite3_step(statement);
                if (rc == SQLITE_DONE) yield break;
                if (rc != SQLITE_ROW) throw new SqliteException($"Reading {tableName} failed: {raw.sqlite3_errmsg(connection.Handle).utf8_to_string()}", rc);
                var row = make();
                row.ReadRow(statement, readVariant);
                yield return row;
            }
        }
        finally
        {
            statement.Dispose();
        }
    }

    static sqlite3_stmt Prepare(sqlite3 db, string query)
    {
        var rc = raw.sqlite3_prepare_v2(db, query, out var statement);
        if (rc == 0) return statement;
        statement.Dispose();
        var error = new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        ZbLog.Error(LC.Database, "Exception thrown preparing statement. Query: {0}\n{1}", query, error.Message);
        throw error;
    }

    /// <summary>
    /// "SELECT " and each requested column back-quoted when the table has it, else NULL (and "_variant" or NULL last
    /// when <paramref name="readVariant"/>), then " from " and the table. Table and column names come from the program.
    /// </summary>
    public static string GenerateTableQuery(SqliteConnection connection, string tableName, string[] columns, bool readVariant)
    {
        var present = new HashSet<string>(StringComparer.Ordinal);
        var pragma = Prepare(connection.Handle!, "pragma table_info(" + tableName + ")");
        try
        {
            while (raw.sqlite3_step(pragma) == SQLITE_ROW) present.Add(raw.sqlite3_column_text(pragma, 1).utf8_to_string());
        }
        finally
        {
            pragma.Dispose();
        }
        var text = new StringBuilder("SELECT ", 512);
        var items = columns.Select(c => present.Contains(c) ? "`" + c + "`" : "NULL").ToList();
        if (readVariant) items.Add(present.Contains("_variant") ? "_variant" : "NULL");
        text.AppendJoin(", ", items).Append(" from ").Append(tableName);
        return text.ToString();
    }

    /// <summary>
    /// Prepares <paramref name="selectColumnsFrom"/> with the where text (the program's own) and, with
    /// <paramref name="hasIsAvailible"/>, the filter "is_availible != 0"; values only ever arrive bound through <paramref name="args"/>.
    /// </summary>
    public static sqlite3_stmt PrepareSelectWhere(sqlite3 db, string selectColumnsFrom, bool hasIsAvailible, string? where, object?[]? args)
    {
        var text = selectColumnsFrom;
        if (hasIsAvailible)
            text += string.IsNullOrEmpty(where) ? " WHERE is_availible != 0" : " WHERE (" + where + ") AND is_availible != 0";
        else if (!string.IsNullOrEmpty(where))
            text += " WHERE " + where;
        var statement = Prepare(db, text);
        BindAll(statement, args);
        return statement;
    }

    /// <summary>Binds argument i to parameter i + 1 as text, 32- or 64-bit integer or double; other types are reported and left unbound.</summary>
    public static void BindAll(sqlite3_stmt statement, object?[]? args)
    {
        if (args is null) return;
        for (var i = 0; i < args.Length; i++)
        {
            var index = i + 1;
            switch (args[i])
            {
                case string s: raw.sqlite3_bind_text(statement, index, s); break;
                case int n: raw.sqlite3_bind_int(statement, index, n); break;
                case long l: raw.sqlite3_bind_int64(statement, index, l); break;
                case float f: raw.sqlite3_bind_double(statement, index, f); break;
                case double d: raw.sqlite3_bind_double(statement, index, d); break;
                case decimal m: raw.sqlite3_bind_double(statement, index, (double)m); break;
                default: Assert.Never(LC.Database, "Unsupported parameter type {0}.", args[i]?.GetType().Name ?? ""); break;
            }
        }
    }

    /// <summary>One shared instance per distinct text.</summary>
    public static string? DeduplicateString(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        lock (_UniqueStringsLock)
        {
            if (_UniqueStrings.TryGetValue(text, out var stored)) return stored;
            _UniqueStrings[text] = text;
            return text;
        }
    }

    /// <summary>Forgets every interned text.</summary>
    public static void ResetStringCache()
    {
        lock (_UniqueStringsLock) _UniqueStrings = new(StringComparer.Ordinal);
    }
}
