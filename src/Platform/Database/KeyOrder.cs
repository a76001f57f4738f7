namespace Tellwyn.Platform.Database;

/// <summary>The order of children: integer-like keys numerically first, then the others ordinally.</summary>
internal sealed class KeyOrder : IComparer<string>
{
    public static readonly KeyOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        x ??= "";
        y ??= "";
        var xi = IsIntegerLike(x);
        var yi = IsIntegerLike(y);
        if (xi && yi) return long.Parse(x, System.Globalization.CultureInfo.InvariantCulture)
            .CompareTo(long.Parse(y, System.Globalization.CultureInfo.InvariantCulture));
        if (xi != yi) return xi ? -1 : 1;
        return string.CompareOrdinal(x, y);
    }

    /// <summary>Whether a key reads as a 64-bit integer written without leading zeros.</summary>
    public static bool IsIntegerLike(string key) =>
        key.Length is > 0 and <= 20 &&
        long.TryParse(key, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value) &&
        value.ToString(System.Globalization.CultureInfo.InvariantCulture) == key;
}
