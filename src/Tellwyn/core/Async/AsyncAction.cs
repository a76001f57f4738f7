namespace Tellwyn.Core;

/// <summary>The completing side of <see cref="AsyncToken2{T}"/>.</summary>
public class AsyncAction<T> : AsyncToken2<T>
{
    /// <summary>A pending token.</summary>
    public AsyncAction() { }

    /// <summary>A token that has already succeeded with <paramref name="value"/>.</summary>
    public AsyncAction(T value) => Succeed(value);

    /// <summary>A token that has already failed with <paramref name="error"/>.</summary>
    public AsyncAction(Exception error) => Fail(error);

    /// <summary>Succeeds (the first completion wins) and runs the success callbacks; every callback list is dropped.</summary>
    public void Succeed(T value)
    {
        if (Ready) return;
        Value = value;
        Success = true;
        Ready = true;
        var toRun = SuccessActions;
        SuccessActions = null;
        FailureActions = null;
        CallbackRun.All(toRun, Cancelled, Value);
    }

    /// <summary>Fails (the first completion wins) and runs the failure callbacks; every callback list is dropped.</summary>
    public void Fail(Exception error)
    {
        if (Ready) return;
        Error = error;
        Success = false;
        Ready = true;
        var toRun = FailureActions;
        SuccessActions = null;
        FailureActions = null;
        CallbackRun.All(toRun, Cancelled, error);
    }
}
