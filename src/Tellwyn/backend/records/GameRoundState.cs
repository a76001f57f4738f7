namespace Tellwyn.Backend;

/// <summary>Where a round stands for the whole group.</summary>
public enum GameRoundState
{
    None = 0,
    AnswerQuestions = 1,
    CastVote = 2,
    /// <summary>Never produced by the rules.</summary>
    Waiting = 3,
    Scores = 4,
}
