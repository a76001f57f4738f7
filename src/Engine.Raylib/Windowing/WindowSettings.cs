namespace Tellwyn.Engine.Raylib.Windowing;

/// <summary>How the game window opens.</summary>
public sealed record WindowSettings
{
    /// <summary>Initial client width in pixels: the 1080×1920 reference at half scale.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Initial client height in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Tellwyn";

    /// <summary>Frames per second the loop waits for when the engine asks for none.</summary>
    public int DefaultFrameRate { get; init; } = 60;

    /// <summary>Whether the machine's sound device plays the engine's audio (without one, audio runs silently either way).</summary>
    public bool PlaySound { get; init; } = true;

    /// <summary>Whether the frame-time overlay is drawn over everything.</summary>
    public bool ShowFrameTimes { get; init; }
}
