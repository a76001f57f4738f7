namespace Tellwyn.Backend;

/// <summary>One answer of a question-of-the-day top list.</summary>
public class TopQOTDAnswerInfo
{
    /// <summary>The author's player id.</summary>
    public string? PlayerId;

    /// <summary>The answer text.</summary>
    public string? Answer;

    /// <summary>Votes the answer received.</summary>
    public long Score;

    /// <summary>Its place in the list; 0 for none.</summary>
    public long Ranking;
}
