namespace Tellwyn.Backend;

/// <summary>Request of "QOTD.Vote".</summary>
public class QOTDVoteRequest : BaseRequest
{
    /// <summary>Key of the question of the day.</summary>
    public string? QOTDHash;

    /// <summary>The author of the answer voted for.</summary>
    public string? PlayerId;
}
