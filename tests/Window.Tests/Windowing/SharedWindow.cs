using System.Diagnostics;
using Tellwyn.Engine.Raylib.Rendering;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;

namespace Tellwyn.Window.Tests.Windowing;

/// <summary>The one game window of the test process, opened when this machine can open one; takes screenshots in-process.</summary>
public sealed class SharedWindow : IDisposable
{
    private readonly GameWindow? _window;

    public SharedWindow()
    {
        WhyUnavailable = WindowSupport.WhyUnavailable();
        if (WhyUnavailable == null)
        {
            DisplayLock.Acquire();
            _window = new GameWindow(new WindowSettings { PlaySound = false });
        }
    }

    /// <summary>Null when the window is open; otherwise why this machine cannot open it.</summary>
    public string? WhyUnavailable { get; }

    /// <summary>The open window; skips the calling test, saying why, on machines that cannot open one.</summary>
    public GameWindow Window
    {
        get
        {
            Skip.If(_window == null, WhyUnavailable);
            return _window!;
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

    /// <summary>As <see cref="Screenshot(int, IRenderPass[])"/>, and keeps the picture as screenshots/<paramref name="name"/>.png beside the tests for people to look at.</summary>
    public CapturedFrame Screenshot(string name, int frames, params IRenderPass[] passes)
    {
        var frame = Screenshot(frames, passes);
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        frame.SavePng(Path.Combine(folder, name + ".png"));
        return frame;
    }

    /// <summary>
    /// Runs frames until <paramref name="reached"/> holds. X delivers synthetic input and other programs answer on their own
    /// schedule, which a loaded machine stretches: the limit only bounds a hang.
    /// </summary>
    public void StepUntil(Func<bool> reached, string awaited)
    {
        var limit = Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(15))
        {
            Window.Step();
            if (reached())
                return;
        }
        Assert.Fail($"The window did not see {awaited} within 15 seconds.");
    }

    public void Dispose()
    {
        _window?.Dispose();
        DisplayLock.Release();
    }
}
