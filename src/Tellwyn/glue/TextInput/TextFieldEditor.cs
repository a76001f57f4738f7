using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>What a key press asks of the text view beyond editing its text.</summary>
public enum TextFieldAction
{
    /// <summary>Nothing changed.</summary>
    None,
    /// <summary>The text changed.</summary>
    Changed,
    /// <summary>The caret or the selection moved.</summary>
    Moved,
    /// <summary>Enter: the player is done.</summary>
    Done,
    /// <summary>Escape: editing ends.</summary>
    EndEdit,
}

/// <summary>
/// The text, caret and selection of one desktop text view and the edits the keyboard makes to them. An edit that would
/// make the text longer than the limit (in UTF-16 code units) is refused whole, so the text stays as it was.
/// </summary>
public sealed class TextFieldEditor(CreateEditRequest created)
{
    /// <summary>The view as the field created it; rectangle and font follow "SetRect".</summary>
    public CreateEditRequest Created { get; } = created;

    /// <summary>Where the view lies, as fractions of the screen from the top-left corner.</summary>
    public TextFieldRect Rect { get; set; } = created.Rect;

    /// <summary>The font size as a fraction of the screen height.</summary>
    public float FontSize { get; set; } = created.FontSize;

    /// <summary>The font's name.</summary>
    public string Font { get; set; } = created.Font;

    /// <summary>Whether the view is shown (and takes the keys when it was shown last).</summary>
    public bool Visible { get; set; }

    /// <summary>The text in the view.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The caret, as an index into <see cref="Text"/>.</summary>
    public int Caret { get; private set; }

    /// <summary>Where the selection started; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    /// <summary>The start of the selection.</summary>
    public int SelectionStart => Math.Min(Caret, Anchor);

    /// <summary>The end of the selection.</summary>
    public int SelectionEnd => Math.Max(Caret, Anchor);

    /// <summary>The selected text.</summary>
    public string SelectedText => Text[SelectionStart..SelectionEnd];

    bool NewLines => Created.Multiline && !Created.DisableNewLines;

    /// <summary>Replaces the text (as the field's "SetText" does) and puts the caret at its end.</summary>
    public void SetText(string text)
    {
        Text = text;
        Caret = Anchor = text.Length;
    }

    /// <summary>Types <paramref name="typed"/> over the selection; control characters are ignored.</summary>
    public TextFieldAction Type(string typed) => Replace(Clean(typed, keepNewLines: false));

    /// <summary>Applies one key press or repeat; <paramref name="clipboard"/> serves copy, cut and paste.</summary>
    public TextFieldAction Press(KeyPress press, IClipboard clipboard)
    {
        switch (press.Command)
        {
            case EditCommand.SelectAll:
                Anchor = 0;
                Caret = Text.Length;
                return TextFieldAction.Moved;
            case EditCommand.Copy:
                if (SelectionStart < SelectionEnd) clipboard.SetText(SelectedText);
                return TextFieldAction.None;
            case EditCommand.Cut:
                if (SelectionStart == SelectionEnd) return TextFieldAction.None;
                clipboard.SetText(SelectedText);
                return Replace("");
            case EditCommand.Paste:
                return Replace(Clean(clipboard.GetText(), keepNewLines: NewLines));
        }
        switch (press.Key)
        {
            case KeyCode.Backspace:
                return SelectionStart < SelectionEnd ? Replace("") : Caret == 0 ? TextFieldAction.None : Remove(Previous(Caret), Caret);
            case KeyCode.Delete:
                return SelectionStart < SelectionEnd ? Replace("") : Caret == Text.Length ? TextFieldAction.None : Remove(Caret, Next(Caret));
            case KeyCode.LeftArrow:
                return MoveTo(!press.Shift && SelectionStart < SelectionEnd ? SelectionStart : Previous(Caret), press.Shift);
            case KeyCode.RightArrow:
                return MoveTo(!press.Shift && SelectionStart < SelectionEnd ? SelectionEnd : Next(Caret), press.Shift);
            case KeyCode.Home:
            case KeyCode.UpArrow:
                return MoveTo(press.Key == KeyCode.Home ? LineStart(Caret) : 0, press.Shift);
            case KeyCode.End:
            case KeyCode.DownArrow:
                return MoveTo(press.Key == KeyCode.End ? LineEnd(Caret) : Text.Length, press.Shift);
            case KeyCode.Return:
            case KeyCode.KeypadEnter:
                return press.Shift && NewLines ? Replace("\n") : TextFieldAction.Done;
            case KeyCode.Escape:
                return TextFieldAction.EndEdit;
            default:
                return TextFieldAction.None;
        }
    }

    TextFieldAction Replace(string inserted)
    {
        if (inserted.Length == 0 && SelectionStart == SelectionEnd) return TextFieldAction.None;
        var start = SelectionStart;
        var next = string.Concat(Text.AsSpan(0, start), inserted, Text.AsSpan(SelectionEnd));
        if (next.Length > Created.CharLimit) return TextFieldAction.None;
        Text = next;
        Caret = Anchor = start + inserted.Length;
        return TextFieldAction.Changed;
    }

    TextFieldAction Remove(int start, int end)
    {
        Text = Text.Remove(start, end - start);
        Caret = Anchor = start;
        return TextFieldAction.Changed;
    }

    TextFieldAction MoveTo(int caret, bool extend)
    {
        var before = (Caret, Anchor);
        Caret = caret;
        if (!extend) Anchor = caret;
        return before == (Caret, Anchor) ? TextFieldAction.None : TextFieldAction.Moved;
    }

    // A surrogate pair is one character to the player: the caret never stops inside it.
    int Previous(int i) => i == 0 ? 0 : i >= 2 && char.IsLowSurrogate(Text[i - 1]) && char.IsHighSurrogate(Text[i - 2]) ? i - 2 : i - 1;

    int Next(int i) => i >= Text.Length ? Text.Length : i + 1 < Text.Length && char.IsHighSurrogate(Text[i]) && char.IsLowSurrogate(Text[i + 1]) ? i + 2 : i + 1;

    int LineStart(int i) => i == 0 ? 0 : Text.LastIndexOf('\n', i - 1) + 1;

    int LineEnd(int i) => Text.IndexOf('\n', i) is var n and >= 0 ? n : Text.Length;

    string Clean(string text, bool keepNewLines)
    {
        var kept = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r') continue;
            if (c == '\n')
            {
                kept.Append(keepNewLines ? '\n' : ' ');
                continue;
            }
            if (char.IsSurrogate(c))
            {
                // Outside the basic plane lie the emoji; a lone half of a pair is never kept.
                if (!Created.DisableEmojis && char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    kept.Append(c).Append(text[++i]);
                continue;
            }
            if (!char.IsControl(c)) kept.Append(c);
        }
        return kept.ToString();
    }
}
