namespace Tellwyn.Engine;

/// <summary>
/// Reads back the picture of the screen as the frame composed it. The window fulfils the read; headless there is no
/// picture, and a capture fails with a reason. Read at the end of a frame (after <see cref="WaitForEndOfFrame"/>) to
/// see everything that frame drew.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// What reads the composed screen: its width, height and 8-bit RGBA pixels, rows from the top. The window sets it
    /// while it is open; null headless.
    /// </summary>
    public static Func<(int Width, int Height, byte[] Rgba)>? capturer { get; set; }

    /// <summary>The screen as a new texture of the screen's size in <paramref name="format"/>, without mipmaps.</summary>
    /// <exception cref="InvalidOperationException">No window draws the screen, or the window could not read it now.</exception>
    public static Texture2D CaptureScreenshotAsTexture(TextureFormat format = TextureFormat.RGBA32)
    {
        var read = capturer ?? throw new InvalidOperationException("There is no screen to capture: no window draws this engine's frames.");
        var (width, height, rgba) = read();
        if (width <= 0 || height <= 0 || rgba is null || rgba.Length != width * height * 4)
            throw new InvalidOperationException($"The screen read back as {width}x{height} with {rgba?.Length ?? 0} bytes, which is no RGBA picture of that size.");
        var pixels = new Color32[width * height];
        for (int row = 0; row < height; row++)
        {
            // The texture counts rows from the bottom.
            int source = row * width * 4, target = (height - 1 - row) * width;
            for (int x = 0; x < width; x++, source += 4)
                pixels[target + x] = new Color32(rgba[source], rgba[source + 1], rgba[source + 2], rgba[source + 3]);
        }
        var texture = new Texture2D(width, height, format, false) { name = "Screenshot" };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
