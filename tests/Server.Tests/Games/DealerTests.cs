/*
 * Deals rounds from small hand-written banks whose order is known, and from the shipped banks, and
 * checks the questions, the players named in them and the cursor left in the game. Dealing changes
 * the game passed in: it moves the cursor of the bank used and raises the counts of the players it
 * names. The last test checks the limits on a configuration.
 */
using Tellwyn.Server.Content;
using Tellwyn.Server.Games;

namespace Tellwyn.Server.Tests.Games;

public sealed class DealerTests
{
    private static readonly QuestionInfoFO s_info = new() { SubRoundCount = 3, QuestionsPerSubRound = 2 };

    /// <summary>
    /// The number beside each text is how many players the question names, matching its
    /// placeholders. The regular bank has five questions and the adult bank two, both fewer than
    /// the six of a round, so each deal wraps.
    /// </summary>
    private static readonly ServerContent s_content = new(
        [new("R0 {0}?", 1), new("R1?", 0), new("R2 {0} {1}?", 2), new("R3?", 0), new("R4?", 0)],
        [new("A0?", 0), new("A1 {0}?", 1)],
        []);

    /// <summary>
    /// From cursor 3 in a bank of five, six questions take the indexes 3, 4, 0, 1, 2 and 3, and the
    /// next cursor is (3 + 6) mod 5 = 4. In the adult bank of two, (1 + 6) mod 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(false, 3, new[] { "R3?", "R4?", "R0 {0}?", "R1?", "R2 {0} {1}?", "R3?" }, 4)]
    [InlineData(true, 1, new[] { "A1 {0}?", "A0?", "A1 {0}?", "A0?", "A1 {0}?", "A0?" }, 1)]
    public void Round_takes_the_bank_in_order_from_the_games_cursor(bool adult, long cursor, string[] questions, long nextCursor)
    {
        var game = Game(adult);
        game.LastRoundQIndex = new() { [adult ? Dealer.AdultCursor : Dealer.RegularCursor] = cursor };
        var round = Dealer.Deal(game, s_info, s_content, "p1", 500);

        Assert.Equal(questions, round.Questions!.Select(q => q.Question));
        Assert.Equal(nextCursor, game.LastRoundQIndex[adult ? Dealer.AdultCursor : Dealer.RegularCursor]);
        Assert.Equal((500L, "p1", 3L), (round.StartTime, round.StartedBy, round.RoundCount));
        Assert.Equal(0, round.Phase1DoneTime + round.Phase2DoneTime + round.Phase3DoneTime + round.Phase4DoneTime);
    }

    [Fact]
    public void Named_players_are_the_least_named_and_are_counted()
    {
        var game = Game(adult: false);
        game.LastRoundQIndex = new() { [Dealer.RegularCursor] = 0 };
        game.NamedPlayerPickedCount = new() { ["p1"] = 5, ["p2"] = 0, ["p3"] = 0 };
        var round = Dealer.Deal(game, s_info, s_content, "", 0);

        // R0 names one player and R2 two; p1 was named most, so p2 and p3 go first.
        var first = round.Questions![0].PickedNames!;
        var second = round.Questions[2].PickedNames!;
        // Either of the two may come first, since both stand at 0. The declined p4 must not be
        // picked, though it has no count at all.
        Assert.Contains(first.Single(), new[] { "p2", "p3" });
        Assert.Equal(2, second.Distinct().Count());
        Assert.Null(round.Questions[1].PickedNames);
        // R0 comes round again as the sixth question: four names in all.
        Assert.Equal(5 + 4, game.NamedPlayerPickedCount.Values.Sum());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_round_dealt_from_the_shipped_banks_names_players_in_some_questions(bool adult)
    {
        var content = ContentLoader.Load(ContentLoader.DefaultFolder);
        var seeded = new QuestionInfoFO { SubRoundCount = 3, QuestionsPerSubRound = 3 };
        // Tries each starting point, as a stretch of nine questions that name too few players
        // could begin anywhere in the bank, its wrapped end included.
        for (var cursor = 0; cursor < content.Bank(adult).Count; cursor++)
        {
            var game = Game(adult);
            game.LastRoundQIndex = new() { [adult ? Dealer.AdultCursor : Dealer.RegularCursor] = cursor };
            var round = Dealer.Deal(game, seeded, content, "", 0);
            var naming = round.Questions!.Count(question => question.PickedNames is { Count: > 0 });
            Assert.True(naming >= 2, $"The round dealt from {cursor} names players in {naming} of {round.Questions!.Count} questions.");
        }
    }

    /// <summary>
    /// A null fault means the configuration is accepted. The cases of 0 and 5 sub-rounds come with
    /// as many multipliers, so the mismatch rule can't be what refuses them. Four sub-rounds of 34
    /// make 136 questions, past the limit of 100.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, null)]
    [InlineData(3, 2, 2, "multipliers")]
    [InlineData(0, 2, 0, "at least 1")]
    [InlineData(3, 0, 3, "at least 1")]
    [InlineData(4, 2, 4, null)]
    // The overall and weekly scores count four sub-rounds and the phase stamps end at the fourth done time.
    [InlineData(5, 2, 5, "at most 4")]
    [InlineData(4, 34, 4, "more than 100")]
    // Four times 2^62 wraps to 0 in 64 bits.
    [InlineData(4, 1L << 62, 4, "more than 100")]
    public void Configuration_must_deal_questions_and_match_the_multipliers(long subRounds, long perSubRound, int multipliers, string? fault)
    {
        var error = Dealer.CheckConfiguration(new QuestionInfoFO { SubRoundCount = subRounds, QuestionsPerSubRound = perSubRound },
            Enumerable.Repeat(1L, multipliers).ToList());
        if (fault is null) Assert.Null(error);
        else Assert.Contains(fault, error);
    }

    private static GameFO Game(bool adult) => new()
    {
        GameKey = "g",
        IsAdult = adult,
        Players = new() { ["p1"] = PlayerState.Active, ["p2"] = PlayerState.Active, ["p3"] = PlayerState.Pending, ["p4"] = PlayerState.Declined },
    };
}
