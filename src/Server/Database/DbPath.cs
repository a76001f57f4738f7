namespace Tellwyn.Server.Database;

/// <summary>A checked database path: "/"-separated keys, none of them empty or holding a forbidden character.</summary>
public sealed class DbPath : IEquatable<DbPath>
{
    /// <summary>The longest key, in characters, the database accepts.</summary>
    public const int MaxKeyLength = 768;

    /// <summary>The deepest path the database accepts.</summary>
    public const int MaxDepth = 32;

    /// <summary>The root of the tree.</summary>
    public static readonly DbPath Root = new([]);

    private DbPath(string[] segments)
    {
        Segments = segments;
        Text = string.Join('/', segments);
    }

    /// <summary>The keys from the root down.</summary>
    public IReadOnlyList<string> Segments { get; }

    /// <summary>The keys joined by "/", without a leading or trailing separator; empty for the root.</summary>
    public string Text { get; }

    /// <summary>The number of keys.</summary>
    public int Depth => Segments.Count;

    /// <summary>The last key, or empty for the root.</summary>
    public string Key => Depth == 0 ? "" : Segments[^1];

    /// <summary>Parses a path; null with a reason when a key is malformed.</summary>
    public static DbPath? TryParse(string? text, out string error)
    {
        error = "";
        var trimmed = (text ?? "").Trim('/');
        if (trimmed.Length == 0) return Root;
        var segments = trimmed.Split('/');
        if (segments.Length > MaxDepth)
        {
            error = $"The path is deeper than {MaxDepth} keys.";
            return null;
        }
        foreach (var segment in segments)
        {
            if (!IsValidKey(segment, out error)) return null;
        }
        return new DbPath(segments);
    }

    /// <summary>Parses a path the server itself builds; throws when it is malformed.</summary>
    public static DbPath Parse(string text) =>
        TryParse(text, out var error) ?? throw new ArgumentException($"Invalid database path \"{text}\": {error}", nameof(text));

    /// <summary>Whether a key may be stored: not empty, not too long, without "/ . # $ [ ]" or control characters.</summary>
    public static bool IsValidKey(string key, out string error)
    {
        error = "";
        if (key.Length == 0)
        {
            error = "A key is empty (a path has \"//\" or a key was left blank).";
            return false;
        }
        if (key.Length > MaxKeyLength)
        {
            error = $"A key is longer than {MaxKeyLength} characters.";
            return false;
        }
        foreach (var c in key)
        {
            if (c is '/' or '.' or '#' or '$' or '[' or ']' || char.IsControl(c))
            {
                error = $"The key \"{Printable(key)}\" holds a character keys may not contain (/ . # $ [ ] or a control character).";
                return false;
            }
        }
        if (HasBrokenCharacter(key))
        {
            error = "A key holds a broken character (a lone UTF-16 surrogate).";
            return false;
        }
        return true;
    }

    /// <summary>Whether a text holds a UTF-16 surrogate without its partner, which JSON cannot carry.</summary>
    public static bool HasBrokenCharacter(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }

    /// <summary>The path of a child.</summary>
    public DbPath Child(string key) => new([.. Segments, key]);

    /// <summary>The path of a descendant given by relative keys.</summary>
    public DbPath Append(DbPath relative) => relative.Depth == 0 ? this : new([.. Segments, .. relative.Segments]);

    /// <summary>The parent, or null for the root.</summary>
    public DbPath? Parent => Depth == 0 ? null : new(Segments.Take(Depth - 1).ToArray());

    /// <summary>Whether this path is <paramref name="other"/> or lies under it.</summary>
    public bool IsAtOrUnder(DbPath other)
    {
        if (other.Depth > Depth) return false;
        for (var i = 0; i < other.Depth; i++)
        {
            if (!string.Equals(Segments[i], other.Segments[i], StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>The keys of this path below <paramref name="ancestor"/>, which it must be at or under.</summary>
    public DbPath RelativeTo(DbPath ancestor) => new(Segments.Skip(ancestor.Depth).ToArray());

    /// <inheritdoc />
    public bool Equals(DbPath? other) => other is not null && string.Equals(Text, other.Text, StringComparison.Ordinal);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is DbPath other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Text);

    /// <inheritdoc />
    public override string ToString() => Text;

    private static string Printable(string key) =>
        new(key.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
