using Tellwyn.Engine.Testing;

namespace Tellwyn.Tests.Game;

/// <summary>Frames against the live backend, whose replies take real time: each frame runs the main-thread queue,
/// the driving thread being the only main thread meanwhile.</summary>
internal static class LiveFrames
{
    /// <summary>Runs frames until <paramref name="done"/> holds; the 30 s bound is on a hang only.</summary>
    public static void FramesUntil(this UiDriver ui, Func<bool> done)
    {
        using var hold = ZbApp.TakeMainThread();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The expected outcome did not arrive in time.");
            ui.Frames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames for a while, so an outcome that should not come has the chance to.</summary>
    public static void FramesFor(this UiDriver ui, int milliseconds)
    {
        using var hold = ZbApp.TakeMainThread();
        var end = DateTime.UtcNow.AddMilliseconds(milliseconds);
        do
        {
            ui.Frames(1);
            Thread.Sleep(2);
        }
        while (DateTime.UtcNow < end);
    }
}
