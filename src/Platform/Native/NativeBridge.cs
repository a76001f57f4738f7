using System.Collections.Concurrent;

namespace Tellwyn.Platform.Native;

/// <summary>
/// The script side's door to the phone's native side: native classes looked up by name, static calls
/// on them, the pending-exception check, and messages from the native side to named scene objects.
/// </summary>
/// <remarks>
/// Calls run on the caller's thread. Messages may be posted from any thread; they wait in a queue until
/// the host pumps <see cref="DeliverPending"/> once per frame, so a message never arrives inside the
/// call that caused it.
/// </remarks>
public sealed class NativeBridge
{
    private readonly ConcurrentDictionary<string, NativeClass> _classes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<NativeMessage> _messages = new();
    private readonly ThreadLocal<NativeException?> _pending = new();
    private int _openHandles;
    private bool _delivering;

    /// <summary>
    /// The bridge the game's native calls go through; the host installs its own at start. Until then
    /// every class lookup fails like a missing native class.
    /// </summary>
    public static NativeBridge Current { get; set; } = new(PlatformLog.Detached());

    /// <summary>Creates a bridge with no native classes; every lookup fails until classes are registered.</summary>
    public NativeBridge(PlatformLog log) => Log = log;

    /// <summary>The log that native classes and message delivery write to.</summary>
    public PlatformLog Log { get; }

    /// <summary>Receives the native side's messages; installed by the game. Messages wait while it is unset.</summary>
    public INativeMessageDispatcher? Dispatcher { get; set; }

    /// <summary>How many class handles are open (found and not yet released).</summary>
    public int OpenHandleCount => Volatile.Read(ref _openHandles);

    /// <summary>How many messages wait for the next <see cref="DeliverPending"/>.</summary>
    public int PendingMessageCount => _messages.Count;

    /// <summary>Adds a native class, replacing one registered earlier under the same name.</summary>
    public void Register(NativeClass nativeClass)
    {
        ArgumentNullException.ThrowIfNull(nativeClass);
        _classes[nativeClass.Name] = nativeClass;
    }

    /// <summary>True when a class of that name is registered.</summary>
    public bool IsRegistered(string className) => _classes.ContainsKey(className);

    /// <summary>Opens a handle to the native class of that name; release it with <see cref="NativeClassHandle.Dispose"/>.</summary>
    /// <exception cref="NativeClassNotFoundException">No class of that name exists on this device.</exception>
    public NativeClassHandle FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        if (!_classes.TryGetValue(className, out var nativeClass))
            throw new NativeClassNotFoundException(className);
        Interlocked.Increment(ref _openHandles);
        return new NativeClassHandle(this, nativeClass);
    }

    /// <summary>The exception a native call left pending on this thread, or null.</summary>
    public NativeException? ExceptionOccurred() => _pending.Value;

    /// <summary>Clears the pending exception of this thread.</summary>
    public void ExceptionClear() => _pending.Value = null;

    /// <summary>Queues a message from the native side for the scene object of that name.</summary>
    public void SendMessage(string objectName, string methodName, string payload)
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        _messages.Enqueue(new NativeMessage(objectName, methodName, payload ?? ""));
    }

    /// <summary>
    /// Hands the messages queued before this call to the dispatcher, in order; messages posted while they
    /// are delivered wait for the next call. Returns how many were delivered.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called from inside a message handler.</exception>
    public int DeliverPending()
    {
        if (_delivering)
            throw new InvalidOperationException(
                "DeliverPending was called from inside a native message handler; call it once per frame from the host loop.");
        var dispatcher = Dispatcher;
        if (dispatcher is null)
            return 0;
        _delivering = true;
        try
        {
            var count = _messages.Count;
            var delivered = 0;
            for (; delivered < count && _messages.TryDequeue(out var message); delivered++)
                Deliver(dispatcher, message);
            return delivered;
        }
        finally
        {
            _delivering = false;
        }
    }

    internal void SetPending(NativeException exception) => _pending.Value = exception;

    internal void Released() => Interlocked.Decrement(ref _openHandles);

    private void Deliver(INativeMessageDispatcher dispatcher, NativeMessage message)
    {
        try
        {
            dispatcher.SendMessage(message.ObjectName, message.MethodName, message.Payload);
        }
        catch (Exception e)
        {
            // One failing receiver must not hold back the messages queued behind it.
            Log.Error("Native", $"Message {message.MethodName} to '{message.ObjectName}' failed: {e}");
        }
    }
}
