using Tellwyn.Engine.EventSystems;
using Tellwyn.Engine.UI;

namespace Tellwyn.Glue;

/// <summary>
/// The text field of every text-entry screen: a label that shows the accepted text; a tap starts editing in the native
/// text view laid over the label, which reports changes back. It keeps the accepted text under its character limit,
/// follows the label on screen, ends editing on a tap elsewhere and calls the screen's callbacks.
/// </summary>
[TemplateComponent]
public class NativeEditBox : PluginMsgReceiver, IPointerClickHandler, INativeEditField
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
        AllCaps = false;
        NativeEditLogic.Initialize(this, initialText, onValueChanged, onEndEdit, onSubmit, hideOnStart, manualHide, sendVisibleMsg);
    }

    /// <summary>Replaces the text (null as empty) in any state, also what a cancel restores, and tells the native view.</summary>
    public void SetText(string? newText) => NativeEditLogic.SetText(this, newText);

    /// <summary>Shows the text, or nothing while the native view shows it; the placeholder exactly while the text is empty.</summary>
    public void UpdateText()
    {
        text = EditMode && Platform != PlatformTag.Editor ? "" : TextValue;
        if (PlaceholderText != null) PlaceholderText.gameObject.SetActive(TextValue.Length == 0);
    }

    /// <summary>Ends the edit with the current text and closes the native view, also with <see cref="ManualHide"/>.</summary>
    public void Hide() => OnTextEndEdit(TextValue, true);

    /// <summary>A tap on the label starts editing.</summary>
    public void OnPointerClick(PointerEventData eventData) => NativeEditLogic.StartEditing(this, sendVisible: true);

    /// <summary>The same as a tap, without showing the native view.</summary>
    public void OnPointerClickNoVisibleMsg(PointerEventData eventData) => NativeEditLogic.StartEditing(this, sendVisible: false);

    /// <summary>The text changed while editing: accepted under the limit; the callback gets the accepted text.</summary>
    public void OnTextValueChanged(string newText) => NativeEditLogic.OnTextValueChanged(this, newText);

    /// <summary>Editing ended: accepted under the limit; leaves edit mode unless <see cref="ManualHide"/> holds it.</summary>
    public void OnTextEndEdit(string newText, bool hide) => NativeEditLogic.OnTextEndEdit(this, newText, hide);

    /// <summary>Submit: the submit callback first, with the accepted text, then the end of the edit.</summary>
    public void OnTextSubmitEdit(string newText) => NativeEditLogic.OnTextSubmitEdit(this, newText);

    /// <summary>Cancel: leaves edit mode and restores the text of the last initialisation or <see cref="SetText"/>.</summary>
    public void OnTextCancelEdit() => NativeEditLogic.OnTextCancelEdit(this);

    /// <inheritdoc/>
    public override void OnPluginMsgDirect(JsonObject jsonMsg) => NativeEditLogic.OnPluginMsgDirect(this, jsonMsg);

    /// <summary>The label's rectangle in screen pixels from the top-left corner, projected with the screen stack's camera.</summary>
    public static Rect GetScreenRectFromRectTransform(RectTransform rectTransform) => NativeEditLogic.ScreenRect(rectTransform);

    /// <summary>Follows the label on screen, and ends the edit on a press outside it.</summary>
    protected override void Update()
    {
        base.Update();
        NativeEditLogic.FrameStep(this);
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

    int INativeEditField.CharLimit => CharLimit;
    bool INativeEditField.DisableEmoji => DisableEmoji;
    bool INativeEditField.DisableNewLine => DisableNewLine;
    bool INativeEditField.DisableDictionary => DisableDictionary;
    string INativeEditField.ContentType => ContentType;
    bool INativeEditField.EditMode { get => EditMode; set => EditMode = value; }
    bool INativeEditField.ManualHide { get => ManualHide; set => ManualHide = value; }
    string INativeEditField.TextValue { get => TextValue; set => TextValue = value; }
    string INativeEditField.PreEditTextValue { get => PreEditTextValue; set => PreEditTextValue = value; }
    Rect INativeEditField.NativeRect { get => NativeRect; set => NativeRect = value; }
    PlatformTag INativeEditField.Platform { get => Platform; set => Platform = value; }
    Action<string>? INativeEditField.OnValueChanged { get => OnValueChanged; set => OnValueChanged = value; }
    Action<string>? INativeEditField.OnSubmit { get => OnSubmit; set => OnSubmit = value; }
    Action<string>? INativeEditField.OnEndEdit { get => OnEndEdit; set => OnEndEdit = value; }
    bool INativeEditField.IsInitialized => IsInitialized;
    RectTransform INativeEditField.FieldRect => rectTransform;
    Text INativeEditField.Style => this;
    bool INativeEditField.EndsEditWhenIdle => false;
    string INativeEditField.CreateFontName() => font?.fontNames.FirstOrDefault() ?? "";
    void INativeEditField.AddCreateKeys(JsonObject message) { }
}
