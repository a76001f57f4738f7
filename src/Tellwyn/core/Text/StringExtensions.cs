using System.Globalization;

namespace Tellwyn.Core;

/// <summary>Small string operations.</summary>
public static class StringExtensions
{
    /// <summary>The composite format filled with the arguments.</summary>
    public static string Fmt(this string str, params object?[] args) => string.Format(str, args);

    /// <summary>The composite format filled with the arguments under a format provider.</summary>
    public static string Fmt(this string str, IFormatProvider provider, params object?[] args) => string.Format(provider, str, args);

    /// <summary>Lower-cased (invariant) with every blank replaced by "_".</summary>
    public static string ToSnakeCase(this string str) => str.ToLowerInvariant().Replace(' ', '_');

    /// <summary>Present and not empty.</summary>
    public static bool IsDefined(this string? str) => !string.IsNullOrEmpty(str);

    /// <summary>The decimal text of the value, or of <paramref name="max"/> followed by "+" when larger.</summary>
    public static string CapTo(this int value, int max) =>
        value <= max ? value.ToString(CultureInfo.InvariantCulture) : max.ToString(CultureInfo.InvariantCulture) + "+";

    /// <summary>The decimal text of the value, or of <paramref name="max"/> followed by "+" when larger.</summary>
    public static string CapTo(this long value, long max) =>
        value <= max ? value.ToString(CultureInfo.InvariantCulture) : max.ToString(CultureInfo.InvariantCulture) + "+";

    /// <summary>The pieces between occurrences of <paramref name="splitStr"/>, empty pieces kept; absent for an absent or empty separator.</summary>
    public static string[]? Split(string str, string? splitStr) =>
        string.IsNullOrEmpty(splitStr) ? null : str.Split(splitStr, StringSplitOptions.None);

    /// <summary>The number of occurrences of <paramref name="c"/>.</summary>
    public static int GetCharCount(this string str, char c) => str.AsSpan().Count(c);

    /// <summary>The integer written by the trailing run of number characters; absent when there is none or it does not parse.</summary>
    public static int? ParseIntFromEnd(this string str)
    {
        var start = str.Length;
        while (start > 0 && char.IsNumber(str[start - 1])) start--;
        if (start == str.Length) return null;
        return int.TryParse(str.AsSpan(start), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
    }
}
