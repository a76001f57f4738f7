using System.Collections.Concurrent;

namespace Tellwyn.Server.Consent;

/// <summary>Failures that tests queue for the consent service; each is answered once, in order, by the named operation.</summary>
public sealed class ConsentScript
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<ConsentFailure>> _queues = new(StringComparer.Ordinal);

    /// <summary>Makes the next <paramref name="times"/> calls of an operation (such as "notifyLogin") fail as given.</summary>
    public void FailNext(string operation, ConsentFailure failure, int times = 1)
    {
        var queue = _queues.GetOrAdd(operation, _ => new ConcurrentQueue<ConsentFailure>());
        for (var i = 0; i < times; i++) queue.Enqueue(failure);
    }

    /// <summary>The failure queued for the operation's next call, if any; taking it uses it up.</summary>
    public ConsentFailure? Take(string operation) =>
        _queues.TryGetValue(operation, out var queue) && queue.TryDequeue(out var failure) ? failure : null;
}
