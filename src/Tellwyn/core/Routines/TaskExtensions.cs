namespace Tellwyn.Core;

/// <summary>
/// Delivers the results of tasks that finish on other threads on the main thread: the task is polled once per
/// frame, then <c>onError</c> (faulted or cancelled) or <c>onSuccess</c> runs.
/// </summary>
public static class TaskExtensions
{
    /// <summary>Calls <paramref name="onSuccess"/> once the task succeeded, else <paramref name="onError"/> with its failure or cancellation.</summary>
    public static void OnComplete(this Task task, Action? onSuccess, Action<Exception>? onError) =>
        RoutineRunner.AfterPredicate(() => task.IsCompleted, () =>
        {
            if (Failure(task) is { } error) onError.SafeInvoke(error);
            else onSuccess.SafeInvoke();
        });

    /// <summary>Calls <paramref name="onSuccess"/> with the result once the task succeeded, else <paramref name="onError"/> with its failure or cancellation.</summary>
    public static void OnComplete<T>(this Task<T> task, Action<T>? onSuccess, Action<Exception>? onError) =>
        RoutineRunner.AfterPredicate(() => task.IsCompleted, () =>
        {
            if (Failure(task) is { } error) onError.SafeInvoke(error);
            else onSuccess.SafeInvoke(task.Result);
        });

    static Exception? Failure(Task task) =>
        task.IsFaulted ? task.Exception : task.IsCanceled ? new TaskCanceledException(task) : null;
}
