namespace Tellwyn.Backend;

/// <summary>
/// Hands the outcome of a service task to the main thread as soon as it completes: the callbacks run from the
/// application's main-thread queue, never on the thread that completed the task.
/// </summary>
internal static class MainThreadTasks
{
    /// <summary>Runs <paramref name="then"/> with the completed task on the main thread.</summary>
    public static void ThenOnMainThread<TTask>(this TTask task, Action<TTask> then) where TTask : Task =>
        task.ContinueWith(done => ZbApp.PerformActionOnMainThread(() => then((TTask)done)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Calls <paramref name="onSuccess"/> on the main thread once the task succeeded, else <paramref name="onError"/> with its failure or cancellation.</summary>
    public static void OnMainThread(this Task task, Action? onSuccess, Action<Exception>? onError) =>
        task.ThenOnMainThread(done =>
        {
            if (Failure(done) is { } error) onError.SafeInvoke(error);
            else onSuccess.SafeInvoke();
        });

    /// <summary>Calls <paramref name="onSuccess"/> with the result on the main thread once the task succeeded, else <paramref name="onError"/>.</summary>
    public static void OnMainThread<T>(this Task<T> task, Action<T>? onSuccess, Action<Exception>? onError) =>
        task.ThenOnMainThread(done =>
        {
            if (Failure(done) is { } error) onError.SafeInvoke(error);
            else onSuccess.SafeInvoke(done.Result);
        });

    /// <summary>The failure of a completed task, unwrapped when it is a single one; a cancellation for a cancelled task; null for success.</summary>
    public static Exception? Failure(Task task) => task switch
    {
        { IsFaulted: true, Exception: { InnerExceptions.Count: 1 } single } => single.InnerExceptions[0],
        { IsFaulted: true } => task.Exception,
        { IsCanceled: true } => new TaskCanceledException(task),
        _ => null,
    };
}
