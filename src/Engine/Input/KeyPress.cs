namespace Tellwyn.Engine;

/// <summary>
/// A key that went down, or a repeat of a held editing key, with the modifiers held at that moment: what a text field
/// acts on, in order, once per press or repeat.
/// </summary>
public readonly record struct KeyPress(KeyCode Key, bool Repeat, bool Control, bool Shift)
{
    /// <summary>The editing shortcut this press is (Ctrl with C, X, V or A), or <see cref="EditCommand.None"/>.</summary>
    public EditCommand Command => !Control ? EditCommand.None : Key switch
    {
        KeyCode.C => EditCommand.Copy,
        KeyCode.X => EditCommand.Cut,
        KeyCode.V => EditCommand.Paste,
        KeyCode.A => EditCommand.SelectAll,
        _ => EditCommand.None,
    };
}
