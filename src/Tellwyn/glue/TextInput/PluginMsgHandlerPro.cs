namespace Tellwyn.Glue;

/// <summary>The twin of <see cref="PluginMsgHandler"/> with its own registry and plugin-opened flag, for the twin fields.</summary>
[TemplateComponent]
public class PluginMsgHandlerPro : PluginMsgHandlerBase<PluginMsgHandlerPro, PluginMsgReceiverPro>
{
}
