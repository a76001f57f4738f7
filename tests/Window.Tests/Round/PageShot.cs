using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;

namespace Tellwyn.Window.Tests.Round;

/// <summary>What the window tests of the round screens read off a screenshot beside <c>Pixels</c>, and the kept screenshots.</summary>
internal static class PageShot
{
    /// <summary>The colour at <paramref name="at"/>, to look for ink against.</summary>
    public static Color32 ColourAt(CapturedFrame frame, Vector2 at)
    {
        var (r, g, b, _) = frame.PixelAt((int)at.x, (int)at.y);
        return new Color32(r, g, b, 255);
    }

    /// <summary>Keeps the frame as screenshots/<paramref name="name"/>.png beside the tests, for people to look at.</summary>
    public static void Save(CapturedFrame frame, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        frame.SavePng(Path.Combine(folder, name + ".png"));
    }
}
