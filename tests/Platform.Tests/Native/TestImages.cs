/*
 * Draws images from a colour function and reads single pixels back, with ImageFiles doing the file
 * work in both directions, so tests can compare colours at known positions.
 */
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.Native;

internal static class TestImages
{
    /// <summary>Writes an RGB image whose pixels come from <paramref name="color"/>(x, y).</summary>
    public static string Write(string path, int width, int height, Func<int, int, (byte R, byte G, byte B)> color)
    {
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var (r, g, b) = color(x, y);
            // Rows follow one another with three bytes per pixel: at width 4, pixel (1, 1) starts
            // at (1 * 4 + 1) * 3 = 15.
            var i = (y * width + x) * 3;
            (rgb[i], rgb[i + 1], rgb[i + 2]) = (r, g, b);
        }
        ImageFiles.Save(path, rgb, width, height);
        return path;
    }

    public static (byte R, byte G, byte B) Pixel(string path, int x, int y)
    {
        var image = ImageFiles.Load(path);
        var i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
