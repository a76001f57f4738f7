/*
 * Checks how votes become points and how players are chosen to be named in questions.
 * SelectedOptions maps a voter to the player voted for; each vote is worth the multiplier of its
 * sub-round, and the round, weekly and overall totals are sums of such scores. The naming tests
 * work on NamedPlayerPickedCount, which is both read to find the least named players and updated
 * by the call, so its content after the call is part of the result.
 */
using Tellwyn.Backend;
using static Tellwyn.Tests.Backend.RoundFixture;

namespace Tellwyn.Tests.Backend;

public class ScoreRulesTests
{
    private static readonly string[] s_three = ["a", "b", "c"];

    /// <summary>Three sub-rounds of two questions; "a" gets two votes on question 0 and one on question 4.</summary>
    private static GameRoundFO ScoredRound(long start = T)
    {
        // Two questions per sub-round put question 0 in sub-round 0 and question 4 in sub-round 2.
        // Sub-round 1 gets no votes, so its multiplier adds nothing to any total.
        var round = Round(3, 2, start);
        round.Questions![0].SelectedOptions = new() { ["b"] = "a", ["c"] = "a", ["a"] = "b" };
        round.Questions[4].SelectedOptions = new() { ["b"] = "a" };
        return round;
    }

    [Fact]
    public void Round_score_weights_each_sub_round_by_its_multiplier()
    {
        // "a" gets 2 votes * 1 + 1 vote * 3 = 5 and "b" gets 1 * 1 = 1. "c" has no votes but is
        // still listed with 0.
        var scores = ScoredRound().GetRoundScore(s_three, [1, 2, 3]);
        Assert.Equal(new Dictionary<string, long> { ["a"] = 5, ["b"] = 1, ["c"] = 0 }, scores);
    }

    [Theory]
    [InlineData(new long[] { 1, 2 })]
    [InlineData(new long[] { 1, 2, 3, 4 })]
    public void Round_score_is_zero_for_everyone_when_multipliers_do_not_match(long[] multipliers)
    {
        // There must be exactly one multiplier per sub-round. With two or four for three
        // sub-rounds nothing is scored, not even the sub-rounds that have a multiplier.
        var scores = ScoredRound().GetRoundScore(s_three, multipliers);
        Assert.Equal(new Dictionary<string, long> { ["a"] = 0, ["b"] = 0, ["c"] = 0 }, scores);
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 2, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 5, 1)]
    public void Current_round_scores_stop_at_the_given_sub_round(long subRound, long pointsOfA, long pointsOfB)
    {
        // The sub-round limit is inclusive: 0 and 1 both give "a" 2 points, and 2 adds the 3 from
        // question 4. A negative limit gives an empty table instead of zeros, and the pending
        // player is left out.
        var game = RoundFixture.Game(ScoredRound(), ("a", PlayerState.Active), ("b", PlayerState.Active), ("p", PlayerState.Pending));
        var scores = game.GetCurrentRoundScores([1, 2, 3], subRound, game.GameRound);
        Assert.Equal(pointsOfA, scores.GetValueOrDefault("a"));
        Assert.Equal(pointsOfB, scores.GetValueOrDefault("b"));
        Assert.False(scores.ContainsKey("p"));
        if (subRound < 0)
            Assert.Empty(scores);
    }

    [Fact]
    public void Weekly_scores_count_rounds_started_strictly_within_seven_days()
    {
        // The current round starts at now and counts 5 for "a". Of the two finished rounds, the
        // one exactly a week old is left out and the one a second younger adds another 5, giving
        // 10. The stored 100 in Scores plays no part, and a missing history leaves just the
        // current round.
        long now = T + 10 * IGameExtensions.kWeekInSeconds;
        var game = RoundFixture.Game(ScoredRound(now), ("a", PlayerState.Active), ("b", PlayerState.Active), ("c", PlayerState.Active));
        game.Scores = new() { ["a"] = 100 };
        game.GameRoundHistory = [ScoredRound(now - IGameExtensions.kWeekInSeconds), ScoredRound(now - IGameExtensions.kWeekInSeconds + 1)];
        var weekly = game.GetWeeklyScores([1, 2, 3], now);
        Assert.Equal(new Dictionary<string, long> { ["a"] = 10, ["b"] = 2, ["c"] = 0 }, weekly);
        game.GameRoundHistory = null;
        Assert.Equal(5, game.GetWeeklyScores([1, 2, 3], now)["a"]);
    }

    [Fact]
    public void Overall_scores_add_the_finished_rounds_to_the_round()
    {
        // "a" gets 100 + 5, "b" has no stored score and starts from 0, and the declined "x" keeps
        // its 7. In the second call the round passed in takes the place of the game's own; it has
        // no questions, so only the stored scores remain, with "b" still listed at 0.
        var game = RoundFixture.Game(ScoredRound(), ("a", PlayerState.Active), ("b", PlayerState.Active), ("x", PlayerState.Declined));
        game.Scores = new() { ["a"] = 100, ["x"] = 7 };
        Assert.Equal(new Dictionary<string, long> { ["a"] = 105, ["b"] = 1, ["x"] = 7 }, game.GetOverallScores([1, 2, 3]));
        Assert.Equal(new Dictionary<string, long> { ["a"] = 100, ["b"] = 0, ["x"] = 7 }, game.GetOverallScores([1, 2, 3], new GameRoundFO { RoundCount = 1 }));
    }

    [Theory]
    [InlineData("add", 5, 3)]
    [InlineData("remove", 5, -3)]
    public void Adding_and_removing_scores_make_missing_entries(string operation, long b, long a)
    {
        // A player missing from the table starts from 0, so removing 3 stores -3 instead of
        // stopping at 0. A null change leaves the table as it is.
        var scores = new Dictionary<string, long> { ["b"] = 5 };
        var change = new Dictionary<string, long> { ["a"] = 3 };
        if (operation == "add")
            scores.AddScores(change);
        else
            scores.RemoveScores(change);
        Assert.Equal(new Dictionary<string, long> { ["b"] = b, ["a"] = a }, scores);
        scores.AddScores(null);
        scores.RemoveScores(null);
        Assert.Equal(2, scores.Count);
    }

    [Fact]
    public void Question_score_lists_every_player_and_every_voted_for_id()
    {
        // Each vote is worth 3, so "b" gets 2 * 3 = 6. "z" is not in the player list but was voted
        // for and is listed too, so the result can hold more ids than were passed in.
        var question = new GameRoundQuestionFO { Question = "q", SelectedOptions = new() { ["a"] = "b", ["c"] = "b", ["b"] = "z" } };
        Assert.Equal(new Dictionary<string, long> { ["a"] = 0, ["b"] = 6, ["c"] = 0, ["z"] = 3 }, question.GetQuestionScore(s_three, 3));
        Assert.Equal(new Dictionary<string, long> { ["a"] = 0 }, new GameRoundQuestionFO().GetQuestionScore(["a"], 3));
    }

    [Theory]
    [InlineData(new[] { "a", "b" }, new[] { "x>a", "y>b" }, "a")]
    [InlineData(new[] { "b", "a" }, new[] { "x>a", "y>b" }, "b")]
    [InlineData(new[] { "a", "b" }, new[] { "x>a", "y>b", "z>b" }, "b")]
    [InlineData(new[] { "a", "b" }, new string[0], "a")]
    [InlineData(new string[0], new[] { "x>q" }, "q")]
    [InlineData(new string[0], new string[0], null)]
    public void Top_player_ties_go_to_the_earlier_listed_player(string[] players, string[] votes, string? expected)
    {
        // Each vote is written "voter>player", and a voter may appear once only, since it becomes
        // the dictionary key. The list order breaks ties, and with no votes the first listed
        // player wins at 0. With no players listed, an id that has votes can still win; null comes
        // back only when there are neither players nor votes.
        var question = new GameRoundQuestionFO { Question = "q", SelectedOptions = votes.ToDictionary(v => v.Split('>')[0], v => v.Split('>')[1]) };
        Assert.Equal(expected, question.GetTopPlayer(players));
    }

    [Fact]
    public void Voters_for_a_player_come_in_vote_order()
    {
        var question = new GameRoundQuestionFO { Question = "q", SelectedOptions = new() { ["c"] = "a", ["d"] = "b", ["b"] = "a", ["e"] = "A" } };
        // The voters follow the order of the votes, c then b, and not the order b, c, d of the
        // list passed in.
        Assert.Equal(["c", "b"], question.GetPlayersWhoVotedFor("a", ["b", "c", "d"]));
        Assert.Empty(new GameRoundQuestionFO().GetPlayersWhoVotedFor("a", s_three));
    }

    [Fact]
    public void All_answered_and_all_rated_hold_for_an_empty_list()
    {
        // "a" has answered but not voted, so the question is answered yet not complete. For an
        // empty player list both checks are true, so a caller that needs at least one player has
        // to test for that itself.
        var question = new GameRoundQuestionFO { Question = "q", EnteredOptions = new() { ["a"] = "x" }, SelectedOptions = new() };
        Assert.True(question.HasAllAnswered([]));
        Assert.True(question.IsQuestionComplete([]));
        Assert.True(question.HasAllAnswered(["a"]));
        Assert.False(question.IsQuestionComplete(["a"]));
        Assert.False(question.HasAllAnswered(["a", "b"]));
    }

    [Theory]
    [InlineData(0, false, 11)]
    [InlineData(1, false, 12)]
    [InlineData(2, false, 13)]
    [InlineData(0, true, 21)]
    [InlineData(2, true, 23)]
    [InlineData(3, false, 0)]
    [InlineData(-1, true, 0)]
    public void Question_count_of_a_sub_round(int round, bool adult, long expected)
    {
        // The sub-round index starts at 0 while the property names start at 1, so index 0 reads
        // Round1Count, or Adult1Count when adult is set. An index outside 0 to 2 gives 0.
        var info = new QuestionInfoFO { Round1Count = 11, Round2Count = 12, Round3Count = 13, Adult1Count = 21, Adult2Count = 22, Adult3Count = 23 };
        Assert.Equal(expected, info.GetRoundQuestionCount(round, adult));
    }

    [Fact]
    public void Named_players_are_the_least_named_first()
    {
        var game = RoundFixture.Game(null, ("a", PlayerState.Active), ("b", PlayerState.Active), ("c", PlayerState.Pending));
        // "b" and "c" are tied at 0 and "a" has 2, so two names take "b" and "c" and raise each to
        // 1. The pending player is eligible as well. The result is sorted before comparing, so the
        // test does not depend on the order of tied players.
        game.NamedPlayerPickedCount = new() { ["a"] = 2, ["b"] = 0, ["c"] = 0 };
        var named = game.GetNamedPlayerIdsAndSetData(2);
        Assert.Equal(["b", "c"], named!.Order());
        Assert.Equal(new Dictionary<string, long> { ["a"] = 2, ["b"] = 1, ["c"] = 1 }, game.NamedPlayerPickedCount);
    }

    [Fact]
    public void Named_players_repeat_when_more_are_needed_than_play()
    {
        var game = RoundFixture.Game(null, ("a", PlayerState.Active), ("b", PlayerState.Active));
        var named = game.GetNamedPlayerIdsAndSetData(5);
        Assert.Equal(5, named!.Count);
        // Five names over two players must split 3 and 2, so the larger share is 3 whichever
        // player gets it. The stored counts must match the names handed out.
        Assert.Equal(3, Math.Max(named.Count(id => id == "a"), named.Count(id => id == "b")));
        Assert.Equal(new Dictionary<string, long> { ["a"] = named.Count(id => id == "a"), ["b"] = named.Count(id => id == "b") }, game.NamedPlayerPickedCount);
        // Asking for no names gives an empty list, but a game without active or pending players
        // gives null, so callers have to tell the two apart.
        Assert.Empty(game.GetNamedPlayerIdsAndSetData(0)!);
        Assert.Null(RoundFixture.Game(null, ("x", PlayerState.Declined)).GetNamedPlayerIdsAndSetData(1));
    }

    [Fact]
    public void Newcomers_enter_with_the_highest_count_and_leavers_are_dropped()
    {
        var game = RoundFixture.Game(null);
        // "gone" is dropped before the highest count is taken, so "d" enters with 2 and not 9.
        // Entering with 0 would put the newcomer among the next to be named, as the least named
        // are picked first.
        game.NamedPlayerPickedCount = new() { ["gone"] = 9, ["a"] = 2, ["b"] = 0, ["c"] = 2 };
        game.FixNamedPlayerPickedCount(["a", "b", "c", "d"]);
        Assert.Equal(new Dictionary<string, long> { ["a"] = 2, ["b"] = 0, ["c"] = 2, ["d"] = 2 }, game.NamedPlayerPickedCount);
    }

    [Fact]
    public void Most_named_player_is_the_first_among_equals()
    {
        var game = RoundFixture.Game(null);
        // "c" and "a" are tied at 2 and "c" was entered first. An empty table gives null.
        game.NamedPlayerPickedCount = new() { ["b"] = 0, ["c"] = 2, ["a"] = 2 };
        Assert.Equal("c", game.FindMostFocalPlayerPicked());
        game.NamedPlayerPickedCount = new();
        Assert.Null(game.FindMostFocalPlayerPicked());
        Assert.Null(new GameFO().FindMostFocalPlayerPicked());
    }
}
