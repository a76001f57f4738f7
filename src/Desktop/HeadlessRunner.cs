using System.Diagnostics;
using Tellwyn.Desktop.CommandLine;
using Tellwyn.Engine;

namespace Tellwyn.Desktop;

/// <summary>Runs the engine loop without a window, paced like the window's frames, until the frames are done or the game quits.</summary>
internal static class HeadlessRunner
{
    private static readonly TimeSpan FrameInterval = TimeSpan.FromSeconds(1.0 / 60);

    public static int Run(DesktopOptions options)
    {
        bool quit = false;
        Application.quitHandler = () => quit = true;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            quit = true;
        };
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        for (int n = 1; (options.Frames is not { } limit || n <= limit) && !Volatile.Read(ref quit); n++)
        {
            var now = clock.Elapsed;
            float dt = (float)(now - last).TotalSeconds;
            last = now;
            EngineLoop.Step(dt);
            AudioMixer.Advance(dt);
            var rest = FrameInterval - (clock.Elapsed - now);
            if (rest > TimeSpan.Zero)
                Thread.Sleep(rest);
        }
        EngineLoop.NotifyApplicationQuit();
        return DesktopProgram.Success;
    }
}
