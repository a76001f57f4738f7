namespace Tellwyn.Backend;

/// <summary>Reply of "Game.SubmitAnswer"; it has no keys of its own.</summary>
public class GameSubmitAnswerResponse : BaseResponse
{
}
