using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tellwyn.Engine.Raylib.Audio;
using Tellwyn.Engine.Raylib.Controls;
using Tellwyn.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Tellwyn.Engine.Raylib.Windowing;

/// <summary>
/// The native window, one per process. Each frame reports the player's input to the engine, runs
/// <see cref="EngineLoop.Step"/> with the real frame time, draws the render passes at the engine's render stage
/// and feeds the sound device; focus loss and regain are the engine's pause and resume, closing the window is its quit.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private static bool s_open;
    private readonly List<IRenderPass> _passes = [];
    private readonly SoundDevice? _sound;
    private readonly WindowInput _input = new();
    private readonly Action _drawPasses;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly int _defaultFrameRate;
    private FrameTimeOverlay? _overlay;
    private RenderFrame _frame;
    private long _frameStart;
    private float _lastWorkSeconds;
    private int _appliedFrameRate;
    private (int Width, int Height, float Dpi, bool FullScreen) _reported;
    private bool _focused = true;
    private bool _drawing;
    private bool _closeAsked;
    private bool _disposed;

    /// <summary>Opens the window. Check <see cref="WindowSupport.WhyUnavailable()"/> first on machines that may lack a display.</summary>
    /// <exception cref="InvalidOperationException">A window is already open in this process, or the window could not be created.</exception>
    public GameWindow(WindowSettings settings)
    {
        if (s_open)
            throw new InvalidOperationException("A game window is already open in this process; dispose it before opening another.");
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(settings.Width, settings.Height, settings.Title);
        if (!IsWindowReady())
        {
            CloseWindow();
            throw new InvalidOperationException("The window could not be created; check that a display and OpenGL 3.3 drivers are available.");
        }
        s_open = true;
        // Escape is the game's back key, never a way to close the window.
        SetExitKey(KeyboardKey.Null);
        _defaultFrameRate = settings.DefaultFrameRate;
        ApplyFrameRate();
        SetWindowMinSize(180, 320);
        ShowFrameTimes = settings.ShowFrameTimes;
        if (settings.PlaySound)
            _sound = SoundDevice.Open();
        Clipboard = new WindowClipboard(() => s_open && !_disposed);
        _drawPasses = DrawPasses;
        EngineLoop.AddHook(FrameStage.Render, _drawPasses);
        Application.quitHandler = RequestClose;
        Screen.resolutionHandler = ApplyResolution;
        ScreenCapture.capturer = CaptureScreen;
        ReportScreen();
        _frameStart = _clock.ElapsedTicks;
    }

    /// <summary>The window's clipboard, for text fields and the share sheet.</summary>
    public WindowClipboard Clipboard { get; }

    /// <summary>The pointer shape the window shows: what the engine's input asked for in the last frame.</summary>
    public PointerShape PointerShape => _input.PointerShape;

    /// <summary>The passes drawn each frame at the engine's render stage, in order; the frame-time overlay, when on, comes last.</summary>
    public IList<IRenderPass> RenderPasses => _passes;

    /// <summary>Whether the frame-time overlay is drawn over everything; it starts from <see cref="WindowSettings.ShowFrameTimes"/>.</summary>
    public bool ShowFrameTimes
    {
        get => _overlay != null;
        set => _overlay = value ? _overlay ?? new FrameTimeOverlay() : null;
    }

    /// <summary>True once the player closed the window or <see cref="RequestClose"/> was called.</summary>
    public bool CloseRequested => _closeAsked || WindowShouldClose();

    /// <summary>Asks the frame loop to end after the current frame, as closing the window does.</summary>
    public void RequestClose() => _closeAsked = true;

    /// <summary>
    /// Runs frames until the window is closed or <paramref name="frameLimit"/> frames have run, then tells the engine it quits.
    /// With <paramref name="captureLastFrame"/>, returns the picture of frame <paramref name="frameLimit"/> (null when the
    /// window closed before it).
    /// </summary>
    /// <exception cref="ArgumentException">A capture is asked for without a frame limit.</exception>
    public CapturedFrame? Run(int? frameLimit, bool captureLastFrame)
    {
        if (captureLastFrame && frameLimit == null)
            throw new ArgumentException("Capturing the last frame needs a frame limit.", nameof(captureLastFrame));
        _closeAsked = false;
        CapturedFrame? picture = null;
        for (int n = 1; (frameLimit is not { } limit || n <= limit) && !CloseRequested; n++)
        {
            if (captureLastFrame && n == frameLimit)
                picture = StepAndCapture();
            else
                Step();
        }
        EngineLoop.NotifyApplicationQuit();
        return picture;
    }

    /// <summary>Runs one frame: engine step (drawing at its render stage), sound, presenting.</summary>
    public void Step() => RunFrame(capture: false);

    /// <summary>Runs one frame and returns its composed picture, read back before it is presented.</summary>
    public CapturedFrame StepAndCapture() => RunFrame(capture: true)!;

    private CapturedFrame? RunFrame(bool capture)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        long now = _clock.ElapsedTicks;
        float frameSeconds = (float)((now - _frameStart) / (double)Stopwatch.Frequency);
        _frameStart = now;

        bool nowFocused = IsWindowFocused();
        bool focusLost = _focused && !nowFocused;
        if (nowFocused != _focused)
        {
            _focused = nowFocused;
            Application.isFocused = _focused;
            EngineLoop.NotifyApplicationPause(!_focused);
        }
        _input.Report(Input.Device, focusLost);
        ReportScreen();
        ApplyFrameRate();

        _frame = new RenderFrame(GetRenderWidth(), GetRenderHeight(), frameSeconds, _lastWorkSeconds);
        BeginDrawing();
        _drawing = true;
        try
        {
            EngineLoop.Step(frameSeconds);
        }
        finally
        {
            _drawing = false;
        }
        _input.ShowPointerShape(Input.pointerShape);
        if (_sound != null)
            _sound.Update(frameSeconds);
        else
            AudioMixer.Advance(frameSeconds);
        CapturedFrame? picture = capture ? ReadFramebuffer() : null;
        _lastWorkSeconds = (float)((_clock.ElapsedTicks - now) / (double)Stopwatch.Frequency);
        EndDrawing();
        return picture;
    }

    private void ReportScreen()
    {
        // The engine's screen is the letterboxed part of the window.
        var content = ContentRect.Fit(GetRenderWidth(), GetRenderHeight());
        var now = (content.Width, content.Height, GetWindowScaleDPI().X * Screen.DefaultDpi, IsWindowState(ConfigFlags.BorderlessWindowMode));
        if (now == _reported || now.Item1 <= 0 || now.Item2 <= 0)
            return;
        _reported = now;
        Screen.Report(now.Item1, now.Item2, now.Item3, now.Item4);
    }

    // A frame rate of -1 (or any below 1) leaves the window at its default.
    private void ApplyFrameRate()
    {
        int wanted = Application.targetFrameRate > 0 ? Application.targetFrameRate : _defaultFrameRate;
        if (wanted == _appliedFrameRate)
            return;
        _appliedFrameRate = wanted;
        SetTargetFPS(wanted);
    }

    // Full screen is a borderless window over the whole display, which leaves the display's mode alone.
    private void ApplyResolution(int width, int height, bool fullScreen)
    {
        if (fullScreen != IsWindowState(ConfigFlags.BorderlessWindowMode))
            ToggleBorderlessWindowed();
        if (!fullScreen)
            SetWindowSize(width, height);
    }

    private void DrawPasses()
    {
        foreach (var pass in _passes)
            pass.Draw(_frame);
        _overlay?.Draw(_frame);
    }

    // The engine's screen read back for the game: the letterboxed part of the window, bars left out.
    private (int Width, int Height, byte[] Rgba) CaptureScreen()
    {
        // Between frames the framebuffer holds no finished picture.
        if (!_drawing)
            throw new InvalidOperationException("The screen can be read only while a frame is drawn; wait for the end of the frame first.");
        var whole = ReadFramebuffer();
        var content = ContentRect.Fit(whole.Width, whole.Height);
        if (content.Width <= 0 || content.Height <= 0)
            throw new InvalidOperationException($"The window's framebuffer is {whole.Width}x{whole.Height}, which holds no screen to capture.");
        var rgba = new byte[content.Width * content.Height * 4];
        int rowBytes = content.Width * 4;
        for (int row = 0; row < content.Height; row++)
            Buffer.BlockCopy(whole.Rgba, ((content.Y + row) * whole.Width + content.X) * 4, rgba, row * rowBytes, rowBytes);
        return (content.Width, content.Height, rgba);
    }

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

    /// <summary>Closes the sound device and the window.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        EngineLoop.RemoveHook(FrameStage.Render, _drawPasses);
        if (Application.quitHandler == RequestClose)
            Application.quitHandler = null;
        if (Screen.resolutionHandler == ApplyResolution)
            Screen.resolutionHandler = null;
        if (ScreenCapture.capturer == CaptureScreen)
            ScreenCapture.capturer = null;
        _sound?.Dispose();
        CloseWindow();
        s_open = false;
    }
}
