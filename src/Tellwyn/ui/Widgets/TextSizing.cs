using System.Globalization;

namespace Tellwyn.UI;

/// <summary>The display rules <see cref="ZbText"/> and <see cref="ZbTextPro"/> share: upper-casing and the font size by text length.</summary>
internal static class TextSizing
{
    /// <summary>The text as shown: upper-cased by the localization culture (invariantly without one) when <paramref name="allCaps"/>.</summary>
    public static string Display(string text, bool allCaps)
    {
        if (!allCaps) return text;
        return Loc.LocCulture is { } culture ? text.ToUpper(culture) : text.ToUpper(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The size of the first entry whose character count reaches the text's length, else the last entry's; the current size
    /// when the label sizes itself to fit or there are no entries.
    /// </summary>
    public static int FontSize<T>(string? text, IReadOnlyList<T>? entries, Func<T, int> charCount, Func<T, int> fontSize, bool bestFit, int current)
    {
        if (bestFit || entries is not { Count: > 0 }) return current;
        var n = text?.Length ?? 0;
        foreach (var entry in entries)
            if (charCount(entry) >= n) return fontSize(entry);
        return fontSize(entries[^1]);
    }
}
