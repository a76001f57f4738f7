namespace Tellwyn.Backend;

/// <summary>The shared rules of a game: its players, the states of its current round, its scores and the named-player choice.</summary>
public static class IGameExtensions
{
    /// <summary>Seven days in seconds: the window of the weekly scores.</summary>
    public const long kWeekInSeconds = 604800;

    /// <summary>The sub-round up to which the overall and weekly scores count a round.</summary>
    private const long kLastScoredSubRound = 3;

    /// <summary>The ids of the players whose state is Active, in the order of the player table.</summary>
    public static List<string> GetActivePlayers(this IGame game) => PlayersIn(game, PlayerState.Active, PlayerState.Active);

    /// <summary>The ids of the players whose state is Active or Pending, in the order of the player table.</summary>
    public static List<string> GetActivePendingPlayers(this IGame game) => PlayersIn(game, PlayerState.Active, PlayerState.Pending);

    /// <summary>Where the current round stands for the group of active and pending players.</summary>
    public static GameRoundState GetRoundState(this IGame game, long timeNow) =>
        game.GameRound.GetRoundState(game.GetActivePendingPlayers(), timeNow);

    /// <summary>
    /// Where the game stands for one player: None when not (or no longer) in it, PendingInvite while invited, else the
    /// player's state in the current round. An empty id skips the membership test.
    /// </summary>
    public static PlayerGameRoundState GetRoundState(this IGame game, string playerId, long timeNow)
    {
        if (!string.IsNullOrEmpty(playerId))
        {
            PlayerState state = PlayerState.None;
            if (game.Players == null || !game.Players.TryGetValue(playerId, out state) || state == PlayerState.None || state == PlayerState.Declined)
                return PlayerGameRoundState.None;
            if (state == PlayerState.Pending)
                return PlayerGameRoundState.PendingInvite;
        }
        return game.GameRound.GetRoundState(game.GetActivePendingPlayers(), playerId, timeNow);
    }

    /// <summary>The game is running and waits for the player to accept, answer or vote now.</summary>
    public static bool HasPendingActions(this IGame game, string playerId) =>
        game.HasPendingActions(playerId, DateTimeExtensions.SecondsSinceEpoch());

    /// <summary>The game is running and waits for the player to accept, answer or vote at <paramref name="timeNow"/>.</summary>
    public static bool HasPendingActions(this IGame game, string playerId, long timeNow)
    {
        if (game.GameState != GameState.Active)
            return false;
        var state = game.GetRoundState(playerId, timeNow);
        return state == PlayerGameRoundState.PendingInvite || state == PlayerGameRoundState.AnswerQuestions || state == PlayerGameRoundState.CastVote;
    }

    /// <summary>The sub-round and question the player is to see next in the current round.</summary>
    public static void GetCurrentPlayerRoundInfo(this IGame game, string playerId, long timeNow, out PlayerGameRoundState currState, out int currRound, out int currQuestion) =>
        game.GameRound.GetCurrentPlayerRoundInfo(game.GetActivePendingPlayers(), playerId, timeNow, out currState, out currRound, out currQuestion);

    /// <summary>The active players' points in <paramref name="gameRound"/> up to sub-round <paramref name="round"/>.</summary>
    public static Dictionary<string, long> GetCurrentRoundScores(this IGame game, IList<long>? multipliers, long round, IGameRound? gameRound) =>
        gameRound.GetRoundScore(game.GetActivePlayers(), multipliers, round);

    /// <summary>The active players' points in the current round plus those of all finished rounds.</summary>
    public static Dictionary<string, long> GetOverallScores(this IGame game, IList<long>? multipliers) =>
        game.GetOverallScores(multipliers, game.GameRound);

    /// <summary>The active players' points in <paramref name="gameRound"/> plus those of all finished rounds.</summary>
    public static Dictionary<string, long> GetOverallScores(this IGame game, IList<long>? multipliers, IGameRound? gameRound)
    {
        var scores = gameRound.GetRoundScore(game.GetActivePlayers(), multipliers, kLastScoredSubRound);
        scores.AddScores(game.Scores);
        return scores;
    }

    /// <summary>The weekly scores as of now.</summary>
    public static Dictionary<string, long> GetWeeklyScores(this IGame game, IList<long>? multipliers) =>
        game.GetWeeklyScores(multipliers, DateTimeExtensions.SecondsSinceEpoch());

    /// <summary>
    /// The active players' points in the current round plus those of every finished round that started less than
    /// seven days before <paramref name="timeNow"/>.
    /// </summary>
    public static Dictionary<string, long> GetWeeklyScores(this IGame game, IList<long>? multipliers, long timeNow)
    {
        var players = game.GetActivePlayers();
        var scores = game.GameRound.GetRoundScore(players, multipliers, kLastScoredSubRound);
        var history = game.GameRoundHistory;
        if (history == null)
            return scores;
        foreach (var round in history)
        {
            if (round != null && round.StartTime > timeNow - kWeekInSeconds)
                scores.AddScores(round.GetRoundScore(players, multipliers, kLastScoredSubRound));
        }
        return scores;
    }

    /// <summary>
    /// Chooses the players a new question names, the least named first (ties in random order), and counts them in
    /// "NamedPlayerPickedCount"; nothing when the game has no active or pending players. The shuffle draws from the
    /// shared generator of <see cref="ZbRandom"/>.
    /// </summary>
    public static List<string>? GetNamedPlayerIdsAndSetData(this IGame data, int playersNeeded)
    {
        var players = data.GetActivePendingPlayers();
        if (players.Count == 0)
            return null;
        data.FixNamedPlayerPickedCount(players);
        var counts = PickedCounts(data);
        var pairs = new List<KeyValuePair<string, long>>(counts);
        pairs.Shuffle();
        pairs = SortByCount(pairs);
        var result = new List<string>(Math.Max(0, playersNeeded));
        for (int i = 0; i < playersNeeded; i++)
        {
            var chosen = pairs[0];
            pairs.RemoveAt(0);
            result.Add(chosen.Key);
            pairs.Add(new KeyValuePair<string, long>(chosen.Key, chosen.Value + 1));
            pairs = SortByCount(pairs);
        }
        foreach (string playerId in result)
            counts[playerId] = counts.TryGetValue(playerId, out long count) ? count + 1 : 1;
        return result;
    }

    /// <summary>
    /// Drops players who left from "NamedPlayerPickedCount" and gives newcomers the highest count, so they are not favoured.
    /// </summary>
    public static void FixNamedPlayerPickedCount(this IGame data, IList<string> activePlayerIds)
    {
        var counts = PickedCounts(data);
        var active = new HashSet<string>(activePlayerIds);
        foreach (string playerId in counts.Keys.Where(id => !active.Contains(id)).ToList())
            counts.Remove(playerId);
        string? most = data.FindMostFocalPlayerPicked();
        long start = most != null ? counts[most] : 0;
        foreach (string playerId in activePlayerIds)
            counts.TryAdd(playerId, start);
    }

    /// <summary>The most named player, the first in table order among equals; nothing for a missing or empty table.</summary>
    public static string? FindMostFocalPlayerPicked(this IGame data)
    {
        string? most = null;
        long mostCount = 0;
        var counts = data.NamedPlayerPickedCount;
        if (counts == null)
            return null;
        foreach (var entry in counts)
        {
            if (most == null || entry.Value > mostCount)
            {
                most = entry.Key;
                mostCount = entry.Value;
            }
        }
        return most;
    }

    private static IDictionary<string, long> PickedCounts(IGame data) =>
        data.NamedPlayerPickedCount
        ?? throw new InvalidOperationException($"Game {data.GameKey} has no NamedPlayerPickedCount table; create it (empty is fine) before choosing named players.");

    // A stable sort, so players with equal counts keep their shuffled order.
    private static List<KeyValuePair<string, long>> SortByCount(List<KeyValuePair<string, long>> pairs) =>
        pairs.OrderBy(pair => pair.Value).ToList();

    private static List<string> PlayersIn(IGame game, PlayerState first, PlayerState second)
    {
        var ids = new List<string>();
        var players = game.Players;
        if (players == null)
            return ids;
        foreach (var entry in players)
        {
            if (entry.Value == first || entry.Value == second)
                ids.Add(entry.Key);
        }
        return ids;
    }
}
