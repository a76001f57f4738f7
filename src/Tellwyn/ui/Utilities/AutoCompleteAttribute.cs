namespace Tellwyn.UI;

/// <summary>An editor hint on a field: complete its value from a column of a CSV file. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AutoCompleteAttribute(string csvPath, string columnName, bool enforce, bool blankValid) : Attribute
{
    public string CsvPath = csvPath;
    public string ColumnName = columnName;
    public bool Validate = enforce;
    public bool BlankValid = blankValid;

    /// <summary>The file and column, as "path:column".</summary>
    public string IndexName => CsvPath + ":" + ColumnName;
}
