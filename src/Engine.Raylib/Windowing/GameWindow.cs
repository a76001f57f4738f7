using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tellwyn.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Tellwyn.Engine.Raylib.Windowing;

/// <summary>
/// The native window: one per process. Each <see cref="Step"/> runs one engine frame with the real frame time
/// and draws the render passes; focus changes become pause and resume, the close button becomes quit.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private static bool open;
    private readonly List<IRenderPass> passes = [];
    private readonly FrameTimeOverlay? overlay;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long frameStart;
    private float lastWorkSeconds;
    private bool focused = true;
    private bool disposed;

    /// <summary>Opens the window. Check <see cref="WindowSupport.WhyUnavailable()"/> first on machines that may lack a display.</summary>
    /// <exception cref="InvalidOperationException">A window is already open in this process, or the window could not be created.</exception>
    public GameWindow(WindowSettings settings)
    {
        if (open)
            throw new InvalidOperationException("A game window is already open in this process; dispose it before opening another.");
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(settings.Width, settings.Height, settings.Title);
        if (!IsWindowReady())
        {
            CloseWindow();
            throw new InvalidOperationException("The window could not be created; check that a display and OpenGL 3.3 drivers are available.");
        }
        open = true;
        // Escape is the game's back key, never a way to close the window.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(settings.DefaultFrameRate);
        SetWindowMinSize(180, 320);
        if (settings.ShowFrameTimes)
            overlay = new FrameTimeOverlay();
        frameStart = clock.ElapsedTicks;
    }

    /// <summary>The passes drawn each frame, in order; the frame-time overlay, when on, is drawn after them.</summary>
    public IList<IRenderPass> RenderPasses => passes;

    /// <summary>True once the player asked to close the window.</summary>
    public bool CloseRequested => WindowShouldClose();

    /// <summary>Runs one frame: engine step, drawing, presenting.</summary>
    public void Step() => RunFrame(capture: false);

    /// <summary>Runs one frame and returns its composed picture, read back before it is presented.</summary>
    public CapturedFrame StepAndCapture() => RunFrame(capture: true)!;

    private CapturedFrame? RunFrame(bool capture)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        long now = clock.ElapsedTicks;
        float frameSeconds = (float)((now - frameStart) / (double)Stopwatch.Frequency);
        frameStart = now;

        bool nowFocused = IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            FocusChanged?.Invoke(focused);
        }

        var frame = new RenderFrame(GetRenderWidth(), GetRenderHeight(), frameSeconds, lastWorkSeconds);
        BeginDrawing();
        FrameStarting?.Invoke(frame);
        foreach (var pass in passes)
            pass.Draw(frame);
        overlay?.Draw(frame);
        CapturedFrame? picture = capture ? ReadFramebuffer() : null;
        lastWorkSeconds = (float)((clock.ElapsedTicks - now) / (double)Stopwatch.Frequency);
        EndDrawing();
        return picture;
    }

    /// <summary>Raised when the window gains (true) or loses (false) the input focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised at the start of each frame, inside drawing, before the render passes.</summary>
    public event Action<RenderFrame>? FrameStarting;

    private static unsafe CapturedFrame ReadFramebuffer()
    {
        // Flush what is batched so the read sees the whole composed frame.
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        try
        {
            var rgba = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, rgba, 0, rgba.Length);
            return new CapturedFrame(image.Width, image.Height, rgba);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        CloseWindow();
        open = false;
    }
}
