namespace Tellwyn.Backend;

/// <summary>Request of "Game.BuyMoreQuestions".</summary>
public class BuyMoreQuestionsRequest : BaseRequest
{
    /// <summary>The game to deal a new round in.</summary>
    public string? GameKey;

    /// <summary>Deal adult-mode questions.</summary>
    public bool AdultMode;
}
