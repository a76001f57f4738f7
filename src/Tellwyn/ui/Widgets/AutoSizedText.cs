using System.Globalization;
using Tellwyn.Engine.UI;

namespace Tellwyn.UI;

/// <summary>The behaviour <see cref="ZbText"/> and <see cref="ZbTextPro"/> share: upper-casing by default and the font size by the text's length.</summary>
public abstract class AutoSizedText<TFontInfo> : Text where TFontInfo : ITextFontInfo
{
    /// <summary>The text as displayed; cleared whenever the text or <see cref="AllCaps"/> changes.</summary>
    [NonSerialized] public string? FinalText;
    /// <summary>Font sizes by text length, in ascending order of character count.</summary>
    public List<TFontInfo> AutoResizeInfo = new();
    [SerializeField] bool m_AllCaps = true;

    /// <summary>Whether the text is shown upper-cased (by the localization culture, invariantly without one).</summary>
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
        get => FinalText ??= Display(base.text);
        set
        {
            FinalText = null;
            base.text = value;
            var size = GetFontSize(value);
            if (size != fontSize) fontSize = size;
        }
    }

    /// <summary>
    /// The size of the first entry whose character count reaches the text's length, else the last entry's; the current size
    /// when the label sizes itself to fit or there are no entries.
    /// </summary>
    public int GetFontSize(string? text)
    {
        if (resizeTextForBestFit || AutoResizeInfo.Count == 0) return fontSize;
        var n = text?.Length ?? 0;
        foreach (var entry in AutoResizeInfo)
            if (entry.TextCharCount >= n) return entry.FontSize;
        return AutoResizeInfo[^1].FontSize;
    }

    string Display(string stored)
    {
        if (!m_AllCaps) return stored;
        return Loc.LocCulture is { } culture ? stored.ToUpper(culture) : stored.ToUpper(CultureInfo.InvariantCulture);
    }
}
