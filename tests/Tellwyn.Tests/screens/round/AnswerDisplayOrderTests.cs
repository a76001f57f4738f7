/*
 * Checks the pure functions behind the round panels: the order and size of displayed answers, the
 * line naming voters, the panel titles and the vote shuffle. AnswerDisplayOrder.Order takes its
 * random draw as a function of a lower bound and an exclusive upper bound, so the tests can pass
 * fixed draws, record the ranges asked for, or forbid drawing at all. No engine or server is
 * started.
 */
using Tellwyn.Screens.Round;

namespace Tellwyn.Tests.Screens.Round;

public sealed class AnswerDisplayOrderTests
{
    // Always the lowest position of the range asked for, and the ranges asked for, in order.
    static Func<int, int, int> Lowest(List<(int, int)> asked) => (min, max) =>
    {
        asked.Add((min, max));
        return min;
    };

    static List<KeyValuePair<string, long>> Scores(params (string Id, long Score)[] scores) =>
        scores.Select(s => new KeyValuePair<string, long>(s.Id, s.Score)).ToList();

    [Fact]
    public void Scores_6_3_3_0_have_three_fractions_and_only_the_6_is_the_top_answer()
    {
        var order = AnswerDisplayOrder.Order(Scores(("d", 0), ("b", 3), ("a", 6), ("c", 3)), Lowest([]));

        var byId = order.ToDictionary(a => a.PlayerId);
        // Fractions go by distinct scores, not by points: 6, 3 and 0 are three levels, giving 3/3,
        // 2/3 and 1/3, and both answers with 3 share a level.
        Assert.Equal([1f, 2f / 3, 2f / 3, 1f / 3], new[] { "a", "b", "c", "d" }.Select(id => byId[id].Fraction));
        Assert.Equal(1f, byId["a"].Scale);
        Assert.Equal(0.8f + 0.2f * (2f / 3), byId["b"].Scale);
        // The scale is 0.8 + 0.2 * fraction, so the lowest of three levels gets 0.8 + 0.2 / 3,
        // about 0.8667.
        Assert.Equal(0.8666667f, byId["d"].Scale, 5);
        Assert.Equal(["a"], order.Where(a => a.IsTopScore).Select(a => a.PlayerId));
        Assert.Equal("a", order[0].PlayerId);
    }

    [Fact]
    public void Equal_scores_are_all_top_answers_and_the_smallest_player_id_comes_first()
    {
        // This draw takes the last position of any range, yet "ann" still comes first: the first
        // place is decided by score and then id, without a draw.
        var order = AnswerDisplayOrder.Order(Scores(("cal", 2), ("ann", 2), ("ben", 2)), (_, max) => max - 1);

        Assert.All(order, a => Assert.Equal((1f, 1f, true), (a.Fraction, a.Scale, a.IsTopScore)));
        Assert.Equal("ann", order[0].PlayerId);
    }

    [Fact]
    public void After_the_best_the_picks_alternate_between_the_better_and_the_worse_half_of_those_left()
    {
        var asked = new List<(int, int)>();
        // Sorted: a 5, b 4, c 3, d 2, e 1, f 0. After a: 5 left (h 2) better half 0..1; 4 left (h 2) worse half 2..3;
        // 3 left (h 1) better 0..0; 2 left (h 1) worse 1..1; 1 left (h 0) position 0 without asking.
        var order = AnswerDisplayOrder.Order(Scores(("f", 0), ("e", 1), ("d", 2), ("c", 3), ("b", 4), ("a", 5)), Lowest(asked));

        Assert.Equal([(0, 2), (2, 4), (0, 1), (1, 2)], asked);
        // Taking the lowest position each time: b from b c d e f, e from c d e f, c from c d f, f
        // from d f, and d is left over.
        Assert.Equal(["a", "b", "e", "c", "f", "d"], order.Select(a => a.PlayerId));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_or_one_answer_needs_no_draw(int count)
    {
        var order = AnswerDisplayOrder.Order(Scores(("a", 3)).Take(count), (_, _) => throw new InvalidOperationException("no draw expected"));
        Assert.Equal(count, order.Count);
    }

    [Fact]
    public void Every_answer_appears_once_whatever_the_draws()
    {
        var scores = Scores(("a", 9), ("b", 6), ("c", 6), ("d", 3), ("e", 0), ("f", 0), ("g", 0));
        // The fixed seed makes a failing run repeatable. The scores hold ties at 6 and at 0, and
        // "a" alone at the top must stay first in every run.
        var random = new System.Random(7);
        for (var run = 0; run < 50; run++)
        {
            var order = AnswerDisplayOrder.Order(scores, random.Next);
            Assert.Equal("a", order[0].PlayerId);
            Assert.Equal(scores.Select(s => s.Key).Order(), order.Select(a => a.PlayerId).Order());
        }
    }
}

public sealed class RoundPanelTextTests
{
    /// <summary>
    /// No voters give an empty line, one to three are named, and from four on only the number is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "<b>Ann</b> picked your answer!")]
    [InlineData(2, "<b>Ann</b> and <b>Ben</b> picked your answer!")]
    [InlineData(3, "<b>Ann</b>, <b>Ben</b>, and <b>Cal</b> picked your answer!")]
    [InlineData(4, "4 players picked your answer!")]
    [InlineData(7, "7 players picked your answer!")]
    public void The_picked_line_names_up_to_three_voters_and_counts_more(int voters, string line) =>
        Assert.Equal(line, TellwynGameRoundRecap.PickedSentence(new[] { "Ann", "Ben", "Cal", "Dee", "Eve", "Fay", "Gus" }.Take(voters).ToList()));

    [Fact]
    public void A_voter_name_cannot_open_markup_in_the_picked_line()
    {
        var line = TellwynGameRoundRecap.PickedSentence(["<color=red>Eve</b>"]);
        // A zero-width space after each "<" in the name stops it from being read as a tag, while
        // the bold tags around the name stay intact.
        Assert.Equal("<b><\u200Bcolor=red>Eve<\u200B/b></b> picked your answer!", line);
    }

    /// <summary>
    /// The title shows question % perRound + 1: question 5 with 4 per sub-round is 5 % 4 + 1 = 2.
    /// With 0 per sub-round there is nothing to divide by, so question 4 is shown as plain "5" and
    /// the format is not used.
    /// </summary>
    [Theory]
    [InlineData("Question {0} of {1}", 0, 3, "Question 1 of 3")]
    [InlineData("Question {0} of {1}", 5, 4, "Question 2 of 4")]
    [InlineData("Vote  {0}  of  {1}", 8, 3, "Vote  3  of  3")]
    [InlineData("Results  {0}  of  {1}", 3, 3, "Results  1  of  3")]
    [InlineData("Vote  {0}  of  {1}", 4, 0, "5")]
    public void Titles_count_within_the_sub_round_and_a_round_without_questions_per_sub_round_shows_the_number_alone(string format, long question, long perRound, string title) =>
        Assert.Equal(title, PanelHeader.Title(format, question, perRound));

    [Fact]
    public void The_vote_shuffle_orders_by_random_keys_and_keeps_every_answer()
    {
        var options = new Dictionary<string, string> { ["ann"] = "a", ["ben"] = "b", ["cal"] = "c", ["dee"] = "d" };
        var first = TellwynGameRoundCastVote.Shuffle(options, new System.Random(3));
        var again = TellwynGameRoundCastVote.Shuffle(options, new System.Random(3));

        // Equal seeds must give the same order, so the shuffle may depend only on its input and
        // the random source.
        Assert.Equal(first, again);
        // Sorting both sides by key removes the order and leaves only the question whether an
        // answer was lost or changed.
        Assert.Equal(options.OrderBy(o => o.Key), first.OrderBy(o => o.Key));
    }
}
