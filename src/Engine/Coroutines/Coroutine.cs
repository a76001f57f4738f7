using System.Collections;

namespace Tellwyn.Engine;

/// <summary>
/// The handle of a running coroutine. Pass it to <see cref="MonoBehaviour.StopCoroutine(Coroutine)"/>,
/// or yield it from another coroutine to wait until this one has ended.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    private IEnumerator?[] _stack = new IEnumerator?[2];
    private int _depth;
    private List<Coroutine>? _waiters;
    private bool _inMoveNext;
    private IEnumerator?[]? _undisposed;

    internal readonly MonoBehaviour Owner;
    internal readonly IEnumerator Routine;
    internal WaitKind Waiting;
    internal object? WaitFor;
    internal double Deadline;
    internal int LastStepFrame = -1;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        _stack[0] = routine;
        _depth = 1;
    }

    /// <summary>Whether the coroutine has ended: run to its end, failed, or stopped.</summary>
    public bool IsDone { get; private set; }

    internal enum WaitKind
    {
        None,
        NextFrame,
        EndOfFrame,
        FixedUpdate,
        Polled,
        Routine,
    }

    /// <summary>
    /// Runs the coroutine to its next wait. Nested enumerators run inside the same step, and when one ends its
    /// parent goes on at once. An exception at any depth is logged and ends this coroutine only.
    /// </summary>
    internal void Step()
    {
        LastStepFrame = Time.frameCount;
        Waiting = WaitKind.None;
        WaitFor = null;
        while (!IsDone)
        {
            var top = _stack[_depth - 1]!;
            bool more;
            _inMoveNext = true;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _inMoveNext = false;
                Debug.LogException(e, Owner);
                Finish();
                if (_undisposed is { } stopped) DisposeAll(stopped);
                return;
            }
            _inMoveNext = false;
            if (IsDone)
            {
                // Stopped from inside its own step: its enumerators could not be disposed while they ran.
                if (_undisposed is { } pending) DisposeAll(pending);
                return;
            }
            if (!more)
            {
                _stack[--_depth] = null;
                if (_depth == 0)
                {
                    Finish();
                    return;
                }
                DisposeOne(top);
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                if (_depth == _stack.Length) Array.Resize(ref _stack, _depth * 2);
                _stack[_depth++] = nested;
                continue;
            }
            CoroutineScheduler.Suspend(this, current);
            return;
        }
    }

    /// <summary>
    /// Ends the coroutine without another step, disposes its enumerators that are disposable (from the innermost
    /// outwards, so a stopped routine's finally blocks run and release what they hold) and wakes the coroutines
    /// waiting for it.
    /// </summary>
    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Waiting = WaitKind.None;
        WaitFor = null;
        if (_inMoveNext)
        {
            _undisposed = new IEnumerator?[_depth];
            for (var i = 0; i < _depth; i++) _undisposed[i] = _stack[_depth - 1 - i];
        }
        else
        {
            for (var i = _depth - 1; i >= 0; i--) DisposeOne(_stack[i]);
            // A root that ran to its end is disposed as well, as a foreach would.
            if (_depth == 0) DisposeOne(Routine);
        }
        Array.Clear(_stack);
        _depth = 0;
        Owner.Coroutines?.Remove(this);
        var waiters = _waiters;
        _waiters = null;
        if (waiters is null) return;
        foreach (var w in waiters) CoroutineScheduler.Wake(w);
    }

    private void DisposeAll(IEnumerator?[] enumerators)
    {
        _undisposed = null;
        foreach (var enumerator in enumerators) DisposeOne(enumerator);
    }

    private void DisposeOne(IEnumerator? enumerator)
    {
        if (enumerator is not IDisposable disposable) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            Debug.LogException(e, Owner);
        }
    }

    internal void AddWaiter(Coroutine waiter) => (_waiters ??= new List<Coroutine>(1)).Add(waiter);
}
