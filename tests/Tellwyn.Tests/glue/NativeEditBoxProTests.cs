/*
 * Puts a NativeEditBoxPro beside a standard field to show that the two work through separate
 * handlers. The twin gets its label, character limit and placeholder before Initialize, which
 * creates the native field and registers it; end-of-edit calls then drive label, placeholder and
 * callbacks without the field having been focused.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Glue;
using Tellwyn.Tests.Core;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Glue;

/// <summary>The twin field over its own handler: a separate label shows the text; an end of edit runs also while idle.</summary>
[Collection(EngineCollection.Name)]
public sealed class NativeEditBoxProTests : TextFieldFixture
{
    [Fact]
    public void The_twin_registers_with_its_own_handler_and_shows_its_text_in_the_label_it_references()
    {
        var pro = new GameObject("ProHandler").AddComponent<PluginMsgHandlerPro>();
        Frames(1);
        var standard = InitializedField("plain", y: 300);
        var twinObject = new GameObject("Twin", [typeof(RectTransform)]);
        twinObject.transform.SetParent(standard.transform.parent, false);
        var twin = twinObject.AddComponent<NativeEditBoxPro>();
        var shown = new GameObject("Shown", [typeof(RectTransform)]).AddComponent<Text>();
        shown.font = Resources.Load<Font>("fonts/Nunito");
        twin.TextComponent = shown;
        twin.CharLimit = 8;
        twin.AllowSurrogateCharacters = true;
        var placeholder = new GameObject("Placeholder", [typeof(RectTransform)]).AddComponent<Text>();
        twin.PlaceholderText = placeholder;

        twin.Initialize(null, Calls.Changed, Calls.EndEdit, Calls.Submit);

        // Both ids are 1 because each handler numbers its own receivers, so an id means something
        // only together with its handler.
        Assert.Equal((1, 1), (standard.nReceiverId, twin.nReceiverId));
        Assert.Same(twin, pro.GetReceiver(1));
        Assert.Equal("", shown.text);
        Assert.True(placeholder.gameObject.activeSelf);
        // The standard field was created first, so index 1 is the twin's; its font name comes from
        // the referenced label.
        Assert.Equal("Nunito", Host.Fields[1].Created.Font);

        // Nine characters exceed the limit of eight, and the text is refused whole rather than
        // cut: the callback reports an empty string. "idle" fits, so it is shown and hides the
        // placeholder.
        twin.OnTextEndEdit("too long!", false);
        twin.OnTextEndEdit("idle", false);

        Assert.Equal(["end ", "end idle"], Calls.Log);
        Assert.Equal("idle", shown.text);
        Assert.False(placeholder.gameObject.activeSelf);
        Object.Destroy(pro.gameObject);
        Frames(1);
    }
}
