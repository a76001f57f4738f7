/*
 * Exercises the text editor on its own, without fields, frames or a bridge. Most cases start from
 * a text, play a short key script through Press and Type, and compare the resulting text and
 * caret. The rest call the editor directly, to check the action it returns or to pass text the
 * script cannot carry.
 */
using Tellwyn.Engine;
using Tellwyn.Glue;
using Tellwyn.Platform.Native;

namespace Tellwyn.Tests.Glue;

public sealed class TextFieldEditorTests
{
    /// <summary>
    /// The request takes a flag that disables emoji, hence the negation. SetText leaves the caret
    /// at the end, which is where the scripts begin.
    /// </summary>
    static TextFieldEditor Editor(string text, int limit = 20, bool multiline = false, bool emojis = true)
    {
        var editor = new TextFieldEditor(new CreateEditRequest(1, default, default, default, "Nunito", 0.04f, "Autocorrected",
            "MiddleLeft", true, multiline, !emojis, false, false, limit));
        editor.SetText(text);
        return editor;
    }

    // Keys as a small script: "<" left, ">" right, "{" shift+left, "}" shift+right, "H" home, "E" end, "B" backspace,
    // "D" delete, "A" ctrl+A, "X" ctrl+X, "C" ctrl+C, "V" ctrl+V, "N" shift+Enter; any other character is typed.
    static void Play(TextFieldEditor editor, string script, IClipboard clipboard)
    {
        // The script is read one char at a time, which would split a surrogate pair, so emoji go
        // straight to SetText or Type.
        foreach (var c in script)
        {
            // Capitals used as commands cannot be typed by a script; a null press means the
            // character is text.
            KeyPress? press = c switch
            {
                '<' => new(KeyCode.LeftArrow, false, false, false),
                '>' => new(KeyCode.RightArrow, false, false, false),
                '{' => new(KeyCode.LeftArrow, false, false, true),
                '}' => new(KeyCode.RightArrow, false, false, true),
                'H' => new(KeyCode.Home, false, false, false),
                'E' => new(KeyCode.End, false, false, false),
                'B' => new(KeyCode.Backspace, false, false, false),
                'D' => new(KeyCode.Delete, false, false, false),
                'A' => new(KeyCode.A, false, true, false),
                'X' => new(KeyCode.X, false, true, false),
                'C' => new(KeyCode.C, false, true, false),
                'V' => new(KeyCode.V, false, true, false),
                'N' => new(KeyCode.Return, false, false, true),
                _ => null,
            };
            if (press is { } p) editor.Press(p, clipboard);
            else editor.Type(c.ToString());
        }
    }

    /// <summary>
    /// In "{{CEV" the selection "lo" is copied, End drops the selection at 5, and the paste gives
    /// "hellolo" with the caret at 7. In "{{&lt;" a plain left arrow collapses the selection to its
    /// start, 3, and does not step on to 2.
    /// </summary>
    [Theory]
    [InlineData("abc", "<<x", "axbc", 2)]
    [InlineData("abc", "BB", "a", 1)]
    [InlineData("abc", "HD", "bc", 0)]
    [InlineData("abc", "H>>E!", "abc!", 4)]
    [InlineData("hello", "{{{x", "hex", 3)]
    [InlineData("hello", "{{<", "hello", 3)]
    [InlineData("hello", "AXcut", "cut", 3)]
    [InlineData("hello", "{{CEV", "hellolo", 7)]
    [InlineData("ab", "N", "ab", 2)]
    public void Keys_edit_the_text_and_move_the_caret(string start, string script, string text, int caret)
    {
        var editor = Editor(start);
        Play(editor, script, new ClipboardStandIn());
        Assert.Equal((text, caret), (editor.Text, editor.Caret));
    }

    /// <summary>
    /// After "Ncd" the text is "ab\ncd" with the caret at 6; Home goes to 3, just past the line
    /// break, and "!" moves it to 4.
    /// </summary>
    [Fact]
    public void Shift_Enter_makes_a_new_line_only_in_a_multi_line_field_and_Home_goes_to_the_line_start()
    {
        var editor = Editor("ab", multiline: true);
        Play(editor, "NcdH!", new ClipboardStandIn());
        Assert.Equal(("ab\n!cd", 4), (editor.Text, editor.Caret));
    }

    /// <summary>
    /// The emoji takes two chars, so a Backspace that removed one would leave half a pair behind.
    /// </summary>
    [Fact]
    public void A_surrogate_pair_is_one_step_of_the_caret_and_is_kept_out_when_emoji_are_disabled()
    {
        var editor = Editor("a😀");
        Play(editor, "B", new ClipboardStandIn());
        Assert.Equal("a", editor.Text);

        var plain = Editor("", emojis: false);
        plain.Type("x😀y");
        Assert.Equal("xy", plain.Text);
    }

    [Fact]
    public void An_edit_past_the_limit_is_refused_whole_and_a_paste_loses_its_line_breaks_in_a_single_line_field()
    {
        var clipboard = new ClipboardStandIn();
        var editor = Editor("abc", limit: 6);
        // 3 + 4 characters exceed 6, and nothing is inserted, not even the part that would fit.
        Assert.Equal(TextFieldAction.None, editor.Type("defg"));
        Assert.Equal("abc", editor.Text);

        // The line break pair becomes a single space before the limit is applied: 3 + 3 is exactly
        // 6, while the raw four characters would have been refused.
        clipboard.SetText("d\r\ne");
        Assert.Equal(TextFieldAction.Changed, editor.Press(new KeyPress(KeyCode.V, false, true, false), clipboard));
        Assert.Equal("abcd e", editor.Text);
    }

    /// <summary>
    /// The action is the editor's whole answer; ending or submitting the edit is left to the
    /// caller.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Return, false, TextFieldAction.Done)]
    [InlineData(KeyCode.KeypadEnter, false, TextFieldAction.Done)]
    [InlineData(KeyCode.Escape, false, TextFieldAction.EndEdit)]
    [InlineData(KeyCode.Tab, false, TextFieldAction.None)]
    public void Enter_is_done_and_Escape_ends_the_edit(KeyCode key, bool shift, TextFieldAction expected) =>
        Assert.Equal(expected, Editor("x").Press(new KeyPress(key, false, false, shift), new ClipboardStandIn()));
}
