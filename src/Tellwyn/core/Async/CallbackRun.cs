using System.Runtime.ExceptionServices;

namespace Tellwyn.Core;

/// <summary>Runs every callback of a list; one that throws never stops the others, and the first failure is rethrown at the end.</summary>
static class CallbackRun
{
    public static void All<TArg>(List<Action<TArg>>? callbacks, TArg arg)
    {
        if (callbacks is null) return;
        ExceptionDispatchInfo? first = null;
        foreach (var callback in callbacks)
        {
            if (callback is null) continue;
            try { callback(arg); }
            catch (Exception e) { first ??= ExceptionDispatchInfo.Capture(e); }
        }
        first?.Throw();
    }

    public static void All<TArg1, TArg2>(List<Action<TArg1, TArg2>>? callbacks, TArg1 arg1, TArg2 arg2)
    {
        if (callbacks is null) return;
        ExceptionDispatchInfo? first = null;
        foreach (var callback in callbacks)
        {
            if (callback is null) continue;
            try { callback(arg1, arg2); }
            catch (Exception e) { first ??= ExceptionDispatchInfo.Capture(e); }
        }
        first?.Throw();
    }
}
