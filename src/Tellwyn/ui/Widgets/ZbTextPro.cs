namespace Tellwyn.UI;

/// <summary>The twin of <see cref="ZbText"/> that the native text fields' twins derive from.</summary>
[TemplateComponent]
public class ZbTextPro : AutoSizedText<ZbTextPro.TextFontInfo>
{
    /// <summary>A font size for texts of up to <see cref="ZbText.TextFontInfo.TextCharCount"/> characters.</summary>
    [Serializable]
    public class TextFontInfo : ZbText.TextFontInfo
    {
    }
}
