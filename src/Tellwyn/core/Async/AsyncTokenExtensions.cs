namespace Tellwyn.Core;

/// <summary>Joins tokens of the main family. Every combined token passes its abort on to the tokens it waits on.</summary>
public static class AsyncTokenExtensions
{
    /// <summary>Succeeds when every token succeeded; fails with the first failure.</summary>
    public static IAsyncToken Reduce(this IList<IAsyncToken> tokens)
    {
        var result = new AsyncToken();
        if (tokens.Count == 0) result.Succeed();
        var count = 0;
        foreach (var token in tokens)
        {
            result.OnAbort += token.Abort;
            token.Ready(t =>
            {
                if (!t.Success) result.Fail(t.Error!);
                else if (++count == tokens.Count) result.Succeed();
            });
        }
        return result;
    }

    /// <summary><see cref="Reduce(IList{IAsyncToken})"/> over a sequence, copied to an array first.</summary>
    public static IAsyncToken Reduce(this IEnumerable<IAsyncToken> tokens) => Reduce((IList<IAsyncToken>)tokens.ToArray());

    /// <summary><see cref="Reduce(IList{IAsyncToken})"/> over an array.</summary>
    public static IAsyncToken Reduce(this IAsyncToken[] tokens) => Reduce((IList<IAsyncToken>)tokens);

    /// <summary>Succeeds with the values in input order when every token succeeded; fails with the first failure.</summary>
    public static IAsyncToken<T[]> Reduce<T>(this IList<IAsyncToken<T>> tokens)
    {
        var values = new T[tokens.Count];
        var result = new AsyncToken<T[]>();
        if (tokens.Count == 0) result.Succeed(values);
        var count = 0;
        for (var i = 0; i < tokens.Count; i++)
        {
            var index = i;
            var token = tokens[i];
            result.OnAbort += token.Abort;
            token.Ready(t =>
            {
                if (!t.Success)
                {
                    result.Fail(t.Error!);
                    return;
                }
                values[index] = t.Value;
                if (++count == tokens.Count) result.Succeed(values);
            });
        }
        return result;
    }

    /// <summary><see cref="Reduce{T}(IList{IAsyncToken{T}})"/> over a sequence, copied to an array first.</summary>
    public static IAsyncToken<T[]> Reduce<T>(this IEnumerable<IAsyncToken<T>> tokens) => Reduce((IList<IAsyncToken<T>>)tokens.ToArray());

    /// <summary><see cref="Reduce{T}(IList{IAsyncToken{T}})"/> over an array.</summary>
    public static IAsyncToken<T[]> Reduce<T>(this IAsyncToken<T>[] tokens) => Reduce((IList<IAsyncToken<T>>)tokens);

    /// <summary>Succeeds with the input list once every token is ready, whatever their outcomes; never fails.</summary>
    public static IAsyncToken<IList<IAsyncToken>> PessimisticReduce(this IList<IAsyncToken> tokens) => WaitForAll(tokens);

    /// <summary><see cref="PessimisticReduce(IList{IAsyncToken})"/> over a sequence; the value is the copied array.</summary>
    public static IAsyncToken<IList<IAsyncToken>> PessimisticReduce(this IEnumerable<IAsyncToken> tokens) => WaitForAll((IList<IAsyncToken>)tokens.ToArray());

    /// <summary><see cref="PessimisticReduce(IList{IAsyncToken})"/> over an array.</summary>
    public static IAsyncToken<IList<IAsyncToken>> PessimisticReduce(this IAsyncToken[] tokens) => WaitForAll((IList<IAsyncToken>)tokens);

    /// <summary>Succeeds with the input list once every token is ready, whatever their outcomes; never fails.</summary>
    public static IAsyncToken<IList<IAsyncToken<T>>> PessimisticReduce<T>(this IList<IAsyncToken<T>> tokens) => WaitForAll(tokens);

    /// <summary><see cref="PessimisticReduce{T}(IList{IAsyncToken{T}})"/> over a sequence; the value is the copied array.</summary>
    public static IAsyncToken<IList<IAsyncToken<T>>> PessimisticReduce<T>(this IEnumerable<IAsyncToken<T>> tokens) => WaitForAll((IList<IAsyncToken<T>>)tokens.ToArray());

    /// <summary><see cref="PessimisticReduce{T}(IList{IAsyncToken{T}})"/> over an array.</summary>
    public static IAsyncToken<IList<IAsyncToken<T>>> PessimisticReduce<T>(this IAsyncToken<T>[] tokens) => WaitForAll((IList<IAsyncToken<T>>)tokens);

    /// <summary>Completes <paramref name="token"/> as <paramref name="other"/> completes; aborting the first aborts the other.</summary>
    public static void SetOnReady(this AsyncToken token, IAsyncToken other)
    {
        token.OnAbort += other.Abort;
        other.Ready(token.Set);
    }

    /// <summary>Completes <paramref name="token"/> with the outcome and value of <paramref name="other"/>.</summary>
    public static void SetOnReady<T>(this AsyncToken<T> token, IAsyncToken<T> other)
    {
        token.OnAbort += other.Abort;
        other.Ready(token.Set);
    }

    /// <summary>Completes <paramref name="token"/> with the outcome of <paramref name="other"/>, dropping its value.</summary>
    public static void SetOnReady<T>(this AsyncToken token, IAsyncToken<T> other)
    {
        token.OnAbort += other.Abort;
        other.Ready(token.Set);
    }

    /// <summary>Starts the operation of <paramref name="onReady"/> once <paramref name="token"/> succeeded; the result mirrors it.</summary>
    public static IAsyncToken PerformAsyncOperationOnReady(this IAsyncToken token, Func<IAsyncToken> onReady)
    {
        var result = new AsyncToken();
        result.OnAbort += token.Abort;
        token.Ready(t =>
        {
            if (t.Success) result.SetOnReady(onReady());
            else result.Fail(t.Error!);
        });
        return result;
    }

    /// <summary>Starts the operation of <paramref name="onReady"/> with the value once <paramref name="token"/> succeeded.</summary>
    public static IAsyncToken PerformAsyncOperationOnReady<T1>(this IAsyncToken<T1> token, Func<T1, IAsyncToken> onReady)
    {
        var result = new AsyncToken();
        result.OnAbort += token.Abort;
        token.Ready(t =>
        {
            if (t.Success) result.SetOnReady(onReady(t.Value));
            else result.Fail(t.Error!);
        });
        return result;
    }

    /// <summary>Starts the valued operation of <paramref name="onReady"/> once <paramref name="token"/> succeeded.</summary>
    public static IAsyncToken<T2> PerformAsyncOperationOnReady<T2>(this IAsyncToken token, Func<IAsyncToken<T2>> onReady)
    {
        var result = new AsyncToken<T2>();
        result.OnAbort += token.Abort;
        token.Ready(t =>
        {
            if (t.Success) result.SetOnReady(onReady());
            else result.Fail(t.Error!);
        });
        return result;
    }

    /// <summary>Starts the valued operation of <paramref name="onReady"/> with the value once <paramref name="token"/> succeeded.</summary>
    public static IAsyncToken<T2> PerformAsyncOperationOnReady<T1, T2>(this IAsyncToken<T1> token, Func<T1, IAsyncToken<T2>> onReady)
    {
        var result = new AsyncToken<T2>();
        result.OnAbort += token.Abort;
        token.Ready(t =>
        {
            if (t.Success) result.SetOnReady(onReady(t.Value));
            else result.Fail(t.Error!);
        });
        return result;
    }

    /// <summary>Waits for the token in the routine "WaitForAsyncToken", which ends once it is ready or aborted.</summary>
    public static Tellwyn.Engine.Coroutine Wait(this IAsyncTokenBase token) => RoutineRunner.StartRoutine("WaitForAsyncToken", token);

    static IAsyncToken<IList<IAsyncToken>> WaitForAll(IList<IAsyncToken> tokens) =>
        WaitForAll(tokens, static (token, onReady) => token.Ready(_ => onReady()));

    static IAsyncToken<IList<IAsyncToken<T>>> WaitForAll<T>(IList<IAsyncToken<T>> tokens) =>
        WaitForAll(tokens, static (token, onReady) => token.Ready(_ => onReady()));

    static IAsyncToken<IList<TToken>> WaitForAll<TToken>(IList<TToken> tokens, Action<TToken, Action> ready) where TToken : IAsyncTokenBase
    {
        var result = new AsyncToken<IList<TToken>>();
        if (tokens.Count == 0) result.Succeed(tokens);
        var count = 0;
        foreach (var token in tokens)
        {
            result.OnAbort += token.Abort;
            ready(token, () =>
            {
                if (++count == tokens.Count) result.Succeed(tokens);
            });
        }
        return result;
    }
}
