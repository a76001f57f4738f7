namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The order and ranks of a question-of-the-day top list. Scores are sorted highest first and ranked densely from a
/// running score that starts at 0, so equal scores share a rank and leading zero scores rank 0 (shown as "??"). The
/// ranks are written back into the records.
/// </summary>
public static class QOTDRanking
{
    /// <summary>Rows the friends list shows at most.</summary>
    public const int kFriendsShown = 5;

    /// <summary>
    /// An overall list of this many entries with the player's own last is the server's top ten plus the player: the
    /// player's entry keeps the rank the server gave it.
    /// </summary>
    public const int kTopWithOwnEntry = 11;

    /// <summary>The friends' answers ranked, the first <see cref="kFriendsShown"/>.</summary>
    public static List<KeyValuePair<string, TopQOTDAnswerInfo>> Friends(IReadOnlyDictionary<string, TopQOTDAnswerInfo> answers)
    {
        var sorted = Sorted(answers);
        Rank(sorted, skipId: null);
        return sorted.Take(kFriendsShown).ToList();
    }

    /// <summary>Every overall answer ranked, the entry of <paramref name="ownId"/> first when present.</summary>
    public static List<KeyValuePair<string, TopQOTDAnswerInfo>> Overall(IReadOnlyDictionary<string, TopQOTDAnswerInfo> answers, string ownId)
    {
        var sorted = Sorted(answers);
        var own = sorted.FindIndex(entry => entry.Key == ownId);
        Rank(sorted, own >= 0 && own == kTopWithOwnEntry - 1 && sorted.Count == kTopWithOwnEntry ? ownId : null);
        if (own > 0)
        {
            var entry = sorted[own];
            sorted.RemoveAt(own);
            sorted.Insert(0, entry);
        }
        return sorted;
    }

    // A missing record (a null in the reply) has nothing to show.
    static List<KeyValuePair<string, TopQOTDAnswerInfo>> Sorted(IReadOnlyDictionary<string, TopQOTDAnswerInfo> answers) =>
        answers.Where(entry => entry.Value is not null).OrderByDescending(entry => entry.Value.Score).ToList();

    static void Rank(List<KeyValuePair<string, TopQOTDAnswerInfo>> sorted, string? skipId)
    {
        long lastScore = 0, rank = 0;
        foreach (var (id, answer) in sorted)
        {
            if (id == skipId) continue;
            if (answer.Score != lastScore)
            {
                lastScore = answer.Score;
                rank++;
            }
            answer.Ranking = rank;
        }
    }
}
