namespace Tellwyn.Backend;

/// <summary>Request of "Game.CastVote".</summary>
public class GameCastVoteRequest : BaseRequest
{
    /// <summary>The game.</summary>
    public string? GameKey;

    /// <summary>The author of the answer voted for.</summary>
    public string? PlayerId;

    /// <summary>Index of the question in the round's "Questions".</summary>
    public int QuestionNumber;
}
