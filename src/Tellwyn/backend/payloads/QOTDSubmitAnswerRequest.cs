namespace Tellwyn.Backend;

/// <summary>Request of "QOTD.SubmitAnswer".</summary>
public class QOTDSubmitAnswerRequest : BaseRequest
{
    /// <summary>Key of the question of the day.</summary>
    public string? QOTDHash;

    /// <summary>The answer text.</summary>
    public string? Answer;
}
