namespace Tellwyn.Backend;

/// <summary>Request of "QOTD.Flag".</summary>
public class QOTDFlagRequest : BaseRequest
{
    /// <summary>Key of the question of the day.</summary>
    public string? QOTDHash;

    /// <summary>The author of the answer flagged.</summary>
    public string? PlayerId;
}
