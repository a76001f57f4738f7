namespace Tellwyn.Backend;

/// <summary>Read access to the web service's question configuration.</summary>
public interface IQuestionInfo
{
    /// <summary>Questions of sub-round 1 in the normal mode.</summary>
    long Round1Count { get; }

    /// <summary>Questions of sub-round 2 in the normal mode.</summary>
    long Round2Count { get; }

    /// <summary>Questions of sub-round 3 in the normal mode.</summary>
    long Round3Count { get; }

    /// <summary>Questions of sub-round 1 in the adult mode.</summary>
    long Adult1Count { get; }

    /// <summary>Questions of sub-round 2 in the adult mode.</summary>
    long Adult2Count { get; }

    /// <summary>Questions of sub-round 3 in the adult mode.</summary>
    long Adult3Count { get; }

    /// <summary>Sub-rounds per round.</summary>
    long SubRoundCount { get; }

    /// <summary>Questions per sub-round.</summary>
    long QuestionsPerSubRound { get; }

    /// <summary>Score multiplier of each sub-round.</summary>
    IList<long>? Multipliers { get; }
}
