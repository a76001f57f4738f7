using System.Collections;

namespace Tellwyn.Core;

/// <summary>Runs routines one after another, passing on the head's waits.</summary>
public sealed class EnumeratorQueue : IEnumerator, IDisposable
{
    readonly Queue<IEnumerator> _queue = new();

    /// <summary>Whether no routine waits.</summary>
    public bool Empty => _queue.Count == 0;

    /// <summary>The value passed on from the head routine, or nothing.</summary>
    public object? Current { get; set; }

    /// <summary>Adds a routine; into an empty queue with <paramref name="firstMoveNowIfFirst"/> it is stepped first and kept only when it goes on.</summary>
    public void Enqueue(IEnumerator routine, bool firstMoveNowIfFirst)
    {
        if (firstMoveNowIfFirst && _queue.Count == 0 && !routine.MoveNext()) return;
        _queue.Enqueue(routine);
    }

    /// <summary>Steps the head; when it ends the next one starts at the following step.</summary>
    public bool MoveNext()
    {
        if (_queue.Count == 0)
        {
            Current = null;
            return false;
        }
        var head = _queue.Peek();
        if (head.MoveNext())
        {
            Current = head.Current;
            return true;
        }
        _queue.Dequeue();
        Current = null;
        return _queue.Count > 0;
    }

    /// <summary>Not supported.</summary>
    public void Reset() => throw new NotImplementedException("A queue cannot be reset.");

    /// <summary>Disposes the routines still queued and drops them.</summary>
    public void Dispose()
    {
        while (_queue.TryDequeue(out var routine)) (routine as IDisposable)?.Dispose();
        Current = null;
    }
}
