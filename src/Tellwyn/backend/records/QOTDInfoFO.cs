namespace Tellwyn.Backend;

/// <summary>The question-of-the-day pointer record, stored under "QOTD".</summary>
public class QOTDInfoFO : IQOTDInfo
{
    /// <summary>The database path of the record.</summary>
    public const string kPrefixPath = "QOTD";

    /// <inheritdoc/>
    public string? Curr { get; set; }

    /// <inheritdoc/>
    public string? Prev { get; set; }

    /// <inheritdoc/>
    public long ResetTime { get; set; }

    /// <summary>The database path of the record.</summary>
    public static string GetPath() => kPrefixPath;
}
