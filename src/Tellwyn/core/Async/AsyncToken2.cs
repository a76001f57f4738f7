using System.Collections;

namespace Tellwyn.Core;

/// <summary>
/// The second token family: separate success and failure callbacks that receive a cancelled flag; used on one
/// thread. As a routine wait it keeps waiting until ready, or until cancelled.
/// </summary>
public abstract class AsyncToken2<T> : IEnumerator
{
    /// <summary>The value after success.</summary>
    public T Value { get; protected set; } = default!;

    /// <summary>The failure after failing.</summary>
    public Exception? Error { get; protected set; }

    /// <summary>Whether the token is complete.</summary>
    public bool Ready { get; protected set; }

    /// <summary>Whether it completed with success.</summary>
    public bool Success { get; protected set; }

    /// <summary>Whether <see cref="Cancel"/> was called.</summary>
    public bool Cancelled { get; protected set; }

    /// <summary>Pending success callbacks; absent until the first is added.</summary>
    protected List<Action<bool, T>>? SuccessActions;

    /// <summary>Pending failure callbacks; absent until the first is added.</summary>
    protected List<Action<bool, Exception>>? FailureActions;

    /// <summary>Runs <paramref name="action"/> with (cancelled, value) on success: at once when already succeeded; ignored once failed.</summary>
    public AsyncToken2<T> OnSuccess(Action<bool, T> action)
    {
        if (action is null) return this;
        if (Ready)
        {
            if (Success) action(Cancelled, Value);
            return this;
        }
        (SuccessActions ??= new()).Add(action);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> with (cancelled, error) on failure: at once when already failed; ignored once succeeded.</summary>
    public AsyncToken2<T> OnFailure(Action<bool, Exception> action)
    {
        if (action is null) return this;
        if (Ready)
        {
            if (!Success) action(Cancelled, Error!);
            return this;
        }
        (FailureActions ??= new()).Add(action);
        return this;
    }

    /// <summary>Marks the token cancelled: routine waits end, the outcome still arrives and callbacks see the flag.</summary>
    public void Cancel() => Cancelled = true;

    /// <summary>Keeps a routine waiting until the token is ready or cancelled.</summary>
    public virtual bool MoveNext() => !Ready && !Cancelled;

    /// <summary>Always nothing.</summary>
    public virtual object? Current => null;

    /// <summary>Clears the cancelled flag.</summary>
    public virtual void Reset() => Cancelled = false;
}
