/*
 * Runs the game loop with no window, either for a frame count, until a quit, or under an
 * automation driver. Run hooks the engine's quit request and Ctrl+C to one shared flag, boots the
 * game, then calls Step once per frame. Both hooks are undone at the end, even after an exception.
 */
using System.Diagnostics;
using Tellwyn.Desktop.Automation;
using Tellwyn.Desktop.CommandLine;
using Tellwyn.Engine;
using Tellwyn.Engine.SceneManagement;
using Tellwyn.Platform.Native;

namespace Tellwyn.Desktop;

/// <summary>
/// Boots the game against <c>backend</c>, starts the first scene and runs the engine loop without a window, paced like
/// the window's frames, until the frames are done or the game quits; with automation, the harness's commands run the frames.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>
    /// About 16.7 ms, the least time from one frame's start to the end of its pause.
    /// </summary>
    private static readonly TimeSpan s_frameInterval = TimeSpan.FromSeconds(1.0 / 60);

    public static int Run(DesktopOptions options, Uri backend, AutomationChannel? automation = null)
    {
        bool quit = false;
        var previousQuit = Application.quitHandler;
        Application.quitHandler = () => quit = true;
        void Interrupted(object? sender, ConsoleCancelEventArgs e)
        {
            // Keeps the process alive on Ctrl+C, so the loop can end by itself and the clean-up
            // still runs.
            e.Cancel = true;
            quit = true;
        }
        Console.CancelKeyPress += Interrupted;
        try
        {
            var clipboard = new ClipboardStandIn();
            using var boot = DesktopBoot.Install(backend, clipboard, options.Link, options.PhotoPath);
            SceneManager.StartFirstScene();
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed;
            void Step()
            {
                // The delta runs from one frame's start to the next, pause included: 5 ms of work
                // leaves about 11.7 ms to sleep, while 20 ms of work skips the sleep and lengthens
                // the next delta.
                var now = clock.Elapsed;
                float dt = (float)(now - last).TotalSeconds;
                last = now;
                EngineLoop.Step(dt);
                AudioMixer.Advance(dt);
                var rest = s_frameInterval - (clock.Elapsed - now);
                if (rest > TimeSpan.Zero)
                    Thread.Sleep(rest);
            }
            if (automation != null)
            {
                var host = new AutomationHost(Step, () => null, () => Volatile.Read(ref quit));
                new AutomationDriver(host, new GameStateReader(backend, clipboard), automation.Commands, automation.Replies).Run();
            }
            else
            {
                // With no frame count the pattern fails to match and only the flag ends the loop.
                // It is read as volatile because Ctrl+C sets it from another thread.
                for (int n = 1; (options.Frames is not { } limit || n <= limit) && !Volatile.Read(ref quit); n++)
                    Step();
            }
            // Must come before the boot is disposed at the end of this block, while the native
            // bridge is still installed.
            EngineLoop.NotifyApplicationQuit();
            return DesktopProgram.Success;
        }
        finally
        {
            Console.CancelKeyPress -= Interrupted;
            Application.quitHandler = previousQuit;
        }
    }
}
