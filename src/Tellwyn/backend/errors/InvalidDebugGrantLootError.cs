namespace Tellwyn.Backend;

/// <summary>The web service's error for when the debug grant cannot be done.</summary>
public class InvalidDebugGrantLootError : ServerError
{
    /// <summary>An error named "InvalidDebugGrantLootError" with the given message.</summary>
    public InvalidDebugGrantLootError(string? message)
        : base(nameof(InvalidDebugGrantLootError), message)
    {
    }
}
