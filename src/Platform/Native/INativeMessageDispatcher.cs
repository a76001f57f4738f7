namespace Tellwyn.Platform.Native;

/// <summary>The game's receiver of native messages: finds the scene object by name and calls the method on it.</summary>
public interface INativeMessageDispatcher
{
    /// <summary>Invoked on the host's thread from <see cref="NativeBridge.DeliverPending"/>, once per queued message.</summary>
    void SendMessage(string objectName, string methodName, string payload);
}
