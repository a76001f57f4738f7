namespace Tellwyn.Core;

/// <summary>A locked first-in-first-out queue whose reader waits while it is empty; each item wakes every reader.</summary>
public sealed class BlockingQueue<T>
{
    readonly Queue<T> _queue = new();

    /// <summary>Adds at the tail without blocking and wakes every waiting reader.</summary>
    public void Enqueue(T data)
    {
        lock (_queue)
        {
            _queue.Enqueue(data);
            Monitor.PulseAll(_queue);
        }
    }

    /// <summary>Waits until an item is there and takes it.</summary>
    public T Dequeue()
    {
        lock (_queue)
        {
            while (_queue.Count == 0) Monitor.Wait(_queue);
            return _queue.Dequeue();
        }
    }
}
