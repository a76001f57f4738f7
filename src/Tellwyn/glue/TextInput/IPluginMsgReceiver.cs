namespace Tellwyn.Glue;

/// <summary>A receiver of the text-input messages routed by a handler.</summary>
public interface IPluginMsgReceiver
{
    /// <summary>Handles one message routed to this receiver.</summary>
    void OnPluginMsgDirect(JsonObject jsonMsg);
}
