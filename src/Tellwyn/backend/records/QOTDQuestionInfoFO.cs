namespace Tellwyn.Backend;

/// <summary>The data of one question of the day, stored under "QOTDData/{hash}".</summary>
public class QOTDQuestionInfoFO : IQOTDQuestionInfo
{
    /// <summary>Path format of the record; "{0}" is the question-of-the-day key.</summary>
    public const string kPrefixPath = "QOTDData/{0}";

    /// <summary>Player id to that player's answer.</summary>
    public Dictionary<string, string>? Answers { get; set; }

    /// <inheritdoc/>
    public string? Question { get; set; }

    /// <summary>Player id to the votes that player's answer received.</summary>
    public Dictionary<string, long>? Votes { get; set; }

    /// <inheritdoc/>
    public SponsorInfo? SponsorInfo { get; set; }

    IDictionary<string, string>? IQOTDQuestionInfo.Answers => Answers;

    IDictionary<string, long>? IQOTDQuestionInfo.Votes => Votes;

    /// <summary>The database path of one question of the day.</summary>
    public static string GetPath(string hash) => string.Format(kPrefixPath, hash);
}
