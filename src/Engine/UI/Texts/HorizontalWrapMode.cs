namespace Tellwyn.Engine.UI;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks into lines at blanks (inside a word when it alone is too wide).</summary>
    Wrap = 0,
    /// <summary>Runs on past the edge.</summary>
    Overflow = 1,
}
