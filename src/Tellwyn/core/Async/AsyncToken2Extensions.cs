namespace Tellwyn.Core;

/// <summary>Completion and forwarding between tokens of the second family.</summary>
public static class AsyncToken2Extensions
{
    /// <summary>Succeeds with no value.</summary>
    public static void Succeed(this AsyncAction<Void> action) => action.Succeed(null!);

    /// <summary>Registers a success callback that receives only the cancelled flag.</summary>
    public static void OnSuccess(this AsyncToken2<Void> token, Action<bool> action) => token.OnSuccess((cancelled, _) => action(cancelled));

    /// <summary>On success of the source the sink succeeds with the same value, taken as a <typeparamref name="T2"/>.</summary>
    public static AsyncToken2<T1> ForwardSuccess<T1, T2>(this AsyncToken2<T1> source, AsyncAction<T2> sink) =>
        source.ForwardSuccess(sink, value => (T2)(object)value!);

    /// <summary>On success of the source the sink succeeds with the converted value.</summary>
    public static AsyncToken2<T1> ForwardSuccess<T1, T2>(this AsyncToken2<T1> source, AsyncAction<T2> sink, Func<T1, T2> convert) =>
        source.OnSuccess((cancelled, value) =>
        {
            if (cancelled) sink.Cancel();
            sink.Succeed(convert(value));
        });

    /// <summary>On success of the source the sink succeeds with no value.</summary>
    public static AsyncToken2<T> ForwardSuccess<T>(this AsyncToken2<T> source, AsyncAction<Void> sink) =>
        source.ForwardSuccess(sink, _ => null!);

    /// <summary>On failure of the source the sink fails with the same error.</summary>
    public static AsyncToken2<T1> ForwardFailure<T1, T2>(this AsyncToken2<T1> source, AsyncAction<T2> sink) =>
        source.OnFailure((cancelled, error) =>
        {
            if (cancelled) sink.Cancel();
            sink.Fail(error);
        });

    /// <summary>Forwards success and failure to the same sink.</summary>
    public static AsyncToken2<T> Forward<T>(this AsyncToken2<T> source, AsyncAction<T> sink) =>
        source.ForwardSuccess(sink, value => value).ForwardFailure(sink);

    /// <summary>Forwards success with the conversion, and failure, to the same sink.</summary>
    public static AsyncToken2<T1> Forward<T1, T2>(this AsyncToken2<T1> source, AsyncAction<T2> sink, Func<T1, T2> convert) =>
        source.ForwardSuccess(sink, convert).ForwardFailure(sink);
}
