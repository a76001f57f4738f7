using Tellwyn.Engine;

namespace Tellwyn.UI;

/// <summary>Screen metrics of the UI framework.</summary>
public static class ScreenMath
{
    static float? m_uiPlatform;

    /// <summary>The reported screen density; without one, 264 for screens at least 1536 pixels high, else 132.</summary>
    public static float screenDpi => Density(Screen.height, Screen.dpi);

    /// <summary>The screen's width in inches.</summary>
    public static float screenWidthInches => Screen.width / screenDpi;

    /// <summary>The screen's height in inches.</summary>
    public static float screenHeightInches => Screen.height / screenDpi;

    /// <summary>
    /// The UI scale class (1, 1.5, 2 or 3), worked out on first read and kept for the run: by screen height, unless
    /// the screen reports a positive density, which decides instead.
    /// </summary>
    public static float uiPlatform => m_uiPlatform ??= ScaleClass(Screen.height, Screen.dpi);

    internal static float Density(int height, float dpi) => dpi > 0 ? dpi : height >= 1536 ? 264 : 132;

    internal static float ScaleClass(int height, float dpi)
    {
        var scale = height >= 1536 ? 2f : height >= 1152 ? 1.5f : 1f;
        if (dpi > 0) scale = dpi < 264 ? 1f : dpi < 396 ? 2f : 3f;
        return scale;
    }
}
