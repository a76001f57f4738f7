namespace Tellwyn.Server.WebService;

/// <summary>Checks ids and keys that arrive in requests before they become parts of database paths.</summary>
public static class TreeKeys
{
    /// <summary>The longest key a request may name.</summary>
    public const int MaxLength = 128;

    /// <summary>Whether a key is not empty, not too long, and free of "/ . # $ [ ]" and control characters.</summary>
    public static bool IsValid(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxLength) return false;
        foreach (var c in key)
        {
            if (c is '/' or '.' or '#' or '$' or '[' or ']' || char.IsControl(c)) return false;
        }
        return true;
    }

    /// <summary>A key made printable for an error message: cut to 40 characters, control characters as "?".</summary>
    public static string Printable(string? key) =>
        new((key ?? "").Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
