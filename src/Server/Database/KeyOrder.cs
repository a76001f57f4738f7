using System.Globalization;

namespace Tellwyn.Server.Database;

/// <summary>Orders keys the way clients list children: integer-like keys numerically first, then the rest ordinally.</summary>
public sealed class KeyOrder : IComparer<string>
{
    /// <summary>The one instance.</summary>
    public static readonly KeyOrder Instance = new();

    private KeyOrder()
    {
    }

    /// <inheritdoc />
    public int Compare(string? x, string? y)
    {
        x ??= "";
        y ??= "";
        var xi = IsIntegerLike(x);
        var yi = IsIntegerLike(y);
        if (xi && yi) return long.Parse(x, CultureInfo.InvariantCulture).CompareTo(long.Parse(y, CultureInfo.InvariantCulture));
        if (xi != yi) return xi ? -1 : 1;
        return string.CompareOrdinal(x, y);
    }

    /// <summary>Whether a key reads as a 64-bit integer written without leading zeros ("0", "17", "-3").</summary>
    public static bool IsIntegerLike(string key) =>
        key.Length is > 0 and <= 20 &&
        long.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) &&
        value.ToString(CultureInfo.InvariantCulture) == key;
}
