namespace Tellwyn.Backend;

/// <summary>Where a round stands for one player.</summary>
public enum PlayerGameRoundState
{
    None = 0,
    PendingInvite = 1,
    AnswerQuestions = 2,
    CastVote = 3,
    Recap = 4,
    Scores = 5,
    WaitingForAnswers = 6,
    WaitingForVotes = 7,
    /// <summary>Set by the game model while the last finished round's scores are unseen.</summary>
    PreviousGame = 8,
}
