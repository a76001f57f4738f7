using System.Globalization;

namespace Tellwyn.Content;

/// <summary>Compares dotted build versions such as 1.4.2; the second may hold "*" parts.</summary>
public static class BundleVersionUtil
{
    /// <summary>
    /// -1 when the first is older, 1 when newer, 0 when equal, comparing each part of the first that the second also has
    /// and where the second's part is not "*". A part that is not a number counts as 0 (with a warning); never throws.
    /// </summary>
    public static int CompareBundleVersions(string bundleVersion1, string bundleVersion2)
    {
        var first = (bundleVersion1 ?? "").Split('.');
        var second = (bundleVersion2 ?? "").Split('.');
        for (var i = 0; i < first.Length && i < second.Length; i++)
        {
            if (second[i] == "*") continue;
            var a = Part(first[i]);
            var b = Part(second[i]);
            if (a != b) return a < b ? -1 : 1;
        }
        return 0;
    }

    /// <summary>Whether the first version is the same as or newer than the second.</summary>
    public static bool BundleVersionIsEqualOrNewer(string version1, string version2) => CompareBundleVersions(version1, version2) >= 0;

    static long Part(string text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        ZbLog.Warn(LC.Loc, "Version part is not a number, read as 0: " + text);
        return 0;
    }
}
