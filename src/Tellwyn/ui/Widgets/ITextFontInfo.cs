namespace Tellwyn.UI;

/// <summary>One step of a label's font size by text length.</summary>
public interface ITextFontInfo
{
    /// <summary>The longest text, in characters, that takes this size.</summary>
    int TextCharCount { get; }

    int FontSize { get; }
}
