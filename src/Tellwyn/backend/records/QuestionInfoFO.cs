namespace Tellwyn.Backend;

/// <summary>The web service's question configuration, stored under "QuestionInfo".</summary>
public class QuestionInfoFO : IQuestionInfo
{
    /// <summary>The database path of the record.</summary>
    public const string kPrefixPath = "QuestionInfo";

    /// <inheritdoc/>
    public long Round1Count { get; set; }

    /// <inheritdoc/>
    public long Round2Count { get; set; }

    /// <inheritdoc/>
    public long Round3Count { get; set; }

    /// <inheritdoc/>
    public long Adult1Count { get; set; }

    /// <inheritdoc/>
    public long Adult2Count { get; set; }

    /// <inheritdoc/>
    public long Adult3Count { get; set; }

    /// <inheritdoc/>
    public long SubRoundCount { get; set; }

    /// <inheritdoc/>
    public long QuestionsPerSubRound { get; set; }

    /// <summary>Score multiplier of each sub-round.</summary>
    public List<long>? Multipliers { get; set; }

    IList<long>? IQuestionInfo.Multipliers => Multipliers;

    /// <summary>The database path of the record.</summary>
    public static string GetPath() => kPrefixPath;
}
