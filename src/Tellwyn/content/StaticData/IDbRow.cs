using SQLitePCL;

namespace Tellwyn.Content;

/// <summary>A row of a static-data table, filled from the current result row of a prepared statement.</summary>
public interface IDbRow
{
    /// <summary>The row's id.</summary>
    long Id { get; set; }

    /// <summary>False hides the row from <see cref="SplitTestExentsions.WithoutSplitTests{T}"/>.</summary>
    bool IsAvailable { get; }

    /// <summary>The row's name.</summary>
    string RowName { get; }

    /// <summary>The variant text when read.</summary>
    string? Variant { get; set; }

    /// <summary>Fills the row: column i is the i-th requested column, and the variant column last when <paramref name="readVariant"/>.</summary>
    void ReadRow(sqlite3_stmt statement, bool readVariant);
}
