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
        if (xi && yi)
        {
            var sign = x.StartsWith('-');
            if (sign != y.StartsWith('-')) return sign ? -1 : 1;
            var byLength = x.Length.CompareTo(y.Length);
            var byText = byLength != 0 ? byLength : string.CompareOrdinal(x, y);
            return sign ? -byText : byText;
        }
        if (xi != yi) return xi ? -1 : 1;
        return string.CompareOrdinal(x, y);
    }

    /// <summary>Whether a key reads as an integer without leading zeros ("0", "17", "-3").</summary>
    public static bool IsIntegerLike(string key)
    {
        var digits = key.StartsWith('-') ? key.AsSpan(1) : key.AsSpan();
        if (digits.Length == 0 || digits.Length > 18) return false;
        if (digits[0] == '0' && (digits.Length > 1 || key.Length > 1)) return false;
        foreach (var c in digits)
        {
            if (c is < '0' or > '9') return false;
        }
        return true;
    }
}
