namespace Tellwyn.Backend;

/// <summary>Adding and removing point tables (player id to points) in place.</summary>
public static class ScoreUtilExtensions
{
    /// <summary>Adds each entry's points to <paramref name="scores"/>, making missing entries.</summary>
    public static void AddScores(this IDictionary<string, long> scores, IDictionary<string, long>? scoresToAdd)
    {
        if (scoresToAdd == null)
            return;
        foreach (var entry in scoresToAdd)
            scores[entry.Key] = (scores.TryGetValue(entry.Key, out long points) ? points : 0) + entry.Value;
    }

    /// <summary>Subtracts each entry's points from <paramref name="scores"/>, making missing entries negative.</summary>
    public static void RemoveScores(this IDictionary<string, long> scores, IDictionary<string, long>? scoresToAdd)
    {
        if (scoresToAdd == null)
            return;
        foreach (var entry in scoresToAdd)
            scores[entry.Key] = (scores.TryGetValue(entry.Key, out long points) ? points : 0) - entry.Value;
    }
}
