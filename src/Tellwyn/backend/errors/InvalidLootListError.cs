namespace Tellwyn.Backend;

/// <summary>The web service's error for when the loot list is unknown.</summary>
public class InvalidLootListError : ServerError
{
    /// <summary>An error named "InvalidLootListError" with the given message.</summary>
    public InvalidLootListError(string? message)
        : base(nameof(InvalidLootListError), message)
    {
    }
}
