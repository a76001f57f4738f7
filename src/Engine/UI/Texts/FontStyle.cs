namespace Tellwyn.Engine.UI;

/// <summary>The style of a whole text label.</summary>
public enum FontStyle
{
    /// <summary>Regular.</summary>
    Normal = 0,
    /// <summary>Bold (the font's bold face when it has one).</summary>
    Bold = 1,
    /// <summary>Italic (slanted by the renderer).</summary>
    Italic = 2,
    /// <summary>Both.</summary>
    BoldAndItalic = 3,
}
