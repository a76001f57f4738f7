namespace Tellwyn.Backend;

/// <summary>Reply of "QOTD.GetInfo".</summary>
public class GetQOTDInfoResponse : BaseResponse
{
    /// <summary>Key of the current question of the day.</summary>
    public string? QOTDHash;

    /// <summary>The current question.</summary>
    public string? Question;

    /// <summary>Top answers overall, by player id.</summary>
    public Dictionary<string, TopQOTDAnswerInfo>? OverallAnswers;

    /// <summary>Top answers among the player's friends, by player id.</summary>
    public Dictionary<string, TopQOTDAnswerInfo>? FriendAnswers;

    /// <summary>Key of the previous question of the day.</summary>
    public string? PrevQOTDHash;

    /// <summary>The previous question.</summary>
    public string? PrevQuestion;

    /// <summary>Top answers overall to the previous question.</summary>
    public Dictionary<string, TopQOTDAnswerInfo>? PrevOverallAnswers;

    /// <summary>Top answers among friends to the previous question.</summary>
    public Dictionary<string, TopQOTDAnswerInfo>? PrevFriendAnswers;

    /// <summary>The current question's sponsor.</summary>
    public SponsorInfo? SponsorInfo;

    /// <summary>An empty reply.</summary>
    public GetQOTDInfoResponse()
    {
    }

    /// <summary>A reply to a parsed request: its error, when it has one, and its method name.</summary>
    public GetQOTDInfoResponse(ServerRequest request)
        : base(request)
    {
    }
}
