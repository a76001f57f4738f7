using Tellwyn.Desktop.CommandLine;
using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;

namespace Tellwyn.Desktop;

/// <summary>Runs the game in the window until it closes or the requested frames have run.</summary>
internal static class WindowRunner
{
    public static int Run(DesktopOptions options, TextWriter error)
    {
        using var window = Open(options, error);
        if (window == null)
            return DesktopProgram.Unavailable;
        using var canvases = new CanvasRenderPass();
        window.RenderPasses.Add(canvases);
        window.RenderPasses.Add(new DebugTextPass("Tellwyn", showWhen: () => canvases.GraphicsDrawn == 0));
        var picture = window.Run(options.Frames, captureLastFrame: options.ScreenshotPath != null);
        if (options.ScreenshotPath is not { } path)
            return DesktopProgram.Success;
        if (picture == null)
        {
            error.WriteLine($"Tellwyn: the window closed before frame {options.Frames}; no screenshot was written to {path}.");
            return DesktopProgram.Unavailable;
        }
        try
        {
            picture.SavePng(path);
            return DesktopProgram.Success;
        }
        catch (IOException e)
        {
            error.WriteLine($"Tellwyn: {e.Message}");
            return DesktopProgram.Unavailable;
        }
    }

    private static GameWindow? Open(DesktopOptions options, TextWriter error)
    {
        try
        {
            return new GameWindow(new WindowSettings { ShowFrameTimes = options.DebugOverlay });
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"Tellwyn: {e.Message}");
            return null;
        }
    }
}
