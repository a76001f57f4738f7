namespace Tellwyn.Core;

/// <summary>Path joins and splits that always give "/" separators, whatever the platform.</summary>
public static class UnixyPath
{
    /// <summary>The separator written.</summary>
    public const char DirectorySeparatorChar = '/';

    /// <summary>The separator replaced.</summary>
    public const char WindowsDirectorySeparatorChar = '\\';

    /// <summary>Every "\" becomes "/".</summary>
    public static string Unixify(string path) => path.Replace(WindowsDirectorySeparatorChar, DirectorySeparatorChar);

    /// <summary>
    /// Joins two parts: a rooted second part is the result, an empty part gives the other, else a "/" between them
    /// unless the first already ends with a separator. The caller checks that an outside name stays inside its folder.
    /// </summary>
    public static string Combine(string path1, string path2)
    {
        if (path2.Length == 0) return Unixify(path1);
        if (path1.Length == 0 || IsRooted(path2)) return Unixify(path2);
        var last = path1[^1];
        var joined = last == DirectorySeparatorChar || last == WindowsDirectorySeparatorChar ? path1 + path2 : path1 + DirectorySeparatorChar + path2;
        return Unixify(joined);
    }

    /// <summary>Joins three parts.</summary>
    public static string Combine(string path1, string path2, string path3) => Combine(Combine(path1, path2), path3);

    /// <summary>The part before the last separator; "" for a bare file name; absent for a root or missing path.</summary>
    public static string? GetDirectoryName(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var unix = Unixify(path);
        var cut = unix.LastIndexOf(DirectorySeparatorChar);
        if (cut < 0) return "";
        if (IsRootOnly(unix)) return null;
        var dir = unix[..cut];
        // The separator of a root stays ("/a" is in "/"), as the platform's split keeps it.
        return dir.Length == 0 ? "/" : dir.EndsWith(':') ? dir + DirectorySeparatorChar : dir;
    }

    /// <summary>The extension with its dot, or "" when none; separators unchanged.</summary>
    public static string GetExtension(string path)
    {
        var name = FileName(path);
        var dot = name.LastIndexOf('.');
        return dot < 0 || dot == name.Length - 1 ? "" : name[dot..];
    }

    /// <summary>The file name without folder and without its last extension.</summary>
    public static string GetFileNameWithoutExtension(string path)
    {
        var name = FileName(path);
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    static string FileName(string path) => path[(path.LastIndexOfAny([DirectorySeparatorChar, WindowsDirectorySeparatorChar]) + 1)..];

    static bool IsRooted(string path) =>
        path[0] == DirectorySeparatorChar || path[0] == WindowsDirectorySeparatorChar || (path.Length >= 2 && path[1] == ':' && char.IsAsciiLetter(path[0]));

    static bool IsRootOnly(string unix) => unix == "/" || (unix.Length is 2 or 3 && unix[1] == ':' && (unix.Length == 2 || unix[2] == '/'));
}
