using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Glue;

/// <summary>
/// The text field of every text-entry screen: a label that shows the accepted text; a tap starts editing in the native
/// text view laid over the label, which reports changes back. It keeps the accepted text under its character limit,
/// follows the label on screen, ends editing on a tap elsewhere and calls the screen's callbacks.
/// </summary>
[TemplateComponent]
public class NativeEditBox : PluginMsgReceiver, IPointerClickHandler
{
    /// <summary>The longest text accepted, in UTF-16 code units.</summary>
    public int CharLimit;
    public bool DisableEmoji;
    public bool DisableNewLine;
    public bool DisableDictionary;

    /// <summary>Shown while the text is empty.</summary>
    public Text? PlaceholderText;

    /// <summary>True while the player edits the field.</summary>
    [NonSerialized] public bool EditMode;

    /// <summary>The native view's content type.</summary>
    public string ContentType = "Autocorrected";

    /// <summary>When true, ending the edit keeps the native view open and edit mode on.</summary>
    [NonSerialized] public bool ManualHide;

    /// <summary>The accepted text.</summary>
    [NonSerialized] public string TextValue = "";

    /// <summary>The text a cancel restores: set at initialisation and by <see cref="SetText"/> only.</summary>
    [NonSerialized] public string PreEditTextValue = "";

    /// <summary>The rectangle last sent with "SetRect", in pixels from the top-left corner.</summary>
    [NonSerialized] public Rect NativeRect;

    [NonSerialized] public PlatformTag Platform;

    public Action<string>? OnValueChanged;
    public Action<string>? OnSubmit;
    public Action<string>? OnEndEdit;

    /// <summary>Whether any field is being edited (its text view then takes Escape and Enter).</summary>
    public static bool AnyEditing() => FindObjectsOfType<NativeEditBox>().Any(f => f.EditMode);

    /// <summary>Initialises as every screen does: hidden at start, closed by the end of an edit, with the visible message.</summary>
    public override void Initialize(string? initialText, Action<string>? onValueChanged, Action<string>? onEndEdit, Action<string>? onSubmit) =>
        Initialize(initialText, onValueChanged, onEndEdit, onSubmit, true, false, true);

    /// <summary>Registers, takes the initial text and callbacks, and creates the native view.</summary>
    public void Initialize(string? initialText, Action<string>? onValueChanged, Action<string>? onEndEdit, Action<string>? onSubmit,
        bool hideOnStart, bool manualHide, bool sendVisibleMsg)
    {
        base.Initialize(initialText, onValueChanged, onEndEdit, onSubmit);
        Platform = PlatformTag.Android;
        ManualHide = manualHide;
        EditMode = false;
        AllCaps = false;
        TextValue = PreEditTextValue = string.IsNullOrEmpty(initialText) ? "" : initialText;
        OnValueChanged = onValueChanged;
        OnEndEdit = onEndEdit;
        OnSubmit = onSubmit;
        var reply = SendPluginMsg(CreateEditMessage());
        if (reply.GetBool("bError")) PluginMsgHandler.FileLogError(string.Format("NativeTextField error {0}", reply.GetString("strError")));
        if (hideOnStart && sendVisibleMsg) SetVisible(false);
        UpdateText();
    }

    /// <summary>Replaces the text (null as empty) in any state, also what a cancel restores, and tells the native view.</summary>
    public void SetText(string? newText)
    {
        newText ??= "";
        TextValue = PreEditTextValue = newText;
        SendPluginMsg(new JsonObject { ["msg"] = "SetText", ["text"] = newText });
        UpdateText();
    }

    /// <summary>Shows the text, or nothing while the native view shows it; the placeholder exactly while the text is empty.</summary>
    public void UpdateText()
    {
        text = EditMode && Platform != PlatformTag.Editor ? "" : TextValue;
        if (PlaceholderText != null) PlaceholderText.gameObject.SetActive(TextValue.Length == 0);
    }

    /// <summary>Ends the edit with the current text and closes the native view, also with <see cref="ManualHide"/>.</summary>
    public void Hide() => OnTextEndEdit(TextValue, true);

    /// <summary>A tap on the label starts editing.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInitialized || EditMode) return;
        EditMode = true;
        SendPluginMsg(new JsonObject { ["msg"] = "SetText", ["text"] = TextValue });
        SetVisible(true);
        UpdateText();
    }

    /// <summary>The same as a tap, without showing the native view.</summary>
    public void OnPointerClickNoVisibleMsg(PointerEventData eventData)
    {
        if (!IsInitialized || EditMode) return;
        EditMode = true;
        SendPluginMsg(new JsonObject { ["msg"] = "SetText", ["text"] = TextValue });
        UpdateText();
    }

    /// <summary>The text changed while editing: accepted under the limit; the callback gets the accepted text.</summary>
    public void OnTextValueChanged(string newText)
    {
        if (!EditMode) return;
        Accept(newText);
        UpdateText();
        OnValueChanged.SafeInvoke(TextValue);
    }

    /// <summary>Editing ended: accepted under the limit; leaves edit mode unless <see cref="ManualHide"/> holds it.</summary>
    public void OnTextEndEdit(string newText, bool hide)
    {
        if (!EditMode) return;
        Accept(newText);
        if (!ManualHide || hide)
        {
            EditMode = false;
            SetVisible(false);
        }
        UpdateText();
        OnEndEdit.SafeInvoke(TextValue);
    }

    /// <summary>Submit: the submit callback first, with the accepted text, then the end of the edit.</summary>
    public void OnTextSubmitEdit(string newText)
    {
        if (!EditMode) return;
        Accept(newText);
        OnSubmit.SafeInvoke(TextValue);
        OnTextEndEdit(newText, false);
    }

    /// <summary>Cancel: leaves edit mode and restores the text of the last initialisation or <see cref="SetText"/>.</summary>
    public void OnTextCancelEdit()
    {
        if (!EditMode) return;
        EditMode = false;
        TextValue = PreEditTextValue;
        SetVisible(false);
        UpdateText();
    }

    /// <inheritdoc/>
    public override void OnPluginMsgDirect(JsonObject jsonMsg)
    {
        var newText = jsonMsg.GetString("text");
        switch (jsonMsg.GetString("msg"))
        {
            case "TextChange": OnTextValueChanged(newText); break;
            case "TextEndEdit": OnTextEndEdit(newText, false); break;
            // A field destroyed while its done waits for the next frame is skipped.
            case "AndroidDone": RoutineRunner.AfterNFrames(1, () => { if (Object.IsAlive(this)) OnTextSubmitEdit(newText); }); break;
            case "IOSReturn": OnTextSubmitEdit(newText); break;
        }
    }

    /// <summary>The label's rectangle in screen pixels from the top-left corner, projected with the screen stack's camera.</summary>
    public static Rect GetScreenRectFromRectTransform(RectTransform rectTransform)
    {
        var corners = new Vector3[4];
        rectTransform.GetWorldCorners(corners);
        var camera = StackCamera();
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (var corner in corners)
        {
            var p = RectTransformUtility.WorldToScreenPoint(camera, corner);
            minX = Math.Min(minX, p.x);
            maxX = Math.Max(maxX, p.x);
            minY = Math.Min(minY, p.y);
            maxY = Math.Max(maxY, p.y);
        }
        return new Rect(minX, Screen.height - maxY, maxX - minX, maxY - minY);
    }

    /// <summary>Follows the label on screen, and ends the edit on a press outside it.</summary>
    protected override void Update()
    {
        base.Update();
        if (!IsInitialized) return;
        var rect = GetScreenRectFromRectTransform(rectTransform);
        if (!Near(rect.position, NativeRect.position) || !Near(rect.size, NativeRect.size))
        {
            NativeRect = rect;
            SendPluginMsg(RectMessage("SetRect", rect, font?.name ?? ""));
        }
        if (EditMode && !ManualHide && Input.GetMouseButtonDown(0)
            && !rectTransform.GetScreenRect(StackCamera()).Contains(new Vector2(Input.mousePosition.x, Input.mousePosition.y)))
            OnTextEndEdit(TextValue, false);
    }

    /// <summary>A pause while editing cancels the edit.</summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        base.OnApplicationPause(pauseStatus);
        if (pauseStatus && EditMode) OnTextCancelEdit();
    }

    /// <summary>The label's own disable handling, then a running edit is cancelled.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (EditMode) OnTextCancelEdit();
    }

    void Accept(string newText)
    {
        if (newText.Length <= CharLimit) TextValue = newText;
    }

    void SetVisible(bool visible) => SendPluginMsg(new JsonObject { ["msg"] = "SetVisible", ["isVisible"] = visible });

    JsonObject CreateEditMessage()
    {
        var rect = GetScreenRectFromRectTransform(rectTransform);
        var message = RectMessage("CreateEdit", rect, null);
        message["textColor_r"] = color.r;
        message["textColor_g"] = color.g;
        message["textColor_b"] = color.b;
        message["textColor_a"] = color.a;
        message["backColor_r"] = 1f;
        message["backColor_g"] = 1f;
        message["backColor_b"] = 1f;
        message["backColor_a"] = 0f;
        message["font"] = font?.fontNames.FirstOrDefault() ?? "";
        message["fontSize"] = FontSizeOnScreen();
        message["contentType"] = ContentType;
        message["align"] = alignment.ToString();
        message["withDoneButton"] = true;
        message["multiline"] = horizontalOverflow == HorizontalWrapMode.Wrap;
        message["disableEmojis"] = DisableEmoji;
        message["disableNewLinesCarriageReturns"] = DisableNewLine;
        message["disableDictionary"] = DisableDictionary;
        message["charLimit"] = CharLimit;
        return message;
    }

    JsonObject RectMessage(string msg, Rect rect, string? fontName)
    {
        float width = Math.Max(1, Screen.width), height = Math.Max(1, Screen.height);
        var message = new JsonObject
        {
            ["msg"] = msg,
            ["x"] = rect.x / width,
            ["y"] = rect.y / height,
            ["width"] = rect.width / width,
            ["height"] = rect.height / height,
        };
        if (fontName is null) return message;
        message["fontSize"] = FontSizeOnScreen();
        message["font"] = fontName;
        return message;
    }

    // The label's size in screen pixels (its canvas may scale it) as a fraction of the screen height.
    float FontSizeOnScreen() => fontSize * pixelsPerUnit / Math.Max(1, Screen.height);

    static bool Near(Vector2 a, Vector2 b) => Mathf.Approximately(Vector2.Distance(a, b), 0);

    static Camera? StackCamera()
    {
        try
        {
            return ZbApp.Inst is { } app && Object.IsAlive(app) ? app.ZbSetManager.Camera : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
