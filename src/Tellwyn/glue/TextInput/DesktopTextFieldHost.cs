using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>
/// The desktop's text views behind the text-input plugin: one editor per field, the keys of the engine's input going to
/// the view shown last, and its events sent back through the plugin (the bridge delivers them on a later frame). The
/// view is drawn over the label by a screen overlay in a window and kept without drawing in a headless run.
/// </summary>
public sealed class DesktopTextFieldHost(IClipboard clipboard, Func<string, Font?>? fonts = null) : ITextInputHost
{
    readonly Dictionary<int, TextFieldEditor> _fields = new();
    readonly Func<string, Font?> _fonts = fonts ?? TextFieldOverlay.FindFont;
    TextInputPlugin? _plugin;
    TextFieldOverlay? _overlay;

    /// <summary>The views by field id.</summary>
    public IReadOnlyDictionary<int, TextFieldEditor> Fields => _fields;

    /// <summary>The id of the view that takes the keys, or null while none is shown.</summary>
    public int? Focused { get; private set; }

    /// <summary>Registers the text-input plugin over a new host on <paramref name="bridge"/>; a window and a headless run alike.</summary>
    public static DesktopTextFieldHost Install(NativeBridge bridge, IClipboard clipboard)
    {
        var host = new DesktopTextFieldHost(clipboard);
        bridge.Register(new TextInputPlugin(host, bridge.Log));
        return host;
    }

    /// <inheritdoc/>
    public void Attach(TextInputPlugin plugin) => _plugin = plugin;

    /// <inheritdoc/>
    public string? Handle(TextInputRequest request)
    {
        if (request is CreateEditRequest create)
        {
            _fields[create.SenderId] = new TextFieldEditor(create);
            return null;
        }
        if (!_fields.TryGetValue(request.SenderId, out var field))
            return $"No text view {request.SenderId}: a field sends \"CreateEdit\" before any other message.";
        switch (request)
        {
            case SetRectRequest rect:
                field.Rect = rect.Rect;
                field.FontSize = rect.FontSize;
                field.Font = rect.Font;
                break;
            case SetTextRequest text:
                field.SetText(text.Text);
                break;
            case SetVisibleRequest { Visible: true }:
                field.Visible = true;
                Focused = request.SenderId;
                field.SetText(field.Text);
                _plugin?.SendShowKeyboard(true, 0);
                break;
            case SetVisibleRequest:
                field.Visible = false;
                if (Focused == request.SenderId)
                {
                    Focused = null;
                    _plugin?.SendShowKeyboard(false, 0);
                }
                break;
        }
        Overlay().Show(Focused is { } id ? _fields[id] : null);
        return null;
    }

    /// <inheritdoc/>
    public void Close()
    {
        _fields.Clear();
        Focused = null;
        if (Object.IsAlive(_overlay)) Object.Destroy(_overlay!.gameObject);
        _overlay = null;
    }

    /// <summary>Hands this frame's keys and typed characters to the shown view and reports what they did.</summary>
    internal void Step()
    {
        if (Focused is not { } id || !_fields.TryGetValue(id, out var field)) return;
        var changed = false;
        foreach (var press in Input.keyPresses)
        {
            switch (field.Press(press, clipboard))
            {
                case TextFieldAction.Changed:
                    changed = true;
                    break;
                case TextFieldAction.Done:
                    Report(changed);
                    _plugin?.SendDone(id, field.Text);
                    return;
                case TextFieldAction.EndEdit:
                    Report(changed);
                    _plugin?.SendTextEndEdit(id, field.Text);
                    return;
            }
        }
        if (Input.inputString.Length > 0 && field.Type(Input.inputString) == TextFieldAction.Changed) changed = true;
        Report(changed);

        void Report(bool textChanged)
        {
            if (textChanged) _plugin?.SendTextChange(id, field.Text);
        }
    }

    TextFieldOverlay Overlay()
    {
        if (!Object.IsAlive(_overlay)) _overlay = TextFieldOverlay.Create(this, _fonts);
        return _overlay!;
    }
}
