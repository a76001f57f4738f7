using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tellwyn.Content;

/// <summary>A row of "string_table": a shared string by index.</summary>
public sealed class StringsTableSD : IDbRow
{
    /// <summary>The index.</summary>
    public long Key;
    /// <summary>The text.</summary>
    public string? Value;

    /// <inheritdoc/>
    public long Id { get => 0; set { } }

    /// <inheritdoc/>
    public bool IsAvailable => true;

    /// <inheritdoc/>
    public string RowName => "";

    /// <inheritdoc/>
    public string? Variant { get; set; }

    /// <inheritdoc/>
    public void ReadRow(sqlite3_stmt statement, bool readVariant)
    {
        Key = raw.sqlite3_column_int64(statement, 0);
        Value = raw.sqlite3_column_type(statement, 1) == raw.SQLITE_NULL ? null : raw.sqlite3_column_text(statement, 1).utf8_to_string();
    }

    /// <summary>The available rows of "string_table" (the flag is not used).</summary>
    public static IEnumerable<StringsTableSD> Table(SqliteConnection connection, bool withSplitTests) =>
        Table(connection, null, false).WithoutSplitTests();

    /// <summary>The rows of the named table (or "string_table") with the columns "key" and "value".</summary>
    public static IEnumerable<StringsTableSD> Table(SqliteConnection connection, string? overrideTableName, bool readVariant) =>
        DBUtil.TableQuery<StringsTableSD>(connection, overrideTableName ?? "string_table", ["key", "value"], readVariant, null);
}
