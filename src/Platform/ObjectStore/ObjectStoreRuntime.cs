namespace Tellwyn.Platform.ObjectStore;

/// <summary>
/// The object-store library's hold on the host: which thread is the application's main thread. The host's
/// initializer attaches it at start; until then the library counts as not ready.
/// </summary>
public static class ObjectStoreRuntime
{
    private static int s_mainThreadId;

    /// <summary>Makes the calling thread the main thread.</summary>
    public static void AttachMainThread() => Volatile.Write(ref s_mainThreadId, Environment.CurrentManagedThreadId);

    /// <summary>Forgets the main thread, as when the host's initializer goes away.</summary>
    public static void DetachMainThread() => Volatile.Write(ref s_mainThreadId, 0);

    /// <summary>True on the main thread.</summary>
    /// <exception cref="InvalidOperationException">No initializer has attached the main thread yet.</exception>
    public static bool IsMainThread()
    {
        var main = Volatile.Read(ref s_mainThreadId);
        if (main == 0)
            throw new InvalidOperationException("The object-store library is not initialised: attach the main thread with its initializer first.");
        return main == Environment.CurrentManagedThreadId;
    }
}
