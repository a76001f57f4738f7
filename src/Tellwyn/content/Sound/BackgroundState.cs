namespace Tellwyn.Content;

/// <summary>The background music's state.</summary>
public enum BackgroundState
{
    /// <summary>No background music.</summary>
    NOTPLAYING = 0,
    /// <summary>In a silence between plays.</summary>
    PAUSED = 1,
    /// <summary>Playing a clip.</summary>
    PLAYING = 2,
}
