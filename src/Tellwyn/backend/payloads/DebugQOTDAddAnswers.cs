namespace Tellwyn.Backend;

/// <summary>Request of "Debug.QOTDAddAnswers".</summary>
public class DebugQOTDAddAnswers : BaseRequest
{
    /// <summary>How many answers to add.</summary>
    public long answerCount;
}
