namespace Tellwyn.Core;

/// <summary>A token without a value.</summary>
public class AsyncToken : AsyncTokenBase<IAsyncToken>, IAsyncToken
{
    /// <summary>A pending token.</summary>
    public AsyncToken() { }

    /// <summary>A token that has already succeeded when <paramref name="succeedImmediately"/> is true.</summary>
    public AsyncToken(bool succeedImmediately)
    {
        if (succeedImmediately) Succeed();
    }

    /// <summary>A token that has already failed with <paramref name="error"/>.</summary>
    public AsyncToken(Exception error) => Fail(error);

    /// <inheritdoc/>
    protected override IAsyncToken Self => this;

    /// <summary>Completes with success; the first completion wins.</summary>
    public void Succeed() => Complete(true, null, null);

    /// <inheritdoc/>
    public virtual void Ready(Action<IAsyncToken> onReady) => AddCallback(onReady);

    /// <summary>Copies the outcome of a token that is ready: success, else failure with its error.</summary>
    public void Set(IAsyncTokenBase token)
    {
        if (token.Success) Succeed();
        else Fail(token.Error!);
    }
}
