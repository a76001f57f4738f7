using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.Raylib.Windowing;

namespace Tellwyn.Window.Tests.Windowing;

/// <summary>The one game window of the test process, opened when this machine can open one; takes screenshots in-process.</summary>
public sealed class SharedWindow : IDisposable
{
    private readonly GameWindow? window;

    public SharedWindow()
    {
        WhyUnavailable = WindowSupport.WhyUnavailable();
        if (WhyUnavailable == null)
            window = new GameWindow(new WindowSettings { PlaySound = false });
    }

    /// <summary>Null when the window is open; otherwise why this machine cannot open it.</summary>
    public string? WhyUnavailable { get; }

    /// <summary>The open window; skips the calling test, saying why, on machines that cannot open one.</summary>
    public GameWindow Window
    {
        get
        {
            Skip.If(window == null, WhyUnavailable);
            return window!;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames drawing only <paramref name="passes"/> and returns the last composed frame.</summary>
    public CapturedFrame Screenshot(int frames, params IRenderPass[] passes)
    {
        var target = Window;
        target.RenderPasses.Clear();
        foreach (var pass in passes)
            target.RenderPasses.Add(pass);
        try
        {
            for (int i = 1; i < frames; i++)
                target.Step();
            return target.StepAndCapture();
        }
        finally
        {
            target.RenderPasses.Clear();
        }
    }

    public void Dispose() => window?.Dispose();
}
