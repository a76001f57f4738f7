using System.Collections.Concurrent;
using Tellwyn.Platform.Database;

namespace Tellwyn.Platform.Tests.Database;

/// <summary>Stands in for the game's main thread: posted work waits until the test pumps it on its own thread.</summary>
public sealed class MainThreadQueue : IMainThreadDispatcher
{
    private readonly BlockingCollection<Action> _work = new();

    private int? _pumpThread;

    /// <summary>Whether the caller runs inside <see cref="PumpUntil"/>, as work on the main thread does.</summary>
    public bool OnMainThread => Environment.CurrentManagedThreadId == _pumpThread;

    public void Post(Action action) => _work.Add(action);

    /// <summary>Runs posted work until <paramref name="done"/> holds; fails after ten seconds.</summary>
    public void PumpUntil(Func<bool> done, string what)
    {
        _pumpThread = Environment.CurrentManagedThreadId;
        try
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (!done())
            {
                if (DateTime.UtcNow >= deadline) Assert.Fail("Timed out waiting for " + what);
                // Short waits, so conditions that no posted work announces are noticed soon too.
                if (_work.TryTake(out var action, TimeSpan.FromMilliseconds(10))) action();
            }
        }
        finally
        {
            _pumpThread = null;
        }
    }

    /// <summary>Runs what is posted during <paramref name="span"/>.</summary>
    public void PumpFor(TimeSpan span)
    {
        var until = DateTime.UtcNow + span;
        PumpUntil(() => DateTime.UtcNow >= until, "the pause to end");
    }
}
