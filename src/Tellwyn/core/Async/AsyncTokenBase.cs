namespace Tellwyn.Core;

/// <summary>
/// The main token family: a locked callback list, abort, and callbacks that receive the token itself.
/// <typeparamref name="T"/> is the token's own interface.
/// </summary>
public abstract class AsyncTokenBase<T> : IAsyncTokenBase where T : class, IAsyncTokenBase
{
    readonly List<Action<T>> _Callbacks = new();
    volatile bool _isReady;

    /// <inheritdoc/>
    public virtual bool IsReady => _isReady;

    /// <inheritdoc/>
    public virtual bool Success { get; private set; }

    /// <inheritdoc/>
    public virtual Exception? Error { get; private set; }

    /// <summary>Whether <see cref="Abort"/> was called (cleared by a routine reset).</summary>
    public bool WasAborted { get; private set; }

    /// <inheritdoc/>
    public virtual event Action? OnAbort;

    event Action IAsyncTokenBase.OnAbort
    {
        add => OnAbort += value;
        remove => OnAbort -= value;
    }

    /// <summary>The token as its own interface, handed to callbacks.</summary>
    protected abstract T Self { get; }

    /// <summary>Completes with a failure; the first completion wins.</summary>
    public void Fail(Exception error) => Complete(false, error, null);

    /// <inheritdoc/>
    public virtual void Abort()
    {
        lock (_Callbacks) _Callbacks.Clear();
        WasAborted = true;
        OnAbort?.Invoke();
    }

    /// <summary>Registers a callback, or runs it at once when the token is ready.</summary>
    protected void AddCallback(Action<T> onReady)
    {
        lock (_Callbacks)
        {
            if (!_isReady)
            {
                _Callbacks.Add(onReady);
                return;
            }
        }
        onReady?.Invoke(Self);
    }

    /// <summary>
    /// Records the outcome unless already ready (setting the value through <paramref name="setValue"/>), marks the
    /// token ready last, then runs the callbacks registered so far outside the lock.
    /// </summary>
    protected void Complete(bool success, Exception? error, Action? setValue)
    {
        List<Action<T>>? toRun = null;
        lock (_Callbacks)
        {
            if (!_isReady)
            {
                Success = success;
                Error = error;
                setValue?.Invoke();
                _isReady = true;
            }
            if (_Callbacks.Count > 0)
            {
                toRun = new List<Action<T>>(_Callbacks);
                _Callbacks.Clear();
            }
        }
        CallbackRun.All(toRun, Self);
    }

    /// <summary>Keeps a routine waiting while the token is neither ready nor aborted.</summary>
    public virtual bool MoveNext() => !IsReady && !WasAborted;

    /// <summary>Always nothing.</summary>
    public virtual object? Current => null;

    /// <summary>Clears the aborted flag.</summary>
    public virtual void Reset() => WasAborted = false;
}
