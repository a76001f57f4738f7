namespace Tellwyn.Server.Database;

/// <summary>What a name other players see (a player's name, a game's name) may hold.</summary>
public static class NameRule
{
    /// <summary>The longest player name, in characters; the client's own limits are lower.</summary>
    public const int MaxLength = 64;

    /// <summary>Null when <paramref name="name"/> fits in <paramref name="maxLength"/> characters without control characters, else the reason.</summary>
    public static string? Check(string what, string name, int maxLength = MaxLength)
    {
        if (name.Length > maxLength) return $"{what} has at most {maxLength} characters; this one has {name.Length}.";
        // A NUL or a line break in a name breaks the lists and logs it is shown in.
        return name.Any(char.IsControl) ? $"{what} may not hold control characters (such as a NUL or a line break)." : null;
    }

    /// <summary>Whether a path is a player's name: "Users/{id}/Profile/Name".</summary>
    public static bool IsPlayerNamePath(DbPath path)
    {
        var keys = path.Segments;
        return keys.Count == 4 && keys[0] == "Users" && keys[2] == "Profile" && keys[3] == "Name";
    }
}
