/*
 * Checks how QOTDRanking sorts answers by score, numbers them and picks what a list shows, without
 * a screen or a server. Answers turns a row of scores into records keyed p0, p1 and so on, so a
 * key tells which position a score had in the input. Friends and Overall write Ranking into those
 * same records, which is why one test reads a rank back from the dictionary and others preset a
 * rank to see whether it survives.
 */
using Tellwyn.Backend;
using Tellwyn.Screens.Lobby;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>The order and dense ranks of the question-of-the-day top lists, written back into the records.</summary>
public sealed class QotdRankingTests
{
    static Dictionary<string, TopQOTDAnswerInfo> Answers(params long[] scores) =>
        scores.Select((score, i) => new TopQOTDAnswerInfo { PlayerId = $"p{i}", Answer = $"answer {i}", Score = score })
            .ToDictionary(a => a.PlayerId!, StringComparer.Ordinal);

    /// <summary>
    /// The rank goes up when a score differs from the one before it, and the comparison starts from
    /// 0. So 7, 7, 3, 0 gives 1, 1, 2, 3, while 0, 0 matches the start and stays at rank 0.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 7, 7, 3, 0 }, new long[] { 1, 1, 2, 3 })]
    [InlineData(new long[] { 0, 0 }, new long[] { 0, 0 })]
    [InlineData(new long[] { 2, 0, 0 }, new long[] { 1, 2, 2 })]
    [InlineData(new long[] { 1, 5, 3, 5 }, new long[] { 1, 1, 2, 3 })]
    public void Friends_rank_densely_from_a_running_score_of_zero(long[] scores, long[] ranks)
    {
        var answers = Answers(scores);
        var shown = QOTDRanking.Friends(answers);
        Assert.Equal(scores.OrderDescending(), shown.Select(e => e.Value.Score));
        Assert.Equal(ranks, shown.Select(e => e.Value.Ranking));
        Assert.All(shown, e => Assert.Same(answers[e.Key], e.Value));
    }

    [Fact]
    public void Friends_show_the_top_five_but_every_record_is_ranked()
    {
        var answers = Answers(9, 8, 7, 6, 5, 4, 3);
        var shown = QOTDRanking.Friends(answers);
        Assert.Equal(["p0", "p1", "p2", "p3", "p4"], shown.Select(e => e.Key));
        Assert.Equal(7, answers["p6"].Ranking);
    }

    [Fact]
    public void Overall_puts_the_own_entry_first_with_its_computed_rank()
    {
        var answers = Answers(5, 3, 1, 0);
        var shown = QOTDRanking.Overall(answers, "p2");
        Assert.Equal(["p2", "p0", "p1", "p3"], shown.Select(e => e.Key));
        Assert.Equal([3L, 1, 2, 4], shown.Select(e => e.Value.Ranking));
    }

    [Fact]
    public void Eleven_entries_with_the_own_last_keep_the_servers_rank_for_it()
    {
        // The own entry p10 is the last of eleven; its preset 42 must survive while the other ten
        // get 1 to 10.
        var answers = Answers(20, 19, 18, 17, 16, 15, 14, 13, 12, 11, 1);
        answers["p10"].Ranking = 42;
        var shown = QOTDRanking.Overall(answers, "p10");
        Assert.Equal("p10", shown[0].Key);
        Assert.Equal(42, shown[0].Value.Ranking);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (long)i), shown.Skip(1).Select(e => e.Value.Ranking));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    public void Other_lengths_rank_the_own_last_entry_too(int count)
    {
        // Scores run from count down to 1, so all differ and the last entry's computed rank equals
        // count, replacing the preset 42.
        var answers = Answers(Enumerable.Range(0, count).Select(i => (long)(count - i)).ToArray());
        var own = $"p{count - 1}";
        answers[own].Ranking = 42;
        var shown = QOTDRanking.Overall(answers, own);
        Assert.Equal((own, (long)count), (shown[0].Key, shown[0].Value.Ranking));
    }

    [Fact]
    public void A_missing_record_and_an_absent_own_entry_are_left_out()
    {
        var answers = Answers(4, 2);
        answers["gone"] = null!;
        var shown = QOTDRanking.Overall(answers, "nobody");
        Assert.Equal(["p0", "p1"], shown.Select(e => e.Key));
    }
}
