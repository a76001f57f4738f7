/*
 * Checks the pure text rules for questions and answers, then the arithmetic that splits a round
 * into sub-rounds. The text tests call static functions and need no backend. The sub-round tests
 * build rounds from plain data through `Round`, yet still need the signed-in base set-up, because
 * the score multipliers come from the remote settings.
 */
using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Game;

/// <summary>How a question reads and how answers compare: the template filler and the letters-and-digits form.</summary>
public sealed class RoundTextTests
{
    /// <summary>
    /// Alignment and format parts such as ",5" and ":u" are ignored, and doubled braces become
    /// single ones. With two names, {2} is out of range and turns into "?", so "Who is {2}?" ends
    /// in two marks. A brace that belongs to no valid placeholder is replaced on its own, leaving
    /// the text around it: "{x}" gives "?x?".
    /// </summary>
    [Theory]
    [InlineData("Who would {0} take to {1}'s party?", "Who would Ann take to Ben's party?")]
    [InlineData("{1} and {0}", "Ben and Ann")]
    [InlineData("{0,5} likes {0:u}", "Ann likes Ann")]
    [InlineData("{{braces}} stay", "{braces} stay")]
    [InlineData("Who is {2}?", "Who is ??")]
    [InlineData("A stray { and } here", "A stray ? and ? here")]
    [InlineData("{x} or {0", "?x? or ?0")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_template_takes_the_names_in_order_and_shows_what_it_cannot_fill_as_a_question_mark(string? template, string shown) =>
        Assert.Equal(shown, QuestionTemplate.Fill(template, ["Ann", "Ben"]));

    [Fact]
    public void A_name_not_loaded_yet_shows_as_a_question_mark() =>
        Assert.Equal("Ask ?", QuestionTemplate.Fill("Ask {0}", [null]));

    /// <summary>
    /// Accented letters are dropped, not turned into their base letter, so "Crème" keeps "Crme".
    /// Case survives here; ignoring it is left to the comparison.
    /// </summary>
    [Theory]
    [InlineData("Pizza!", "Pizza")]
    [InlineData(" a cat, named BOB 2 ", "acatnamedBOB2")]
    [InlineData("Crème brûlée", "Crmebrle")]
    [InlineData("ピザ 🍕", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Only_ASCII_letters_and_digits_count_for_an_answer(string? answer, string kept) =>
        Assert.Equal(kept, GameRoundQuestion.GetAlphanumericVersion(answer));
}

/// <summary>The sub-round arithmetic of a live round, with the remote settings the backend seeds (multipliers 1, 2 and 3).</summary>
[Collection(WebCollection.Name)]
public sealed class SubRoundTests : GameModelTest
{
    static GameRound Round(long roundCount, int questions)
    {
        var round = CoreFirebaseObject.Create<GameRound>("Games/Tellwyn/test/GameRound", null)!;
        round.UpdateData(new GameRoundFO
        {
            RoundCount = roundCount,
            Questions = Enumerable.Range(0, questions).Select(i => new GameRoundQuestionFO { Question = "Q" + i }).ToList(),
        }, CoreFirebaseObject.UpdateType.Override, false);
        return round;
    }

    [Fact]
    public void Twelve_questions_in_three_sub_rounds_take_one_multiplier_per_four_questions()
    {
        var round = Round(3, 12);
        Assert.Equal(4, round.QuestionPerRound);
        // The sub-round is the question index divided by 4, rounded down: question 7 falls in
        // sub-round 1 and takes the second multiplier, 2.
        Assert.Equal([1L, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3], Enumerable.Range(0, 12).Select(q => round.GetRoundMultipler(q)));
        // The argument is a question index, and only the final question counts: 10 lies in the
        // last sub-round too, but gives false.
        Assert.True(round.IsLastRound(11));
        Assert.False(round.IsLastRound(10));
    }

    [Fact]
    public void A_round_without_sub_rounds_takes_the_first_multiplier_and_a_missing_entry_counts_1_logged()
    {
        var flat = Round(0, 5);
        // Zero sub-rounds must yield a size of 0 and not a division by zero; each question then
        // takes the first multiplier.
        Assert.Equal(0, flat.QuestionPerRound);
        Assert.Equal([1L, 1, 1, 1, 1], Enumerable.Range(0, 5).Select(q => flat.GetRoundMultipler(q)));

        // Six sub-rounds of one question outnumber the three multipliers: question 2 takes the
        // third, while question 4 has no entry and falls back to 1.
        var finer = Round(6, 6);
        using var log = new LogCapture();
        Assert.Equal(3, finer.GetRoundMultipler(2));
        Assert.Equal(1, finer.GetRoundMultipler(4));
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg.StartsWith("No score multiplier for sub-round 4", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_of_a_sub_round_follows_the_round_of_the_game_on_screen()
    {
        var round = Round(3, 12);
        // By this round's own size of 4, question 3 would end a sub-round; the answer is false
        // because the size is taken from the game on screen.
        Assert.False(round.IsLastOfSubRound(3));
        Player.Game = CreateGame();
        var perSubRound = (int)Player.Game.GameRound.QuestionPerRound;
        Assert.Equal(
            Enumerable.Range(0, 9).Where(q => (q + 1) % perSubRound == 0),
            Enumerable.Range(0, 9).Where(q => round.IsLastOfSubRound(q)));
    }
}
