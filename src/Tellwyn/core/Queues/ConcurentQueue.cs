namespace Tellwyn.Core;

/// <summary>A locked first-in-first-out queue; each item wakes one waiting reader.</summary>
public sealed class ConcurentQueue<T>
{
    readonly Queue<T> _queue = new();

    /// <summary>Adds at the tail and wakes one waiting reader.</summary>
    public void Enqueue(T data)
    {
        lock (_queue)
        {
            _queue.Enqueue(data);
            Monitor.Pulse(_queue);
        }
    }

    /// <summary>Takes the head when there is one; otherwise false with the empty value.</summary>
    public bool TryDequeue(out T data)
    {
        data = default!;
        lock (_queue) return _queue.TryDequeue(out data!);
    }

    /// <summary>Waits until an item is there and takes it.</summary>
    public T BlockingDequeue()
    {
        lock (_queue)
        {
            while (_queue.Count == 0) Monitor.Wait(_queue);
            return _queue.Dequeue();
        }
    }
}
