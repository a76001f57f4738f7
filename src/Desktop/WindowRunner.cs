using Tellwyn.Desktop.CommandLine;
using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.Raylib.Windowing;

namespace Tellwyn.Desktop;

/// <summary>Runs the game in the window until it closes or the requested frames have run.</summary>
internal static class WindowRunner
{
    public static int Run(DesktopOptions options, TextWriter error)
    {
        using var window = new GameWindow(new WindowSettings { ShowFrameTimes = options.DebugOverlay });
        window.RenderPasses.Add(new ClearPass(Palette.Paper));
        window.RenderPasses.Add(new DebugTextPass("Tellwyn"));
        for (int frame = 1; options.Frames is not { } limit || frame <= limit; frame++)
        {
            if (window.CloseRequested)
                break;
            bool last = frame == options.Frames;
            if (last && options.ScreenshotPath is { } path)
            {
                var picture = window.StepAndCapture();
                try
                {
                    picture.SavePng(path);
                }
                catch (IOException e)
                {
                    error.WriteLine($"Tellwyn: {e.Message}");
                    return DesktopProgram.Unavailable;
                }
            }
            else
            {
                window.Step();
            }
        }
        return DesktopProgram.Success;
    }
}
