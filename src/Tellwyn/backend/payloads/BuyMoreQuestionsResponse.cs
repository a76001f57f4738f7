namespace Tellwyn.Backend;

/// <summary>Reply of "Game.BuyMoreQuestions".</summary>
public class BuyMoreQuestionsResponse : BaseResponse
{
    /// <summary>The game with its new round.</summary>
    public GameFO? Game;

    /// <summary>An empty reply.</summary>
    public BuyMoreQuestionsResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public BuyMoreQuestionsResponse(ServerRequest request)
        : base(request)
    {
    }
}
