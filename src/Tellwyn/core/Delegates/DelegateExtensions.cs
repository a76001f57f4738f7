namespace Tellwyn.Core;

/// <summary>Null-safe callback invocation: an absent callback is skipped, a callback's failure reaches the caller.</summary>
public static class DelegateExtensions
{
    /// <summary>Calls the action when present.</summary>
    public static void SafeInvoke(this Action? action) => action?.Invoke();

    /// <summary>Calls the action with the argument when present.</summary>
    public static void SafeInvoke<T>(this Action<T>? action, T arg) => action?.Invoke(arg);

    /// <summary>Calls the action with the arguments when present.</summary>
    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? action, T1 arg1, T2 arg2) => action?.Invoke(arg1, arg2);

    /// <summary>Calls the action with the arguments when present.</summary>
    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 arg1, T2 arg2, T3 arg3) => action?.Invoke(arg1, arg2, arg3);

    /// <summary>Runs the action in the next frame; nothing when it is absent.</summary>
    public static void InvokeNextFrame(this Action? action)
    {
        if (action is not null) RoutineRunner.NextFrame(action);
    }

    /// <summary>Runs the action with the argument, bound now, in the next frame; nothing when it is absent.</summary>
    public static void InvokeNextFrame<T>(this Action<T>? action, T first)
    {
        if (action is not null) RoutineRunner.NextFrame(action, first);
    }

    /// <summary>Runs the action with the arguments, bound now, in the next frame; nothing when it is absent.</summary>
    public static void InvokeNextFrame<T1, T2>(this Action<T1, T2>? action, T1 first, T2 second)
    {
        if (action is not null) RoutineRunner.NextFrame(action, first, second);
    }
}
