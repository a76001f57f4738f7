namespace Tellwyn.Backend;

/// <summary>Reply of "QOTD.GetAnswers".</summary>
public class GetAnswersResponse : BaseResponse
{
    /// <summary>Pairs of answers to vote between.</summary>
    public List<VotingTuple>? Answers;

    /// <summary>An empty reply.</summary>
    public GetAnswersResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public GetAnswersResponse(ServerRequest request)
        : base(request)
    {
    }
}
