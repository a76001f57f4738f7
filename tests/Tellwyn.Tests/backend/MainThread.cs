using Tellwyn.Core;

namespace Tellwyn.Tests.Backend;

/// <summary>Plays the main thread for the web tests: runs the queued actions until a condition holds, the
/// calling thread being the only main thread meanwhile.</summary>
internal static class MainThread
{
    /// <summary>Runs queued actions on the calling thread until the condition holds or the time is up (a bound on a hang only).</summary>
    public static void RunUntil(Func<bool> done, int timeoutMs = 30000)
    {
        using var hold = ZbApp.TakeMainThread();
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The expected outcome did not arrive on the main thread in time.");
            if (!RunQueued())
                Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Runs what is queued now, then queued actions for a while, so an outcome that should not come has the chance to.
    /// The first pass runs however late the thread gets to it: a loaded machine may take the whole while away.
    /// </summary>
    public static void RunFor(int milliseconds)
    {
        using var hold = ZbApp.TakeMainThread();
        var end = DateTime.UtcNow.AddMilliseconds(milliseconds);
        RunQueued();
        while (DateTime.UtcNow < end)
        {
            if (!RunQueued())
                Thread.Sleep(5);
        }
    }

    private static bool RunQueued()
    {
        bool ran = false;
        while (ZbApp.QueuedBackgroundActions.TryDequeue(out var action))
        {
            action!();
            ran = true;
        }
        return ran;
    }
}

/// <summary>The web tests share the main-thread queue and the allowed http origin, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WebCollection
{
    public const string Name = "Web";
}
