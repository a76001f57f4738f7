using System.Text;

namespace Tellwyn.Core;

/// <summary>The identifier-safe form of localization keys.</summary>
public static class LocUtil
{
    /// <summary>Source key to identifier-safe form; it only grows. Main thread only.</summary>
    public static readonly Dictionary<string, string> IdentifierFriendlyKeyCache = new(StringComparer.Ordinal);

    /// <summary>The key with blanks, ",", "-" and ":" dropped, "." as "_", "/" as "__", "_" before a leading number and "@" before a reserved word.</summary>
    public static string GetIdentifierFriendlyKey(string sourceStr)
    {
        if (string.IsNullOrEmpty(sourceStr)) return sourceStr;
        if (IdentifierFriendlyKeyCache.TryGetValue(sourceStr, out var cached)) return cached;
        var key = new StringBuilder(sourceStr.Length + 2);
        if (char.IsNumber(sourceStr[0])) key.Append('_');
        if (sourceStr.IsReservedWord()) key.Append('@');
        foreach (var c in sourceStr)
        {
            switch (c)
            {
                case ' ': case ',': case '-': case ':': break;
                case '.': key.Append('_'); break;
                case '/': key.Append("__"); break;
                default: key.Append(c); break;
            }
        }
        var form = key.ToString();
        IdentifierFriendlyKeyCache[sourceStr] = form;
        return form;
    }
}
