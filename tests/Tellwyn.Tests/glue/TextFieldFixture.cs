/*
 * Builds the world that text field tests run in: a bridge made current, a dispatcher and desktop
 * host installed on it, a canvas that takes clicks, and the handler that receives plugin messages.
 * Tests make fields with NewField or InitializedField, drive them through Ui and read the outcome
 * from Calls. Dispose undoes the static changes, so tests must not run beside others that use the
 * same engine state.
 */
using Object = Tellwyn.Engine.Object;
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

/// <summary>A 540×960 overlay screen with a text-input handler over the desktop host, and a field made on demand.</summary>
public abstract class TextFieldFixture : EngineTest
{
    protected readonly NativeBridge Bridge = new(PlatformLog.Detached());
    protected readonly ClipboardStandIn Clipboard = new();
    protected readonly DesktopTextFieldHost Host;
    protected readonly UiDriver Ui;
    protected readonly RecordingCallbacks Calls = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before the
    /// body replaces them.
    /// </summary>
    readonly NativeBridge _previous = NativeBridge.Current;
    readonly ZbApp? _previousApp = ZbApp.Inst;
    readonly NativeMessageDispatcher _dispatcher;
    readonly PluginMsgHandler _handler;
    readonly RectTransform _screen;

    protected TextFieldFixture()
    {
        Screen.SetResolution(540, 960, false);
        // Without an application root the fields project with no camera: the overlay canvas's world is the screen.
        ZbApp.Inst = null;
        // The bridge is made current before the handler and fields exist, so that they meet this
        // one and not the earlier one.
        NativeBridge.Current = Bridge;
        _dispatcher = NativeMessageDispatcher.Install(Bridge);
        Host = DesktopTextFieldHost.Install(Bridge, Clipboard);
        // Each driver frame advances 1/60 second.
        Ui = new UiDriver(() => Frames(1, 1 / 60f));
        new GameObject("EventSystem").AddComponent<EventSystem>();
        _screen = (RectTransform)new GameObject("Screen", [typeof(RectTransform)]).transform;
        _screen.gameObject.AddComponent<Canvas>();
        _screen.gameObject.AddComponent<GraphicRaycaster>();
        _handler = new GameObject("Handler").AddComponent<PluginMsgHandler>();
        Frames(1);
    }

    protected PluginMsgHandler Handler => _handler;

    /// <summary>A field of 400×80 pixels centred at (270, <paramref name="y"/>) from the bottom-left, not yet initialised.</summary>
    protected NativeEditBox NewField(string name = "Field", int charLimit = 10, float y = 600)
    {
        var rt = (RectTransform)new GameObject(name, [typeof(RectTransform)]).transform;
        rt.SetParent(_screen, false);
        // With both anchors on the corner, the position is the field's centre in screen pixels and
        // sizeDelta its full size: at y 600 the field covers x 70 to 470 and y 560 to 640.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.anchoredPosition = new Vector2(270, y);
        rt.sizeDelta = new Vector2(400, 80);
        var field = rt.gameObject.AddComponent<NativeEditBox>();
        field.font = Resources.Load<Font>("fonts/Nunito");
        field.fontSize = 40;
        field.alignment = TextAnchor.MiddleLeft;
        field.color = Color.black;
        field.CharLimit = charLimit;
        return field;
    }

    /// <summary>
    /// The field gets its receiver id in Initialize, so tests that look up a view or send a message
    /// need this one, not NewField.
    /// </summary>
    protected NativeEditBox InitializedField(string? text = "", int charLimit = 10, float y = 600)
    {
        var field = NewField(charLimit: charLimit, y: y);
        field.Initialize(text, Calls.Changed, Calls.EndEdit, Calls.Submit);
        return field;
    }

    public override void Dispose()
    {
        // The handler goes first, with a frame for its destruction to run while the dispatcher and
        // bridge are still in place; only then are the static values put back.
        Object.Destroy(_handler.gameObject);
        Frames(1);
        _dispatcher.Dispose();
        NativeBridge.Current = _previous;
        ZbApp.Inst = _previousApp;
        base.Dispose();
    }

    /// <summary>The screen's callbacks, in the order they ran.</summary>
    public sealed class RecordingCallbacks
    {
        /// <summary>
        /// Fields of one test share this list, and an entry does not say which field wrote it.
        /// </summary>
        public List<string> Log { get; } = [];
        public void Changed(string text) => Log.Add("changed " + text);
        public void EndEdit(string text) => Log.Add("end " + text);
        public void Submit(string text) => Log.Add("submit " + text);
    }
}
