namespace Tellwyn.Engine;

/// <summary>The clipboard and selection shortcuts of text editing (Ctrl with C, X, V or A).</summary>
public enum EditCommand
{
    /// <summary>No shortcut.</summary>
    None,
    /// <summary>Ctrl+C: copy the selection.</summary>
    Copy,
    /// <summary>Ctrl+X: cut the selection.</summary>
    Cut,
    /// <summary>Ctrl+V: paste the clipboard's text.</summary>
    Paste,
    /// <summary>Ctrl+A: select all.</summary>
    SelectAll,
}
