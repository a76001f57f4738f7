using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>
/// Hands the native side's messages to the scene: once per frame, at the input stage, each queued message is
/// sent to the active scene object of its name, on the main thread. A message posted during a call or a
/// delivery therefore arrives a frame later, never inside the code that caused it.
/// </summary>
public sealed class NativeMessageDispatcher : INativeMessageDispatcher, IDisposable
{
    readonly NativeBridge _bridge;
    readonly Action _pump;

    NativeMessageDispatcher(NativeBridge bridge)
    {
        _bridge = bridge;
        _pump = Pump;
    }

    /// <summary>Makes the dispatcher of <paramref name="bridge"/> and pumps its messages every frame until disposed.</summary>
    public static NativeMessageDispatcher Install(NativeBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        var dispatcher = new NativeMessageDispatcher(bridge);
        bridge.Dispatcher = dispatcher;
        EngineLoop.AddHook(FrameStage.Input, dispatcher._pump);
        return dispatcher;
    }

    /// <inheritdoc />
    public void SendMessage(string objectName, string methodName, string payload)
    {
        var target = GameObject.Find(objectName);
        if (target is null)
        {
            // The native side cannot be told; the message is lost, so say so.
            ZbLog.Warn(LC.Hardware, "Native message {0} for '{1}' dropped: no active scene object has that name.", methodName, objectName);
            return;
        }
        // An object without a receiver of that name is reported by the engine as an error.
        target.SendMessage(methodName, payload);
    }

    void Pump() => _bridge.DeliverPending();

    /// <summary>Stops pumping; messages wait on the bridge for the next dispatcher.</summary>
    public void Dispose()
    {
        EngineLoop.RemoveHook(FrameStage.Input, _pump);
        if (ReferenceEquals(_bridge.Dispatcher, this))
            _bridge.Dispatcher = null;
    }
}
