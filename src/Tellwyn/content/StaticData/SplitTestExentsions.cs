namespace Tellwyn.Content;

/// <summary>Hides static-data rows that are not available.</summary>
public static class SplitTestExentsions
{
    /// <summary>The available rows, lazily, in order.</summary>
    public static IEnumerable<T> WithoutSplitTests<T>(this IEnumerable<T> source) where T : IDbRow
    {
        foreach (var row in source)
            if (row.IsAvailable) yield return row;
    }
}
