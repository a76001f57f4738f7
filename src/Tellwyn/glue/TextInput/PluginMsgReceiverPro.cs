namespace Tellwyn.Glue;

/// <summary>The twin of <see cref="PluginMsgReceiver"/> over <see cref="ZbTextPro"/>; it talks only to <see cref="PluginMsgHandlerPro"/>.</summary>
public class PluginMsgReceiverPro : ZbTextPro, IPluginMsgReceiver
{
    /// <summary>Set once the receiver has registered.</summary>
    public bool IsInitialized;

    /// <summary>The id from the handler: the sender id of every message to and from this receiver.</summary>
    public int nReceiverId;

    /// <summary>Registers with the current handler; the base ignores its arguments.</summary>
    public virtual void Initialize(string? initialText, Action<string>? onValueChanged, Action<string>? onEndEdit, Action<string>? onSubmit)
    {
        if (PluginMsgHandlerPro.getInst() is not { } handler)
        {
            PluginMsgHandlerPro.FileLogError($"No text-input handler has started; the field '{name}' cannot register.");
            return;
        }
        nReceiverId = handler.RegisterAndGetReceiverId(this);
        IsInitialized = true;
    }

    /// <summary>Sends a message to the plugin under this receiver's id and returns the reply.</summary>
    public JsonObject SendPluginMsg(JsonObject jsonMsg) =>
        PluginMsgHandlerPro.getInst() is { } handler ? handler.SendMsgToPlugin(nReceiverId, jsonMsg)
            : new JsonObject { ["bError"] = true, ["strError"] = "no text-input handler" };

    /// <summary>Handles a routed message; nothing in the base.</summary>
    public virtual void OnPluginMsgDirect(JsonObject jsonMsg) { }

    /// <summary>The label's own destroy step, then the receiver leaves the registry.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        PluginMsgHandlerPro.getInst()?.RemoveReceiver(nReceiverId);
    }
}
