using Tellwyn.Core;
using Tellwyn.Server.Content;

namespace Tellwyn.Server.Games;

/// <summary>
/// Deals rounds: every round holds SubRoundCount sub-rounds of QuestionsPerSubRound questions, taken in order from the
/// game's bank from its cursor in "LastRoundQIndex", each naming the players the shared named-player rule picks.
/// </summary>
public static class Dealer
{
    /// <summary>The cursor key of the normal bank in "LastRoundQIndex".</summary>
    public const string RegularCursor = "Regular";

    /// <summary>The cursor key of the adult bank in "LastRoundQIndex".</summary>
    public const string AdultCursor = "Adult";

    /// <summary>The most sub-rounds a round can have.</summary>
    public const long MaxSubRounds = 4;

    /// <summary>
    /// Whether the configuration can deal a round whose scores count; null when it can, else the reason. The
    /// settings' multipliers must match the sub-rounds one to one, or every score of the round would be 0.
    /// </summary>
    public static string? CheckConfiguration(QuestionInfoFO? info, IReadOnlyCollection<long>? multipliers)
    {
        if (info is null) return "The question configuration \"QuestionInfo\" is missing.";
        if (multipliers?.Count != info.SubRoundCount)
            return $"The settings hold {multipliers?.Count ?? 0} multipliers for {info.SubRoundCount} sub-rounds; give one per sub-round.";
        if (info.SubRoundCount < 1 || info.QuestionsPerSubRound < 1)
            return $"The question configuration deals {info.SubRoundCount} sub-rounds of {info.QuestionsPerSubRound} questions; both must be at least 1.";
        // The shared rules score sub-rounds 0 to 3 and stamp phases up to the fourth done time; a fifth would go unscored.
        if (info.SubRoundCount > MaxSubRounds)
            return $"The question configuration deals {info.SubRoundCount} sub-rounds; a round has at most {MaxSubRounds}.";
        // Divided rather than multiplied, so a huge count cannot wrap round to a small product.
        if (info.QuestionsPerSubRound > 100 / info.SubRoundCount)
            return "The question configuration asks for more than 100 questions in a round.";
        return null;
    }

    /// <summary>
    /// A new round from the game's bank, starting at <paramref name="now"/>; advances the game's bank cursor and its
    /// named-player counts. The configuration must have passed <see cref="CheckConfiguration"/>.
    /// </summary>
    public static GameRoundFO Deal(GameFO game, QuestionInfoFO info, ServerContent content, string startedBy, long now)
    {
        var bank = content.Bank(game.IsAdult);
        var cursorKey = game.IsAdult ? AdultCursor : RegularCursor;
        game.LastRoundQIndex ??= new Dictionary<string, long>();
        game.NamedPlayerPickedCount ??= new Dictionary<string, long>();
        // A new game starts at a random place, so groups do not all meet the bank in the same order.
        var cursor = game.LastRoundQIndex.TryGetValue(cursorKey, out var stored) ? stored : ZbRandom.Range(0, bank.Count);
        var count = (int)(info.SubRoundCount * info.QuestionsPerSubRound);
        var questions = new List<GameRoundQuestionFO>(count);
        for (var i = 0; i < count; i++)
        {
            var template = bank[(int)(((cursor % bank.Count) + bank.Count) % bank.Count)];
            cursor++;
            var named = template.NamedPlayers > 0 ? game.GetNamedPlayerIdsAndSetData(template.NamedPlayers) : null;
            questions.Add(new GameRoundQuestionFO { Question = template.Text, PickedNames = named });
        }
        game.LastRoundQIndex[cursorKey] = cursor % bank.Count;
        return new GameRoundFO
        {
            StartTime = now,
            StartedBy = startedBy,
            RoundCount = info.SubRoundCount,
            Questions = questions,
        };
    }
}
