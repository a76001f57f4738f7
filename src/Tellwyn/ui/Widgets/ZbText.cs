namespace Tellwyn.UI;

/// <summary>The framework's text label: upper-cased by default, its font size picked by the text's length.</summary>
[TemplateComponent]
public class ZbText : AutoSizedText<ZbText.TextFontInfo>
{
    /// <summary>A font size for texts of up to <see cref="TextCharCount"/> characters.</summary>
    [Serializable]
    public class TextFontInfo : ITextFontInfo
    {
        public int TextCharCount;
        public int FontSize;

        int ITextFontInfo.TextCharCount => TextCharCount;
        int ITextFontInfo.FontSize => FontSize;
    }
}
