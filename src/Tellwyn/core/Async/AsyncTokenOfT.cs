namespace Tellwyn.Core;

/// <summary>A token with a value.</summary>
public class AsyncToken<T> : AsyncTokenBase<IAsyncToken<T>>, IAsyncToken<T>
{
    T _value = default!;

    /// <summary>A pending token.</summary>
    public AsyncToken() { }

    /// <summary>A token that has already succeeded with <paramref name="value"/>.</summary>
    public AsyncToken(T value) => Succeed(value);

    /// <summary>A token that has already failed with <paramref name="error"/>.</summary>
    public AsyncToken(Exception error) => Fail(error);

    /// <inheritdoc/>
    protected override IAsyncToken<T> Self => this;

    /// <inheritdoc/>
    public virtual T Value => _value;

    /// <summary>Completes with success and the value; the first completion wins.</summary>
    public void Succeed(T value) => Complete(true, null, () => _value = value);

    /// <inheritdoc/>
    public virtual void Ready(Action<IAsyncToken<T>> onReady) => AddCallback(onReady);

    /// <summary>Copies the outcome of a token that is ready: its value on success, else its error.</summary>
    public void Set(IAsyncToken<T> token)
    {
        if (token.Success) Succeed(token.Value);
        else Fail(token.Error!);
    }
}
