using System.Collections;
using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>
/// Steps a routine, running its nested enumerators itself so that a failure at any depth is reported under the
/// routine's name; every other value passes through to the host unchanged. Disposing it disposes the enumerators
/// it still runs, so a stopped routine releases what it holds (a web request, say).
/// </summary>
sealed class CatchAllRoutine : IEnumerator, IDisposable
{
    readonly Stack<IEnumerator> _stack = new();
    readonly string _name;
    readonly bool _stopOnError;
    bool _done;

    public CatchAllRoutine(IEnumerator routine, string name, bool stopOnError)
    {
        _stack.Push(routine);
        _name = name;
        _stopOnError = stopOnError;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (!_done)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // The reporter's own frames are the same for every routine; the routine and the throw site tell failures apart.
                Assert.NeverAt(LC.FatalError, "Routine " + _name + "\n" + Assert.ThrowSite(e), "Routine {0} caught {1} at {2}", _name, e, e.StackTrace);
                if (_stopOnError)
                {
                    _done = true;
                    Current = null;
                    DisposeAll();
                    return false;
                }
                // A failed nested enumerator is over; the routine that yielded it goes on at the next step.
                if (_stack.Count > 1) DisposeOne(_stack.Pop());
                Current = top.Current;
                return true;
            }
            if (!more)
            {
                if (_stack.Count == 1)
                {
                    _done = true;
                    Current = null;
                    DisposeAll();
                    return false;
                }
                DisposeOne(_stack.Pop());
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Current = current;
            return true;
        }
        return false;
    }

    /// <summary>Ends the routine, disposing its enumerators from the innermost outwards.</summary>
    public void Dispose()
    {
        _done = true;
        Current = null;
        DisposeAll();
    }

    void DisposeAll()
    {
        while (_stack.Count > 0) DisposeOne(_stack.Pop());
    }

    void DisposeOne(IEnumerator enumerator)
    {
        try
        {
            (enumerator as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Assert.NeverAt(LC.FatalError, "Routine " + _name + " disposal\n" + Assert.ThrowSite(e), "Routine {0} failed to dispose: {1}", _name, e);
        }
    }

    public void Reset() => throw new NotSupportedException("A catch-all routine cannot be restarted; start a new one.");
}
