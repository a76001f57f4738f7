namespace Tellwyn.Desktop.CommandLine;

/// <summary>What the command line asked the executable to do.</summary>
public sealed record DesktopOptions
{
    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file to write with the last frame's picture, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Name of the profile whose data folder this player uses, or null for the default one.</summary>
    public string? Profile { get; init; }

    /// <summary>The backend to play against instead of the embedded one, or null.</summary>
    public Uri? Server { get; init; }

    /// <summary>The invite or deep link the app was opened with, handed to the link client at start, or null.</summary>
    public string? Link { get; init; }

    /// <summary>The picture file the photo picker takes when no file chooser is installed, or null.</summary>
    public string? PhotoPath { get; init; }

    /// <summary>Whether a test harness drives the game through JSON lines on standard input and output.</summary>
    public bool Automation { get; init; }

    /// <summary>Whether the engine runs without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Whether the frame-time overlay is drawn.</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>Whether only the usage text is wanted.</summary>
    public bool Help { get; init; }
}
