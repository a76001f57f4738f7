namespace Tellwyn.Backend;

/// <summary>Whether a game is running or has ended.</summary>
public enum GameState
{
    None = 0,
    Active = 1,
    Ended = 2,
}
