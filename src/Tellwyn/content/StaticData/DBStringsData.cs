using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tellwyn.Content;

/// <summary>The shared string table, loaded into an array indexed by key.</summary>
public sealed class DBStringsData : IDBInitialized
{
    /// <summary>A row of "string_table_size".</summary>
    public sealed class string_table_size : IDbRow
    {
        /// <summary>The number of strings.</summary>
        public long size;

        /// <inheritdoc/>
        public long Id { get => 0; set { } }
        /// <inheritdoc/>
        public bool IsAvailable => true;
        /// <inheritdoc/>
        public string RowName => "";
        /// <inheritdoc/>
        public string? Variant { get; set; }
        /// <inheritdoc/>
        public void ReadRow(sqlite3_stmt statement, bool readVariant) => size = raw.sqlite3_column_int64(statement, 0);
    }

    /// <summary>The largest string table accepted.</summary>
    public const long MaxSize = 1 << 24;

    bool _IsInitialized;
    static string?[]? _UniqueStrings;

    /// <inheritdoc/>
    public bool IsInitialized
    {
        get => Volatile.Read(ref _IsInitialized);
        set => Volatile.Write(ref _IsInitialized, value);
    }

    /// <summary>Sizes the array from "string_table_size" and stores each row's value at its key; a row whose key is out of range is reported and skipped.</summary>
    public void InitializeData(SqliteConnection connection)
    {
        if (connection is null) return;
        var size = DBUtil.TableQuery<string_table_size>(connection, "string_table_size", ["size"], false, null).First().size;
        if (size < 0 || size > MaxSize) throw new InvalidDataException($"string_table_size gives {size}; 0 to {MaxSize} strings are accepted.");
        var strings = new string?[size];
        foreach (var row in StringsTableSD.Table(connection, false))
        {
            if (row.Key < 0 || row.Key >= size)
            {
                Assert.Never(LC.Database, "string_table key {0} outside 0 to {1}; row skipped", row.Key, size - 1);
                continue;
            }
            strings[row.Key] = row.Value;
        }
        _UniqueStrings = strings;
    }

    /// <summary>The string at an index; -1 gives null.</summary>
    public static string? GetFromArray(long index) => index == -1 ? null : _UniqueStrings![index];

    /// <summary>Drops the array.</summary>
    public static void ClearArray() => _UniqueStrings = null;
}
