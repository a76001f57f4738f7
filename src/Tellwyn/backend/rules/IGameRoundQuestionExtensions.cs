namespace Tellwyn.Backend;

/// <summary>The shared rules of one question: answers, votes and the points they give.</summary>
public static class IGameRoundQuestionExtensions
{
    /// <summary>A question is valid when it exists and its text is not empty.</summary>
    public static bool IsValidQuestion(this IGameRoundQuestion? data) => data != null && !string.IsNullOrEmpty(data.Question);

    /// <summary>The player has answered this valid question.</summary>
    public static bool HasAnswered(this IGameRoundQuestion? data, string? playerId) =>
        playerId != null && data.IsValidQuestion() && data!.EnteredOptions?.ContainsKey(playerId) == true;

    /// <summary>The player has voted on this valid question.</summary>
    public static bool HasRated(this IGameRoundQuestion? data, string? playerId) =>
        playerId != null && data.IsValidQuestion() && data!.SelectedOptions?.ContainsKey(playerId) == true;

    /// <summary>Every listed player has answered (true for an empty list).</summary>
    public static bool HasAllAnswered(this IGameRoundQuestion? data, IList<string> playerIds)
    {
        foreach (string playerId in playerIds)
        {
            if (!data.HasAnswered(playerId))
                return false;
        }
        return true;
    }

    /// <summary>Every listed player has voted (true for an empty list).</summary>
    public static bool HasAllRated(this IGameRoundQuestion? data, IList<string> playerIds)
    {
        foreach (string playerId in playerIds)
        {
            if (!data.HasRated(playerId))
                return false;
        }
        return true;
    }

    /// <summary>Every listed player has answered and voted.</summary>
    public static bool IsQuestionComplete(this IGameRoundQuestion? data, IList<string> playerIds) =>
        data.HasAllAnswered(playerIds) && data.HasAllRated(playerIds);

    /// <summary>
    /// Every listed player (from 0) and every voted-for player with the votes received, times the multiplier.
    /// </summary>
    public static Dictionary<string, long> GetQuestionScore(this IGameRoundQuestion? data, IList<string> playerIds, long multiplier)
    {
        var scores = new Dictionary<string, long>(playerIds.Count);
        foreach (string playerId in playerIds)
            scores[playerId] = 0;
        var votes = data?.SelectedOptions;
        if (votes == null)
            return scores;
        foreach (var vote in votes)
        {
            if (vote.Value != null)
                scores[vote.Value] = scores.GetValueOrDefault(vote.Value) + 1;
        }
        if (multiplier != 1)
        {
            foreach (string playerId in scores.Keys.ToArray())
                scores[playerId] *= multiplier;
        }
        return scores;
    }

    /// <summary>The player with the most votes; ties go to the earlier listed player; none without entries.</summary>
    public static string? GetTopPlayer(this IGameRoundQuestion? data, IList<string> playerIds)
    {
        string? top = null;
        long topPoints = 0;
        foreach (var entry in data.GetQuestionScore(playerIds, 1))
        {
            if (top == null || entry.Value > topPoints)
            {
                top = entry.Key;
                topPoints = entry.Value;
            }
        }
        return top;
    }

    /// <summary>The voters who chose the given player, in the order of the votes; <paramref name="playerIds"/> plays no part.</summary>
    public static List<string> GetPlayersWhoVotedFor(this IGameRoundQuestion? data, string? playerId, IList<string>? playerIds)
    {
        var voters = new List<string>();
        var votes = data?.SelectedOptions;
        if (votes == null)
            return voters;
        foreach (var vote in votes)
        {
            if (string.Equals(vote.Value, playerId, StringComparison.Ordinal))
                voters.Add(vote.Key);
        }
        return voters;
    }
}
