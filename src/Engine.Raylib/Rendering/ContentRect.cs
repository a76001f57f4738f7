namespace Tellwyn.Engine.Raylib.Rendering;

/// <summary>
/// Where the game's screen lies in the window, in framebuffer pixels from the top-left corner. A window wider
/// than the portrait reference gets paper bars at the sides, one taller than the tallest phones bars above and
/// below; in between the screen fills the window, so layouts that pick a taller reference still see its shape.
/// The engine's <see cref="Screen"/>, its cameras, canvases, raycasts and pointer all live in this rectangle.
/// </summary>
public readonly record struct ContentRect(int X, int Y, int Width, int Height)
{
    /// <summary>The widest shape drawn, width over height: the 9:16 reference.</summary>
    public const float WidestShape = 9f / 16f;

    /// <summary>The tallest shape drawn, height over width: 20:9, the tallest phones.</summary>
    public const float TallestShape = 20f / 9f;

    /// <summary>The screen in a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels, centred.</summary>
    public static ContentRect Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new ContentRect(0, 0, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        if (windowWidth > windowHeight * WidestShape)
        {
            int width = Math.Clamp((int)MathF.Round(windowHeight * WidestShape), 1, windowWidth);
            return new ContentRect((windowWidth - width) / 2, 0, width, windowHeight);
        }
        if (windowHeight > windowWidth * TallestShape)
        {
            int height = Math.Clamp((int)MathF.Round(windowWidth * TallestShape), 1, windowHeight);
            return new ContentRect(0, (windowHeight - height) / 2, windowWidth, height);
        }
        return new ContentRect(0, 0, windowWidth, windowHeight);
    }

    /// <summary>The engine's screen point (pixels from the screen's bottom-left corner) of a window pixel; outside the screen it lies outside 0..size.</summary>
    public Vector2 ToScreen(float windowX, float windowY) => new(windowX - X, Y + Height - windowY);

    /// <summary>The window pixel (top-left origin) of an engine screen point.</summary>
    public Vector2 ToWindow(float screenX, float screenY) => new(X + screenX, Y + Height - screenY);
}
