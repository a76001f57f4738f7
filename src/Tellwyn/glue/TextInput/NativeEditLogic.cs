/*
 * Runs the life of an edit on a field reached through INativeEditField; the class holds no state,
 * so text, edit mode and callbacks live on the field. Initialize creates the native view, and
 * StartEditing turns edit mode on and hands the view the current text. Messages from the plugin
 * enter at OnPluginMsgDirect and go on to the change, end and submit methods, which pass new text
 * through Accept before a callback sees it. FrameStep, run from the field's Update, keeps the
 * view's rectangle in step and can end an edit itself.
 */
using Tellwyn.Engine.UI;

namespace Tellwyn.Glue;

/// <summary>The editing rules of the text field and its twin: messages, the character limit, edit mode and the callbacks.</summary>
internal static class NativeEditLogic
{
    public static void Initialize(INativeEditField field, string? initialText, Action<string>? onValueChanged, Action<string>? onEndEdit,
        Action<string>? onSubmit, bool hideOnStart, bool manualHide, bool sendVisibleMsg)
    {
        // Any value but Editor makes NativeEditBox.UpdateText blank the label during an edit, so
        // the text is not drawn twice.
        field.Platform = PlatformTag.Android;
        field.ManualHide = manualHide;
        field.EditMode = false;
        // Null is stored as "", because UpdateText reads the text's Length.
        field.TextValue = field.PreEditTextValue = string.IsNullOrEmpty(initialText) ? "" : initialText;
        field.OnValueChanged = onValueChanged;
        field.OnEndEdit = onEndEdit;
        field.OnSubmit = onSubmit;
        var reply = field.SendPluginMsg(CreateEditMessage(field));
        // A reply without "bError" reads as false and so counts as success. An error is only
        // logged: the field still takes its text and callbacks.
        if (reply.GetBool("bError")) PluginMsgHandler.FileLogError(string.Format("NativeTextField error {0}", reply.GetString("strError")));
        if (hideOnStart && sendVisibleMsg) SetVisible(field, false);
        field.UpdateText();
    }

    public static void SetText(INativeEditField field, string? newText)
    {
        newText ??= "";
        // Setting both values makes a later cancel return to this text instead of an older one. No
        // callback runs.
        field.TextValue = field.PreEditTextValue = newText;
        field.SendPluginMsg(new JsonObject { ["msg"] = "SetText", ["text"] = newText });
        field.UpdateText();
    }

    public static void StartEditing(INativeEditField field, bool sendVisible)
    {
        // A second tap during an edit stops here, so the view's text is not overwritten while the
        // player types.
        if (!field.IsInitialized || field.EditMode) return;
        field.EditMode = true;
        // "CreateEdit" carries no text, and a cancel restores TextValue without telling the view,
        // so the text is sent at each start, before the view is shown.
        field.SendPluginMsg(new JsonObject { ["msg"] = "SetText", ["text"] = field.TextValue });
        if (sendVisible) SetVisible(field, true);
        field.UpdateText();
    }

    /// <summary>
    /// Text over the limit is dropped whole, not cut, and the callback still runs. With CharLimit 5
    /// and "abcde" accepted, a change to "abcdef" leaves "abcde", which the callback receives
    /// again.
    /// </summary>
    public static void OnTextValueChanged(INativeEditField field, string newText)
    {
        if (!field.EditMode) return;
        Accept(field, newText);
        field.UpdateText();
        field.OnValueChanged.SafeInvoke(field.TextValue);
    }

    public static void OnTextEndEdit(INativeEditField field, string newText, bool hide)
    {
        if (!field.EditMode && !field.EndsEditWhenIdle) return;
        Accept(field, newText);
        // When ManualHide is true and hide is false, the view stays open and edit mode stays on,
        // yet the end callback below still runs.
        if (!field.ManualHide || hide)
        {
            field.EditMode = false;
            SetVisible(field, false);
        }
        // Must follow the change of EditMode, or the label would stay blank after the edit.
        field.UpdateText();
        field.OnEndEdit.SafeInvoke(field.TextValue);
    }

    public static void OnTextSubmitEdit(INativeEditField field, string newText)
    {
        if (!field.EditMode) return;
        Accept(field, newText);
        field.OnSubmit.SafeInvoke(field.TextValue);
        // If the submit callback has already ended the edit, for example through Hide, this
        // returns at once unless EndsEditWhenIdle is true, so the end callback does not run twice.
        OnTextEndEdit(field, newText, false);
    }

    /// <summary>
    /// Ignores ManualHide and runs no callback. If the field was set to "a" and "abc" was typed,
    /// the text goes back to "a".
    /// </summary>
    public static void OnTextCancelEdit(INativeEditField field)
    {
        if (!field.EditMode) return;
        field.EditMode = false;
        field.TextValue = field.PreEditTextValue;
        SetVisible(field, false);
        field.UpdateText();
    }

    public static void OnPluginMsgDirect(INativeEditField field, JsonObject jsonMsg)
    {
        // A missing "text" reads as "", which the cases below treat as an emptied field.
        var newText = jsonMsg.GetString("text");
        switch (jsonMsg.GetString("msg"))
        {
            case "TextChange": OnTextValueChanged(field, newText); break;
            case "TextEndEdit": OnTextEndEdit(field, newText, false); break;
            // A field destroyed while its done waits for the next frame is skipped.
            case "AndroidDone":
                // The text is the one captured from the message. If the edit ends during the wait,
                // the EditMode check in OnTextSubmitEdit drops the submit.
                RoutineRunner.AfterNFrames(1, () => { if (Object.IsAlive(field as Object)) OnTextSubmitEdit(field, newText); });
                break;
            case "IOSReturn": OnTextSubmitEdit(field, newText); break;
        }
    }

    /// <summary>Follows the label on screen, and ends the edit on a press outside it.</summary>
    public static void FrameStep(INativeEditField field)
    {
        if (!field.IsInitialized) return;
        var rect = ScreenRect(field.FieldRect);
        // Sends only when the rectangle has moved or resized, not on every frame. Initialize
        // leaves NativeRect alone, so the comparison starts from whatever the field held.
        if (!Near(rect.position, field.NativeRect.position) || !Near(rect.size, field.NativeRect.size))
        {
            field.NativeRect = rect;
            field.SendPluginMsg(RectMessage(field, "SetRect", rect, field.Style.font?.name ?? ""));
        }
        // Passing the field's own TextValue leaves the text unchanged whatever the limit.
        if (field.EditMode && !field.ManualHide && Input.GetMouseButtonDown(0)
            && !field.FieldRect.GetScreenRect(StackCamera()).Contains(new Vector2(Input.mousePosition.x, Input.mousePosition.y)))
            OnTextEndEdit(field, field.TextValue, false);
    }

    /// <summary>The rectangle's screen rectangle in pixels from the top-left corner, projected with the screen stack's camera.</summary>
    public static Rect ScreenRect(RectTransform rectTransform)
    {
        var corners = new Vector3[4];
        rectTransform.GetWorldCorners(corners);
        var camera = StackCamera();
        // The infinities let the first corner replace all four bounds. Taking the minimum and
        // maximum gives a rotated label its enclosing upright box.
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (var corner in corners)
        {
            var p = RectTransformUtility.WorldToScreenPoint(camera, corner);
            minX = Math.Min(minX, p.x);
            maxX = Math.Max(maxX, p.x);
            minY = Math.Min(minY, p.y);
            maxY = Math.Max(maxY, p.y);
        }
        // Projected y grows upwards, so the top edge is the height minus maxY. On a screen 1000
        // high, corners from y 700 to 800 give y 200 and height 100.
        return new Rect(minX, Screen.height - maxY, maxX - minX, maxY - minY);
    }

    static void Accept(INativeEditField field, string newText)
    {
        // Text exactly at the limit passes; a limit of 0 accepts only empty text. Length counts
        // UTF-16 units, so a character stored as a surrogate pair counts as two.
        if (newText.Length <= field.CharLimit) field.TextValue = newText;
    }

    static void SetVisible(INativeEditField field, bool visible) =>
        field.SendPluginMsg(new JsonObject { ["msg"] = "SetVisible", ["isVisible"] = visible });

    static JsonObject CreateEditMessage(INativeEditField field)
    {
        var style = field.Style;
        // The null font name leaves out the font keys, which are filled in below from
        // CreateFontName.
        var message = RectMessage(field, "CreateEdit", ScreenRect(field.FieldRect), null);
        message["textColor_r"] = style.color.r;
        message["textColor_g"] = style.color.g;
        message["textColor_b"] = style.color.b;
        message["textColor_a"] = style.color.a;
        message["backColor_r"] = 1f;
        message["backColor_g"] = 1f;
        message["backColor_b"] = 1f;
        message["backColor_a"] = 0f;
        message["font"] = field.CreateFontName();
        message["fontSize"] = FontSizeOnScreen(style);
        message["contentType"] = field.ContentType;
        message["align"] = style.alignment.ToString();
        message["withDoneButton"] = true;
        message["multiline"] = style.horizontalOverflow == HorizontalWrapMode.Wrap;
        message["disableEmojis"] = field.DisableEmoji;
        message["disableNewLinesCarriageReturns"] = field.DisableNewLine;
        message["disableDictionary"] = field.DisableDictionary;
        message["charLimit"] = field.CharLimit;
        field.AddCreateKeys(message);
        return message;
    }

    /// <summary>
    /// Positions and sizes go out as fractions of the screen: x 270 on a width of 1080 is sent as
    /// 0.25. The lower bound of 1 avoids dividing by zero.
    /// </summary>
    static JsonObject RectMessage(INativeEditField field, string msg, Rect rect, string? fontName)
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
        message["fontSize"] = FontSizeOnScreen(field.Style);
        message["font"] = fontName;
        return message;
    }

    // The label's size in screen pixels (its canvas may scale it) as a fraction of the screen height.
    static float FontSizeOnScreen(Text style) => style.fontSize * style.pixelsPerUnit / Math.Max(1, Screen.height);

    static bool Near(Vector2 a, Vector2 b) => Mathf.Approximately(Vector2.Distance(a, b), 0);

    /// <summary>
    /// Returns null when there is no living app or when reaching its camera throws
    /// InvalidOperationException, so the per-frame callers are not interrupted by that exception.
    /// </summary>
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
