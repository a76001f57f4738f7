namespace Tellwyn.Engine;

/// <summary>The drawing surface: its size and density, reported by the window, and the requests the game makes of it.</summary>
public static class Screen
{
    /// <summary>The dots per inch assumed when the window cannot tell.</summary>
    public const float DefaultDpi = 96f;

    /// <summary>Width of the drawing surface in pixels.</summary>
    public static int width { get; private set; } = 540;

    /// <summary>Height of the drawing surface in pixels.</summary>
    public static int height { get; private set; } = 960;

    /// <summary>Dots per inch of the display, or 0 when unknown.</summary>
    public static float dpi { get; private set; } = DefaultDpi;

    /// <summary>Whether the window fills the display.</summary>
    public static bool fullScreen { get; private set; }

    /// <summary>
    /// How long the display may stay idle before it sleeps, in seconds, or one of the <see cref="SleepTimeout"/>
    /// values. The window keeps the desktop awake while it is <see cref="SleepTimeout.NeverSleep"/>.
    /// </summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>What applies a resolution the game asks for; the window sets it. Headless, the size changes at once.</summary>
    public static Action<int, int, bool>? resolutionHandler { get; set; }

    /// <summary>Asks for a drawing surface of the given size; the window applies it and reports the size it got.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is not positive.</exception>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (resolutionHandler is { } handler)
            handler(width, height, fullscreen);
        else
            Report(width, height, dpi, fullscreen);
    }

    /// <summary>Records the surface the window has now; the window calls it at start and after every change.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is not positive or the density is negative.</exception>
    public static void Report(int width, int height, float dpi, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegative(dpi);
        Screen.width = width;
        Screen.height = height;
        Screen.dpi = dpi;
        Screen.fullScreen = fullScreen;
    }
}
