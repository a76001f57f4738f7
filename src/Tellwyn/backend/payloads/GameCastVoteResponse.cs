namespace Tellwyn.Backend;

/// <summary>Reply of "Game.CastVote"; it has no keys of its own.</summary>
public class GameCastVoteResponse : BaseResponse
{
}
