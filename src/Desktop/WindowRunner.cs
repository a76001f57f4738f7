using Tellwyn.Desktop.Automation;
using Tellwyn.Desktop.CommandLine;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.SceneManagement;

namespace Tellwyn.Desktop;

/// <summary>Opens the window, starts the first scene and runs the game until the window closes or the requested frames have run.</summary>
internal static class WindowRunner
{
    public static int Run(DesktopOptions options, Uri backend, TextWriter error, AutomationChannel? automation = null)
    {
        using var window = Open(options, error);
        if (window == null)
            return DesktopProgram.Unavailable;
        return Play(window, options, backend, error, automation);
    }

    /// <summary>Boots the game against <paramref name="backend"/>, starts the first scene and runs it in an open window, drawing its canvases; the window's passes are as before afterwards.</summary>
    public static int Play(GameWindow window, DesktopOptions options, Uri backend, TextWriter error,
        AutomationChannel? automation = null)
    {
        using var canvases = new CanvasRenderPass();
        var title = new DebugTextPass("Tellwyn", showWhen: () => canvases.GraphicsDrawn == 0);
        window.RenderPasses.Add(canvases);
        window.RenderPasses.Add(title);
        CapturedFrame? picture;
        var windowResolution = Screen.resolutionHandler;
        // The game asks at start for a phone's full-screen rendering size; the desktop window keeps the size and mode the
        // player gave it, so a window does not cover the display or grow past it.
        Screen.resolutionHandler = KeepWindow;
        try
        {
            using var boot = DesktopBoot.Install(backend, window.Clipboard, options.Link, options.PhotoPath);
            SceneManager.StartFirstScene();
            if (automation != null)
            {
                var host = new AutomationHost(window.Step, window.StepAndCapture, () => window.CloseRequested);
                new AutomationDriver(host, new GameStateReader(backend, window.Clipboard), automation.Commands, automation.Replies).Run();
                EngineLoop.NotifyApplicationQuit();
                return DesktopProgram.Success;
            }
            picture = window.Run(options.Frames, captureLastFrame: options.ScreenshotPath != null);
        }
        finally
        {
            Screen.resolutionHandler = windowResolution;
            window.RenderPasses.Remove(canvases);
            window.RenderPasses.Remove(title);
        }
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

    private static void KeepWindow(int width, int height, bool fullScreen) =>
        Debug.Log($"The game asked for {width}x{height}{(fullScreen ? " full screen" : "")}; the window keeps its size.");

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
