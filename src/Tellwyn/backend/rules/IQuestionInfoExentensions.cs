namespace Tellwyn.Backend;

/// <summary>Rules over the web service's question configuration.</summary>
public static class IQuestionInfoExentensions
{
    /// <summary>The number of questions dealt for sub-round 0, 1 or 2 in the normal or adult mode; 0 for any other.</summary>
    public static long GetRoundQuestionCount(this IQuestionInfo info, int round, bool isAdult) => round switch
    {
        0 => isAdult ? info.Adult1Count : info.Round1Count,
        1 => isAdult ? info.Adult2Count : info.Round2Count,
        2 => isAdult ? info.Adult3Count : info.Round3Count,
        _ => 0,
    };
}
