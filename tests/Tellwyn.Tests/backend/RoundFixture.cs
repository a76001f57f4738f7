using Tellwyn.Backend;

namespace Tellwyn.Tests.Backend;

/// <summary>Builds rounds and games for the rule tables: sub-rounds of equal size, answers and votes by player.</summary>
internal static class RoundFixture
{
    public const long T = 1_000_000;
    public const long Window = 43200;

    public static GameRoundFO Round(int subRounds, int perSubRound, long start = T) => new()
    {
        StartTime = start,
        RoundCount = subRounds,
        Questions = Enumerable.Range(0, subRounds * perSubRound)
            .Select(i => new GameRoundQuestionFO { Question = "Question " + i, EnteredOptions = new(), SelectedOptions = new() })
            .ToList(),
    };

    /// <summary>The player answers every question of the sub-round.</summary>
    public static GameRoundFO Answer(this GameRoundFO round, int subRound, params string[] players)
    {
        foreach (var question in SubRound(round, subRound))
        {
            foreach (string player in players)
                question.EnteredOptions![player] = "answer of " + player;
        }
        return round;
    }

    /// <summary>The players vote on every question of the sub-round (for whom does not matter to the states).</summary>
    public static GameRoundFO Vote(this GameRoundFO round, int subRound, params string[] players)
    {
        foreach (var question in SubRound(round, subRound))
        {
            foreach (string player in players)
                question.SelectedOptions![player] = "author";
        }
        return round;
    }

    public static GameFO Game(GameRoundFO? round, params (string Id, PlayerState State)[] players) => new()
    {
        GameKey = "g1",
        GameState = GameState.Active,
        GameRound = round,
        Players = players.ToDictionary(p => p.Id, p => p.State),
        NamedPlayerPickedCount = new(),
    };

    private static IEnumerable<GameRoundQuestionFO> SubRound(GameRoundFO round, int subRound)
    {
        int perSubRound = round.Questions!.Count / (int)round.RoundCount;
        return round.Questions.Skip(subRound * perSubRound).Take(perSubRound);
    }
}
