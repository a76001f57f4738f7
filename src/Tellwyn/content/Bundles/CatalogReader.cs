using Microsoft.Data.Sqlite;

namespace Tellwyn.Content;

/// <summary>Reads catalog tables by column name; a column the table lacks reads as null.</summary>
static class CatalogReader
{
    /// <summary>Every row of <paramref name="table"/>, with the named text columns in the order asked.</summary>
    public static IEnumerable<string?[]> Rows(SqliteConnection connection, string table, params string[] columns)
    {
        using var command = connection.CreateCommand();
        // Table names come from this program only; columns are matched by name on the reader.
        command.CommandText = "SELECT * FROM \"" + table + "\"";
        using var reader = command.ExecuteReader();
        var ordinals = columns.Select(c => Ordinal(reader, c)).ToArray();
        while (reader.Read())
        {
            var row = new string?[columns.Length];
            for (var i = 0; i < columns.Length; i++)
                row[i] = ordinals[i] < 0 || reader.IsDBNull(ordinals[i]) ? null : Convert.ToString(reader.GetValue(ordinals[i]), System.Globalization.CultureInfo.InvariantCulture);
            yield return row;
        }
    }

    static int Ordinal(SqliteDataReader reader, string column)
    {
        for (var i = 0; i < reader.FieldCount; i++)
            if (string.Equals(reader.GetName(i), column, StringComparison.Ordinal)) return i;
        return -1;
    }
}
