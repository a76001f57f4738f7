using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.Raylib.Windowing;

namespace Tellwyn.Window.Tests.Windowing;

/// <summary>Opens the game window in this process, runs frames with the given passes and returns the last composed frame.</summary>
internal static class WindowScreenshot
{
    /// <summary>Skips the calling test, saying why, on machines that cannot open the window.</summary>
    public static void SkipUnlessWindowCanOpen()
    {
        string? why = WindowSupport.WhyUnavailable();
        Skip.If(why != null, why);
    }

    public static CapturedFrame Take(int frames, WindowSettings settings, params IRenderPass[] passes)
    {
        using var window = new GameWindow(settings);
        foreach (var pass in passes)
            window.RenderPasses.Add(pass);
        for (int i = 1; i < frames; i++)
            window.Step();
        return window.StepAndCapture();
    }
}
