namespace Tellwyn.Backend;

/// <summary>The web service's error for when the player may not do this in the game.</summary>
public class GamePermissionError : ServerError
{
    /// <summary>An error named "GamePermissionError" with the given message.</summary>
    public GamePermissionError(string? message)
        : base(nameof(GamePermissionError), message)
    {
    }
}
