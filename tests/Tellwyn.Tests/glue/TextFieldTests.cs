/*
 * Follows text between a field and its native view in both directions: clicks and keys reach the
 * host's editor, its messages come back to the field, and the field calls the screen's callbacks.
 * Messages travel by frame, so the view changes first and the field after a frame. Where a test
 * needs a message the host would not send, Deliver hands it straight to the handler.
 */
using Object = Tellwyn.Engine.Object;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Glue;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

/// <summary>The text field and the desktop host talking through the real plugin, bridge and dispatcher, driven by keys.</summary>
[Collection(EngineCollection.Name)]
public sealed class TextFieldTests : TextFieldFixture
{
    /// <summary>
    /// Works only for an initialised field, because the host keys its editors by receiver id.
    /// </summary>
    TextFieldEditor View(NativeEditBox field) => Host.Fields[field.nReceiverId];

    void StartEditing(NativeEditBox field)
    {
        Ui.Click(field.gameObject);
        Assert.True(field.EditMode);
        Assert.Equal(field.nReceiverId, Host.Focused);
    }

    [Fact]
    public void A_field_creates_its_view_hidden_at_the_label_and_follows_the_label_when_it_moves()
    {
        var field = InitializedField("abc");
        var view = View(field);
        Assert.False(view.Visible);
        // The rectangle is in fractions of the screen, measured from the top: the left edge is 270
        // − 200 = 70, and the top is 960 − (600 + 40) = 320.
        Assert.Equal(new TextFieldRect(70 / 540f, 320 / 960f, 400 / 540f, 80 / 960f), view.Created.Rect);
        Assert.Equal(10, view.Created.CharLimit);
        Assert.Equal("MiddleLeft", view.Created.Align);
        Assert.Equal(40 / 960f, view.Created.FontSize, 5);
        Assert.Equal("abc", field.text);

        ((RectTransform)field.transform).anchoredPosition += new Vector2(0, 96);
        Frames(1);

        // Moving the label up by 96 lowers the distance from the top: 320 − 96 = 224.
        Assert.Equal(224 / 960f, view.Rect.Y, 4);
        Assert.Equal(new Rect(70, 224, 400, 80), field.NativeRect);
    }

    /// <summary>
    /// A reused id would let a late message for the destroyed field reach its successor.
    /// </summary>
    [Fact]
    public void Ids_count_up_and_are_never_reused()
    {
        var first = InitializedField();
        var second = InitializedField();
        Object.Destroy(first.gameObject);
        Frames(1);
        var third = InitializedField();

        Assert.Equal((1, 2, 3), (first.nReceiverId, second.nReceiverId, third.nReceiverId));
        Assert.Null(Handler.GetReceiver(1));
    }

    [Fact]
    public void Typed_text_reaches_the_field_and_Enter_submits_before_the_end_of_the_edit()
    {
        var field = InitializedField("");
        StartEditing(field);
        Assert.True(View(field).Visible);
        Assert.Equal("", field.text);

        Ui.Type("hello");
        // The editor has the text at once; the field learns of it in the frame that follows.
        Assert.Equal("hello", View(field).Text);
        Ui.Frames(1);
        Assert.Equal("hello", field.TextValue);

        Ui.PressKey(KeyCode.Return);
        // The submit takes effect on a later frame, so the test polls, with a limit of five
        // frames.
        Ui.WaitUntil(() => !field.EditMode, "the submit to end the edit", frameLimit: 5);

        Assert.Equal(["changed hello", "submit hello", "end hello"], Calls.Log);
        Assert.False(View(field).Visible);
        Assert.Null(Host.Focused);
        Assert.Equal("hello", field.text);
    }

    /// <summary>
    /// 3 + 5 characters exceed 5, so the editor refuses the paste and sends no change; the log
    /// therefore still holds only the first one.
    /// </summary>
    [Fact]
    public void A_paste_past_the_limit_is_refused_and_the_old_text_stays()
    {
        var field = InitializedField("", charLimit: 5);
        StartEditing(field);
        Ui.Type("abc");
        Clipboard.SetText("defgh");

        Ui.PressKeys(KeyCode.LeftControl, KeyCode.V);
        Ui.Frames(1);

        Assert.Equal("abc", View(field).Text);
        Assert.Equal("abc", field.TextValue);
        Assert.Equal(["changed abc"], Calls.Log);
    }

    [Fact]
    public void A_change_past_the_limit_keeps_the_old_text_and_tells_the_screen_the_old_text()
    {
        var field = InitializedField("short", charLimit: 15);
        StartEditing(field);

        // Sent past the editor, which has its own limit check, to reach the field's: 16 characters
        // against 15. The callback still runs, with the text that was kept.
        Deliver(field, "TextChange", "sixteen chars!!!");

        Assert.Equal("short", field.TextValue);
        Assert.Equal(["changed short"], Calls.Log);
    }

    /// <summary>
    /// The Backspace shows that Escape keeps what was typed: the end callback gets "nam", not the
    /// starting "name".
    /// </summary>
    [Fact]
    public void Escape_ends_the_edit_without_a_submit()
    {
        var field = InitializedField("name");
        StartEditing(field);

        Ui.PressKey(KeyCode.Backspace);
        Ui.PressKey(KeyCode.Escape);
        Ui.WaitUntil(() => !field.EditMode, "Escape to end the edit", frameLimit: 5);

        Assert.Equal(["changed nam", "end nam"], Calls.Log);
        Assert.False(View(field).Visible);
    }

    /// <summary>
    /// SetText during an edit moves the point a cancel returns to. Here "first" becomes "firstx",
    /// then "second", then "secondy", and switching the object off brings back "second".
    /// </summary>
    [Fact]
    public void A_cancel_restores_the_text_given_to_SetText_during_the_edit()
    {
        var field = InitializedField("first");
        StartEditing(field);
        Ui.Type("x");
        field.SetText("second");
        Assert.Equal("second", View(field).Text);
        Ui.Type("y");
        Ui.Frames(1);
        Assert.Equal("secondy", field.TextValue);

        field.gameObject.SetActive(false);

        Assert.False(field.EditMode);
        Assert.Equal("second", field.TextValue);
        Assert.False(View(field).Visible);
    }

    [Fact]
    public void A_press_outside_the_field_ends_the_edit_and_one_inside_does_not()
    {
        var field = InitializedField("abc");
        StartEditing(field);

        // The field covers x 70 to 470 and y 560 to 640, so (300, 610) is inside and (270, 200) is
        // below it.
        Ui.ClickAt(new Vector2(300, 610));
        Assert.True(field.EditMode);
        Ui.ClickAt(new Vector2(270, 200));

        Assert.False(field.EditMode);
        Assert.Equal(["end abc"], Calls.Log);
    }

    [Fact]
    public void Done_submits_on_the_following_frame_and_is_skipped_for_a_field_destroyed_meanwhile()
    {
        var field = InitializedField("");
        var other = InitializedField("", y: 300);
        StartEditing(field);
        // Called directly because a real click on the second field would count as a press outside
        // the first and end its edit.
        other.OnPointerClick(null!);

        Deliver(field, "AndroidDone", "sent");
        Deliver(other, "AndroidDone", "lost");
        // Both submits are still waiting, which leaves time to destroy one field before its turn
        // comes.
        Assert.Empty(Calls.Log);
        Object.Destroy(other.gameObject);
        Frames(2);

        Assert.Equal(["submit sent", "end sent"], Calls.Log);
    }

    [Fact]
    public void A_message_for_a_destroyed_field_or_without_a_sender_is_dropped()
    {
        var field = InitializedField("kept");
        StartEditing(field);
        // Read before the destruction, so that a message can still be addressed to the id
        // afterwards.
        var id = field.nReceiverId;
        // These three have no sender, no text or no valid JSON; each must be dropped without an
        // exception.
        Handler.OnMsgFromPlugin("""{"msg":"TextChange","text":"nobody"}""");
        Handler.OnMsgFromPlugin(null);
        Handler.OnMsgFromPlugin("not json");
        Object.Destroy(field.gameObject);
        Frames(1);

        Handler.OnMsgFromPlugin($$"""{"msg":"TextChange","senderId":{{id}},"text":"late"}""");

        Assert.Empty(Calls.Log);
    }

    /// <summary>
    /// The height arrives as a fraction of the screen: 0.4 × 1920 = 768. A report without one
    /// counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1920, 768)]
    [InlineData(null, 1920, 0)]
    public void The_keyboard_report_gives_its_height_in_screen_pixels(float? keyHeight, int screenHeight, int expected)
    {
        Screen.SetResolution(1080, screenHeight, false);
        (bool, int)? raised = null;
        Handler.OnShowKeyboard = (show, height) => raised = (show, height);
        // The invariant culture keeps the decimal point; a comma from the machine's culture would
        // break the JSON.
        var json = keyHeight is { } h ? $$"""{"msg":"ShowKeyboard","show":true,"keyheight":{{h.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}"""
            : """{"msg":"ShowKeyboard","show":true}""";

        Handler.OnMsgFromPlugin(json);

        Assert.Equal((true, expected), raised);
    }

    [Fact]
    public void Typing_in_one_field_leaves_the_other_alone()
    {
        var first = InitializedField("one");
        var second = InitializedField("two", y: 300);
        StartEditing(first);
        Ui.Type("!");
        Ui.Frames(1);

        Assert.Equal(("one!", "two"), (first.TextValue, second.TextValue));
        // The view is empty although the field holds "two", because a view gets its text when an
        // edit starts.
        Assert.Equal("", View(second).Text);
    }

    /// <summary>
    /// Skips the host and dispatcher, so the field acts on the message within this call, apart from
    /// work it defers itself.
    /// </summary>
    void Deliver(NativeEditBox field, string msg, string text)
    {
        var message = new JsonObject { ["msg"] = msg, ["senderId"] = field.nReceiverId, ["text"] = text };
        Handler.OnMsgFromPlugin(message.Serialize());
    }
}
