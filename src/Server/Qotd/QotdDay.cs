using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Qotd;

/// <summary>
/// Which question of the day is current. A day starts at the settings' "ResetTime" (seconds after midnight UTC); the
/// first call after that rolls today's question to yesterday's and writes the new one with its sponsor.
/// </summary>
public static class QotdDay
{
    private const long DaySeconds = 86400;
    private const string HashPrefix = "day";

    /// <summary>Today's and yesterday's keys, rolled over first when the day has ended.</summary>
    public static QOTDInfoFO Current(MethodCall call, ITreeView tree, TreeChange change)
    {
        var info = tree.Read<QOTDInfoFO>(TreePaths.Qotd) ?? new QOTDInfoFO();
        return !string.IsNullOrEmpty(info.Curr) && call.Now < info.ResetTime ? info : RollOver(call, tree, change, info, force: false);
    }

    /// <summary>Moves to the next day's question; <paramref name="force"/> moves even when the day has not ended.</summary>
    public static QOTDInfoFO RollOver(MethodCall call, ITreeView tree, TreeChange change, QOTDInfoFO info, bool force)
    {
        var offset = Mod(tree.Read<long>(TreePaths.Settings + "/ResetTime"), DaySeconds);
        var day = FloorDiv(call.Now - offset, DaySeconds);
        if (DayOf(info.Curr) is { } current && (force || current >= day)) day = Math.Max(day, current + 1);
        var hash = HashPrefix + day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var next = new QOTDInfoFO
        {
            Curr = hash,
            Prev = string.IsNullOrEmpty(info.Curr) ? info.Prev : info.Curr,
            ResetTime = (day + 1) * DaySeconds + offset,
        };
        change.Set(TreePaths.Qotd, next);
        if (!tree.Exists(TreePaths.QotdData(hash) + "/Question"))
        {
            var entry = call.Content.Qotd[(int)Mod(day, call.Content.Qotd.Count)];
            change.Set(TreePaths.QotdData(hash) + "/Question", entry.Question);
            change.Set(TreePaths.QotdData(hash) + "/SponsorInfo",
                new SponsorInfo { ProductName = entry.ProductName, ProductDescription = entry.ProductDescription });
        }
        return next;
    }

    private static long? DayOf(string? hash) =>
        hash is not null && hash.StartsWith(HashPrefix, StringComparison.Ordinal) &&
        long.TryParse(hash.AsSpan(HashPrefix.Length), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var day)
            ? day
            : null;

    private static long Mod(long value, long divisor) => ((value % divisor) + divisor) % divisor;

    private static long FloorDiv(long value, long divisor) => (long)Math.Floor(value / (double)divisor);
}
