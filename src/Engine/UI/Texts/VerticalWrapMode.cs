namespace Tellwyn.Engine.UI;

/// <summary>What text does at the bottom of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit entirely are not shown.</summary>
    Truncate = 0,
    /// <summary>Lines run on past the edge.</summary>
    Overflow = 1,
    /// <summary>
    /// Lines that fit are shown (at least one); the last runs on unwrapped and, like any line wider than the rectangle,
    /// is cut at the character and ends in "…" when text is left over.
    /// </summary>
    Ellipsis = 2,
}
