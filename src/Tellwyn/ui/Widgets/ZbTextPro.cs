using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>The twin of <see cref="ZbText"/> that the native text fields' twins derive from: the same upper-casing and font size by length.</summary>
[TemplateComponent]
public class ZbTextPro : Text
{
    /// <summary>A font size for texts of up to <see cref="TextCharCount"/> characters.</summary>
    [Serializable]
    public class TextFontInfo
    {
        public int TextCharCount;
        public int FontSize;
    }

    /// <summary>The text as displayed; cleared whenever the text or <see cref="AllCaps"/> changes.</summary>
    [NonSerialized] public string? FinalText;
    /// <summary>Font sizes by text length, in ascending order of character count.</summary>
    public List<TextFontInfo> AutoResizeInfo = new();
    [SerializeField] bool m_AllCaps = true;

    /// <summary>Whether the text is shown upper-cased.</summary>
    public bool AllCaps
    {
        get => m_AllCaps;
        set
        {
            if (m_AllCaps == value) return;
            m_AllCaps = value;
            FinalText = null;
            SetAllDirty();
        }
    }

    /// <summary>The text as displayed (see <see cref="AllCaps"/>); setting it also applies the font size for its length.</summary>
    public override string text
    {
        get => FinalText ??= TextSizing.Display(base.text, m_AllCaps);
        set
        {
            FinalText = null;
            base.text = value;
            var size = GetFontSize(value);
            if (size != fontSize) fontSize = size;
        }
    }

    /// <summary>The font size for a text by its length from <see cref="AutoResizeInfo"/>; the current size under best fit or without entries.</summary>
    public int GetFontSize(string? text) =>
        TextSizing.FontSize(text, AutoResizeInfo, static e => e.TextCharCount, static e => e.FontSize, resizeTextForBestFit, fontSize);
}
