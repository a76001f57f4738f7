namespace Tellwyn.Backend;

/// <summary>The web service's error for when a bonus cannot be collected.</summary>
public class UnableToCollectBonusError : ServerError
{
    /// <summary>An error named "UnableToCollectBonusError" with the given message.</summary>
    public UnableToCollectBonusError(string? message)
        : base(nameof(UnableToCollectBonusError), message)
    {
    }
}
