/*
 * Drives a native edit box from key presses to drawn pixels. The test installs a fresh
 * NativeBridge with a message dispatcher and a desktop text field host, builds the field with
 * FieldScreen, then types, deletes and pastes through UiDriver. It compares the host's view with
 * the field's TextValue, and afterwards looks for the caret and the text in a screenshot. The
 * bridge and the key repeat times are global state, so Dispose puts them back.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.Raylib.Rendering.Canvases;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Window.Tests.Rendering;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;

namespace Tellwyn.Window.Tests.Controls;

/// <summary>A text field on a screen in the real window, typed into with keys through the engine's input and the desktop host.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextFieldWindowTests(SharedWindow shared) : IDisposable
{
    private readonly CanvasRenderPass _pass = new();
    /// <summary>
    /// Read when the test object is constructed, before the test swaps in its own bridge, so that
    /// Dispose can restore it.
    /// </summary>
    private readonly NativeBridge _previous = NativeBridge.Current;
    private NativeMessageDispatcher? _dispatcher;

    public void Dispose()
    {
        _dispatcher?.Dispose();
        NativeBridge.Current = _previous;
        Input.keyRepeatDelay = Input.DefaultKeyRepeatDelay;
        Input.keyRepeatInterval = Input.DefaultKeyRepeatInterval;
        EngineLoop.Reset();
        _pass.Dispose();
    }

    [SkippableFact]
    public void Typed_text_a_held_backspace_arrows_and_a_paste_show_in_the_field_with_its_caret()
    {
        var window = shared.Window;
        EngineLoop.Reset();
        Resources.UseRoot(Resources.DefaultRoot);
        var bridge = new NativeBridge(PlatformLog.Detached());
        // The dispatcher and the host are both installed on this bridge, and the field is created
        // and initialised after them.
        NativeBridge.Current = bridge;
        _dispatcher = NativeMessageDispatcher.Install(bridge);
        var clipboard = new ClipboardStandIn();
        var host = DesktopTextFieldHost.Install(bridge, clipboard);
        var field = FieldScreen();
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(_pass);
        try
        {
            ui.Frames(2);
            field.Initialize("", null, null, null);
            ui.Click(field.gameObject);
            // The host keys its views by the field's receiver id; this view holds the text being
            // edited.
            var view = host.Fields[field.nReceiverId];
            Assert.True(view.Visible);

            ui.Type("Hello wonderful world");
            Assert.Equal("Hello wonderful world", view.Text);

            // Backspace held down repeats on the engine's clock until the last word is gone.
            Input.keyRepeatDelay = 0.2f;
            Input.keyRepeatInterval = 0.1f;
            Input.Device.PressKey(KeyCode.Backspace);
            // The goal is 12 of the 21 characters, so the held key must remove nine, "ful world".
            // The test is "at most" because one frame may delete several and jump past 12.
            ui.WaitUntil(() => view.Text.Length <= "Hello wonder".Length, "the held Backspace to delete the last word", frameLimit: 600);
            Input.Device.ReleaseKey(KeyCode.Backspace);
            ui.Frames(1);
            // A loaded machine stretches a frame past several repeats, and one frame may bring up to 4: the last one
            // seen may have deleted 3 more than the word.
            var kept = view.Text;
            Assert.InRange(kept.Length, "Hello wonder".Length - 3, "Hello wonder".Length);
            // What is left must be a prefix of the typed text, which shows that the deletions came
            // off the end.
            Assert.Equal("Hello wonderful world"[..kept.Length], kept);

            // Two steps left put the caret before the last two characters, so "Hello wonder"
            // becomes "Hello wond-ful-er". End then moves the caret behind the text, where the
            // screenshot looks for it.
            ui.PressKey(KeyCode.LeftArrow);
            ui.PressKey(KeyCode.LeftArrow);
            clipboard.SetText("-ful-");
            ui.PressKeys(KeyCode.LeftControl, KeyCode.V);
            ui.PressKey(KeyCode.End);
            ui.Frames(1);
            var expected = kept[..^2] + "-ful-" + kept[^2..];
            Assert.Equal(expected, view.Text);
            Assert.Equal(expected, field.TextValue);
            // The typed text is reported by the view and TextValue, while the component's own text
            // must stay empty.
            Assert.Equal("", field.text);
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        var frame = shared.Screenshot("text-field-typed", 2, _pass);

        var overlay = Tellwyn.Engine.Object.FindObjectOfType<TextFieldOverlay>()!;
        var caret = UiDriver.ScreenPoint(overlay.CaretImage.gameObject);
        // Screen points count up from the bottom and frame rows down from the top: the field's
        // middle, 620 up, is row 340 in a frame 960 high.
        var caretPixel = new Vector2(caret.x, frame.Height - caret.y);
        AssertColour(frame, caretPixel, TestScene.Ink, tolerance: 60, what: "the caret after the text");
        AssertColour(frame, caretPixel + new Vector2(8, 0), TestScene.Paper, what: "paper right of the caret");
        // The box is the field's own area, x from 70 and rows 300 to 380, ending 4 pixels before
        // the caret so that the caret is not counted as text.
        var ink = InkBox(frame, 70, 300, (int)caretPixel.x - 4, 380, TestScene.Paper);
        Assert.NotNull(ink);
        // A width above 250 pixels rules out a match on a stray glyph or two; the text has 14 to
        // 17 characters here.
        Assert.True(ink.Value.Right - ink.Value.Left > 250, $"the typed text spans {ink}");
    }

    /// <summary>A paper screen (overlay canvas, 540×960) with a text-input handler and one 400×80 field whose middle is 620 pixels up.</summary>
    private static NativeEditBox FieldScreen()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = TestScene.Paper;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var screen = new GameObject("Screen", [typeof(RectTransform)]);
        screen.AddComponent<Canvas>();
        screen.AddComponent<GraphicRaycaster>();
        new GameObject("Handler").AddComponent<PluginMsgHandler>();
        var rt = (RectTransform)new GameObject("Name", [typeof(RectTransform)]).transform;
        rt.SetParent(screen.transform, false);
        // With both anchors at the corner, the position counts from the screen's bottom left, so
        // the field spans 70..470 across and 580..660 up.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.anchoredPosition = new Vector2(270, 620);
        rt.sizeDelta = new Vector2(400, 80);
        var field = rt.gameObject.AddComponent<NativeEditBox>();
        field.font = Resources.Load<Font>("fonts/Nunito");
        field.fontSize = 36;
        field.color = TestScene.Ink;
        field.alignment = TextAnchor.MiddleLeft;
        // Above the 21 characters typed, so the limit cuts nothing off in this test.
        field.CharLimit = 40;
        return field;
    }
}
