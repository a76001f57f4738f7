namespace Tellwyn.Engine;

/// <summary>The size of the screen (the game window's drawing area) in pixels, and its density.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int width { get; private set; } = 540;

    /// <summary>Height in pixels.</summary>
    public static int height { get; private set; } = 960;

    /// <summary>Dots per inch; 0 when unknown.</summary>
    public static float dpi { get; set; } = 96;

    /// <summary>Sets the drawing area's size (the window reports its size here; headless it is the screen).</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}×{height} pixels is not possible; both sides must be positive.");
        Screen.width = width;
        Screen.height = height;
    }
}
