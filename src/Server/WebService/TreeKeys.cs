using Tellwyn.Server.Database;

namespace Tellwyn.Server.WebService;

/// <summary>Checks ids and keys that arrive in requests before they become parts of database paths.</summary>
public static class TreeKeys
{
    /// <summary>The longest key a request may name.</summary>
    public const int MaxLength = 128;

    /// <summary>Whether a key is not empty, not too long, and free of "/ . # $ [ ]" and control characters.</summary>
    public static bool IsValid(string? key) => key is { Length: > 0 and <= MaxLength } && DbPath.IsValidKey(key, out _);

    /// <summary>A key made printable for an error message: cut to 40 characters, control characters as "?".</summary>
    public static string Printable(string? key) =>
        new((key ?? "").Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
