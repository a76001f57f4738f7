using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Rendering;

/// <summary>Colour checks on a captured frame.</summary>
internal static class Pixels
{
    /// <summary>A point of the 1080×1920 reference page, in units from its middle (y up), as window pixels (y down), the page scaled to the height.</summary>
    public static Vector2 At(CapturedFrame frame, float x, float y) => new(Px(frame, x), Py(frame, y));

    /// <summary>The window column of <paramref name="x"/> reference units right of the page's middle.</summary>
    public static int Px(CapturedFrame frame, float x) => (int)(frame.Width / 2f + x * frame.Height / 1920f);

    /// <summary>The window row of <paramref name="y"/> reference units above the page's middle.</summary>
    public static int Py(CapturedFrame frame, float y) => (int)(frame.Height / 2f - y * frame.Height / 1920f);

    /// <summary>Each channel of the pixel within <paramref name="tolerance"/> of the colour.</summary>
    public static void AssertColour(CapturedFrame frame, Vector2 at, Color expected, int tolerance = 3, string what = "")
    {
        var (r, g, b, _) = frame.PixelAt((int)at.x, (int)at.y);
        Color32 want = expected;
        bool near = Math.Abs(r - want.r) <= tolerance && Math.Abs(g - want.g) <= tolerance && Math.Abs(b - want.b) <= tolerance;
        Assert.True(near, $"{what} pixel ({(int)at.x}, {(int)at.y}) is ({r}, {g}, {b}), expected ({want.r}, {want.g}, {want.b})");
    }

    /// <summary>Sum of the channel differences between a pixel and a colour.</summary>
    public static int Distance(CapturedFrame frame, int x, int y, Color32 colour)
    {
        var (r, g, b, _) = frame.PixelAt(x, y);
        return Math.Abs(r - colour.r) + Math.Abs(g - colour.g) + Math.Abs(b - colour.b);
    }

    /// <summary>The colour of <paramref name="top"/> drawn with its alpha over an opaque <paramref name="below"/>.</summary>
    public static Color Over(Color below, Color top) =>
        new(below.r + (top.r - below.r) * top.a, below.g + (top.g - below.g) * top.a, below.b + (top.b - below.b) * top.a, 1);

    /// <summary>Whether the pixel is within <paramref name="tolerance"/> per channel, summed, of the colour.</summary>
    public static bool Near(CapturedFrame frame, Vector2 at, Color32 colour, int tolerance) => Distance(frame, (int)at.x, (int)at.y, colour) <= tolerance * 3;

    /// <summary>Whether some pixel of the box is within <paramref name="tolerance"/> per channel, summed, of the colour.</summary>
    public static bool Any(CapturedFrame frame, int left, int top, int right, int bottom, Color32 colour, int tolerance)
    {
        for (var y = Math.Max(0, top); y < Math.Min(frame.Height, bottom); y++)
            for (var x = Math.Max(0, left); x < Math.Min(frame.Width, right); x++)
                if (Distance(frame, x, y, colour) <= tolerance * 3) return true;
        return false;
    }

    /// <summary>The box of pixels inside a region that differ clearly from the background, or null when there are none.</summary>
    public static (int Left, int Top, int Right, int Bottom)? InkBox(CapturedFrame frame, int left, int top, int right, int bottom, Color32 background)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (int y = Math.Max(0, top); y < Math.Min(frame.Height, bottom); y++)
            for (int x = Math.Max(0, left); x < Math.Min(frame.Width, right); x++)
                if (Distance(frame, x, y, background) > 60)
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x + 1);
                    y1 = Math.Max(y1, y + 1);
                }
        return x0 == int.MaxValue ? null : (x0, y0, x1, y1);
    }
}
