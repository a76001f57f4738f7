/*
 * Measures game-rule queries and JSON conversion on data built once in Setup. MakeGame supplies
 * the single game that the rule benchmarks query, and twenty more that are serialized into
 * _profileReply. The benchmarks return a number or state taken from each result, so the work
 * cannot be dropped as unused.
 */
using BenchmarkDotNet.Attributes;
using Tellwyn.Backend;

namespace Tellwyn.Bench.Backend;

/// <summary>
/// The rules screens poll every frame (player position, round state) on a full game of eight, and the decoding of a
/// profile reply that carries twenty such games.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BackendBench
{
    private const long Start = 1_700_000_000;
    private GameFO _game = null!;
    private string _profileReply = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = MakeGame();
        var reply = new UpdatedProfileResponse { Profile = new PrivateProfileFO { PlayerId = "p0", Profile = new PublicProfileFO { Name = "Zoë" } } };
        // Relies on UpdatedProfileResponse creating the TellwynGames dictionary itself; a null
        // there would fail in Setup.
        for (int i = 0; i < 20; i++)
            reply.TellwynGames!["g" + i] = MakeGame();
        _profileReply = WireJson.Serialize(reply);
    }

    [Benchmark]
    public int PlayerPosition()
    {
        // The queried moment lies 16,800 past Phase1DoneTime, which is Start + 43,200. Player p3
        // is among the five who answered questions 4 to 7.
        _game.GetCurrentPlayerRoundInfo("p3", Start + 60_000, out _, out int round, out int question);
        return round + question;
    }

    [Benchmark]
    public GameRoundState GroupState() => _game.GetRoundState(Start + 60_000);

    [Benchmark]
    public long WeeklyScores() => _game.GetWeeklyScores([1, 2, 3], Start + 60_000).Count;

    [Benchmark]
    public int DecodeProfileReply() => WireJson.Deserialize<UpdatedProfileResponse>(_profileReply)!.TellwynGames!.Count;

    /// <summary>
    /// Includes a full decode, so the cost of encoding alone is roughly this result minus that of
    /// DecodeProfileReply.
    /// </summary>
    [Benchmark]
    public int EncodeProfileReply() => WireJson.Serialize(WireJson.Deserialize<UpdatedProfileResponse>(_profileReply)).Length;

    // Eight players; sub-round 0 answered and voted by all, sub-round 1 answered by five, phase 1 running.
    private static GameFO MakeGame()
    {
        var players = Enumerable.Range(0, 8).Select(i => "p" + i).ToList();
        var round = new GameRoundFO
        {
            StartTime = Start,
            Phase1DoneTime = Start + 43_200,
            RoundCount = 3,
            Questions = Enumerable.Range(0, 12).Select(i => new GameRoundQuestionFO { Question = "Question {0} " + i, PickedNames = ["p1"], EnteredOptions = new(), SelectedOptions = new() }).ToList(),
            ViewedRecap = new() { ["p3"] = 3 },
        };
        // Twelve questions over three sub-rounds make four each. Questions 0 to 3 get answers and
        // votes from all eight players, 4 to 7 only answers from p0 to p4, and 8 to 11 stay empty.
        // Each vote goes to the next player, wrapping from p7 to p0.
        for (int q = 0; q < 8; q++)
        {
            foreach (string player in players.Take(q < 4 ? 8 : 5))
            {
                round.Questions[q].EnteredOptions![player] = "an answer with ü";
                if (q < 4)
                    round.Questions[q].SelectedOptions![player] = players[(players.IndexOf(player) + 1) % 8];
            }
        }
        // The current round and the three history entries are one shared object, so a change to it
        // would show in all four places.
        return new GameFO
        {
            GameKey = "g",
            GameName = "A game",
            GameState = GameState.Active,
            Players = players.ToDictionary(p => p, _ => PlayerState.Active),
            Scores = players.ToDictionary(p => p, _ => 3L),
            NamedPlayerPickedCount = players.ToDictionary(p => p, _ => 1L),
            GameRound = round,
            GameRoundHistory = [round, round, round],
        };
    }
}
