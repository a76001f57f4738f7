using System.Globalization;

namespace Tellwyn.Engine;

/// <summary>
/// The checks and the key form of resource paths. A key is the path inside the root, "/"-separated, without its
/// extension, lower-cased with the invariant culture, so lookups agree on every machine and file system.
/// </summary>
internal static class ResourcePath
{
    /// <summary>
    /// The key of a path given by a caller, or null with the reason when the path is refused: backslashes, rooted
    /// paths, drive names and ".." segments never reach the file system.
    /// </summary>
    public static string? ToKey(string? path, out string? problem)
    {
        problem = Check(path);
        if (problem is not null) return null;
        return Lower(path!.TrimEnd('/'));
    }

    /// <summary>Why a caller's path is refused, or null when it is fine.</summary>
    public static string? Check(string? path)
    {
        if (path is null) return "no path was given";
        if (path.Contains('\\')) return $"\"{path}\" contains a backslash; resource paths use \"/\"";
        if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':')) return $"\"{path}\" is rooted; give a path inside the resources folder";
        if (path.Contains('\0')) return $"\"{path}\" contains a NUL character";
        foreach (var segment in path.Split('/'))
        {
            if (segment == "..") return $"\"{path}\" contains \"..\"; resource paths stay inside the resources folder";
        }
        return null;
    }

    /// <summary>Culture-invariant lower case, the one case folding every key uses.</summary>
    public static string Lower(string s) => s.ToLower(CultureInfo.InvariantCulture);

    /// <summary>The folder part of a key ("" for a key at the top).</summary>
    public static string FolderOf(string key)
    {
        var slash = key.LastIndexOf('/');
        return slash < 0 ? "" : key[..slash];
    }

    /// <summary>Whether key lies in folder or one of its sub-folders ("" holds everything).</summary>
    public static bool IsUnder(string key, string folder) =>
        folder.Length == 0 || (key.Length > folder.Length && key[folder.Length] == '/' && key.StartsWith(folder, StringComparison.Ordinal));
}
