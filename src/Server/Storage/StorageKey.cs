using System.Text.RegularExpressions;

namespace Tellwyn.Server.Storage;

/// <summary>Checks storage keys: "/"-separated names of letters, digits, ".", "_" and "-", never "." or "..", never rooted.</summary>
public static partial class StorageKey
{
    /// <summary>The longest key accepted.</summary>
    public const int MaxLength = 512;

    /// <summary>Null when the key is well formed, else the reason it is refused.</summary>
    public static string? Check(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxLength) return $"A storage key has 1 to {MaxLength} characters.";
        if (key.Contains('\\')) return "A storage key may not contain a backslash; separate folders with \"/\".";
        if (key.StartsWith('/')) return "A storage key may not be rooted (start with \"/\").";
        foreach (var part in key.Split('/'))
        {
            if (part is "" or "." or "..") return "A storage key may not contain empty, \".\" or \"..\" parts.";
            if (!Part().IsMatch(part)) return $"The key part \"{part}\" may hold only letters, digits, \".\", \"_\" and \"-\".";
        }
        return null;
    }

    /// <summary>Whether <paramref name="key"/> is the photo key of the player: the prefix, one of the caller's account ids,
    /// "/", the player id, and at most a file extension.</summary>
    public static bool IsOwnPhotoKey(string key, string photosPrefix, string playerId, IEnumerable<string> accountIds)
    {
        foreach (var account in accountIds)
        {
            var stem = $"{photosPrefix}{account}/{playerId}";
            if (key.StartsWith(stem, StringComparison.Ordinal) && Extension().IsMatch(key[stem.Length..])) return true;
        }
        return false;
    }

    /// <summary>The content type that goes with a key's extension.</summary>
    public static string ContentType(string key) => Path.GetExtension(key).ToLowerInvariant() switch
    {
        ".jpg" or ".jpeg" => "image/jpeg",
        ".png" => "image/png",
        ".gif" => "image/gif",
        ".webp" => "image/webp",
        _ => "application/octet-stream",
    };

    // "\z" rather than "$", which also matches before a final line break.
    [GeneratedRegex("^[A-Za-z0-9._-]+\\z")]
    private static partial Regex Part();

    [GeneratedRegex("^(\\.[A-Za-z0-9]{1,8})?\\z")]
    private static partial Regex Extension();
}
