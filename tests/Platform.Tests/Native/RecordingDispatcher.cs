/*
 * Keeps the messages and the delivering thread's id at matching positions in two lists.
 */
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.Native;

/// <summary>Records delivered messages; an optional reaction runs inside each delivery.</summary>
public sealed class RecordingDispatcher : INativeMessageDispatcher
{
    public List<NativeMessage> Delivered { get; } = [];

    public List<int> Threads { get; } = [];

    public Action<NativeMessage>? OnDeliver { get; set; }

    public void SendMessage(string objectName, string methodName, string payload)
    {
        var message = new NativeMessage(objectName, methodName, payload);
        // Recorded before the reaction runs, so a delivery whose reaction throws is still listed.
        Delivered.Add(message);
        Threads.Add(Environment.CurrentManagedThreadId);
        OnDeliver?.Invoke(message);
    }
}
