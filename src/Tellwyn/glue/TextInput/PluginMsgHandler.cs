namespace Tellwyn.Glue;

/// <summary>The scene's text-input message handler: opens the plugin and routes its messages to the text fields.</summary>
[TemplateComponent]
public class PluginMsgHandler : PluginMsgHandlerBase<PluginMsgHandler, PluginMsgReceiver>
{
}
