namespace Tellwyn.Backend;

/// <summary>Request of "Game.SubmitAnswer".</summary>
public class GameSubmitAnswerRequest : BaseRequest
{
    /// <summary>The game.</summary>
    public string? GameKey;

    /// <summary>The answer text.</summary>
    public string? Answer;

    /// <summary>Index of the question in the round's "Questions".</summary>
    public int QuestionNumber;
}
