/*
 * Checks the panel that shows the answers to one question with their votes after a sub-round.
 * InitializeAsync fills a live game with known answers and votes and makes the panel, and each
 * test calls Setup for the question it needs. Rows are pooled and reused between calls, so the
 * tests look at active rows only. The done callback just counts, to show that control is handed
 * back once.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Game;

namespace Tellwyn.Tests.Screens.Round;

/// <summary>The recap panel on a live game of three: Ben and Cal voted on question 0, both for Ann; nobody voted on question 1.</summary>
[Collection(WebCollection.Name)]
public sealed class RecapPanelTests : RoundPanelTest
{
    TellwynGameRoundRecap _panel = null!;
    int _done;

    public override async Task InitializeAsync()
    {
        // The base class must run first, since the answers and votes below go into the game it
        // prepares.
        await base.InitializeAsync();
        Answer(0, (Ann, "a dragon"), (Ben, "a cat"), (Cal, "a dog"));
        // Questions from 2 on get no answers, which the test of an empty question relies on.
        Answer(1, (Ann, "one"), (Ben, "two"));
        Vote(0, (Ben, Ann), (Cal, Ann));
        _panel = Make<TellwynGameRoundRecap>("TellwynGameRound/TellwynGameRoundRecap");
        _panel.Initialize();
    }

    /// <summary>
    /// Both numbers count from 0, and the question index runs over the whole game round, not within
    /// the sub-round. One frame is run so that the panel can lay itself out.
    /// </summary>
    void Setup(int round, int question)
    {
        _panel.Setup(Game.GameRound, round, question, Game.GameRound.Questions[question], _ => _done++);
        Ui.Frames(1);
    }

    /// <summary>
    /// Rows in the order of the anchor's children, without the pooled ones that are switched off.
    /// </summary>
    List<TellwynScoreAnswerItem> Shown() =>
        Enumerable.Range(0, _panel.Anchor!.childCount).Select(i => _panel.Anchor.GetChild(i).GetComponent<TellwynScoreAnswerItem>()!)
            .Where(item => item.gameObject.activeSelf).ToList();

    [Fact]
    public void The_recap_shows_the_title_the_question_and_every_answer_with_the_top_answer_last_among_the_rows()
    {
        Setup(0, 0);

        Assert.Equal("Results  1  of  3", UiDriver.VisibleText(_panel.QuestionTitleText!));
        Assert.Equal(Game.GameRound.Questions[0].GetQuestionStr(), _panel.QuestionText!.text);
        Assert.True(_panel.Round1GO!.activeSelf);
        var rows = Shown();
        Assert.Equal(3, rows.Count);
        var top = rows[^1];
        Assert.Equal(("a dragon", true, "Ann"), (top.Answer, top.IsTopScore, top.Profile!.Name));
        Assert.Equal(["Ben", "Cal"], top.VotedProfiles.Select(p => p.Name!).Order());
        // One icon per voter from the front, two here, and the other five slots hidden.
        Assert.Equal([true, true, false, false, false, false, false], top.VotedProfileIcon.Select(i => i.transform.parent!.gameObject.activeSelf));
        Assert.True(top.AnswerBubbleSelected!.activeSelf);
        Assert.False(top.AnswerBubble!.activeSelf);
        // Two distinct scores (2 and 0): the others are drawn at 0.8 + 0.2 × 1/2 and carry no voters.
        Assert.All(rows.Take(2), row =>
        {
            Assert.Equal((false, 0), (row.IsTopScore, row.VotedProfiles.Count));
            Assert.Equal(0.9f, row.ContentRect!.localScale.x, 5);
        });
        // The layout height shrinks with the drawn scale, so smaller rows leave no gaps.
        Assert.Equal(0.9f * top.OrigLayout, rows[0].Layout!.preferredHeight, 3);
        Assert.Equal(top.OrigLayout, top.Layout!.minHeight);
        // The order of the two voters is not fixed, so both sentences are accepted.
        Assert.Contains(_panel.PickedText!.text, new[] { "<b>Ben</b> and <b>Cal</b> picked your answer!", "<b>Cal</b> and <b>Ben</b> picked your answer!" });
    }

    /// <summary>
    /// Even pool indices use the left template and odd ones the right. This follows the pool, not
    /// the order on screen, where the top answer is moved last.
    /// </summary>
    [Fact]
    public void The_rows_alternate_between_the_left_and_the_right_template_by_pool_index()
    {
        Setup(0, 0);
        Assert.Equal(["Left", "Right", "Left"], _panel.AnswerItems.Select(i => i.name.Contains("RightItem", StringComparison.Ordinal) ? "Right" : "Left"));
    }

    /// <summary>
    /// No votes leave the text empty but its object active, one voter is named, and from four on
    /// just the number is shown. That is why the invented voters need no names.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "Ben picked your answer!")]
    [InlineData(4, "4 players picked your answer!")]
    [InlineData(5, "5 players picked your answer!")]
    public void The_picked_line_follows_the_voters_for_my_answer(int voters, string line)
    {
        // Question 1 scripted in Ann's mirror: Ben first, then voters who exist only there.
        var votes = Game.GameRound.Questions[1].SelectedOptions;
        foreach (var voter in new[] { Ben.Id, "dee", "eve", "fay", "gus" }.Take(voters))
            votes[voter] = Ann.Id;
        Setup(0, 1);

        Assert.True(_panel.PickedText!.gameObject.activeSelf);
        Assert.Equal(line, UiDriver.VisibleText(_panel.PickedText));
    }

    /// <summary>
    /// The first Setup fills three rows, so the second one must hide them and clear the picked line
    /// instead of leaving the old result.
    /// </summary>
    [Fact]
    public void A_question_without_answers_shows_no_rows_and_plays_only_the_panels_animation()
    {
        Setup(0, 0);
        Setup(0, 2);

        Assert.Empty(Shown());
        Assert.Equal("", _panel.PickedText!.text);
        Assert.True(_panel.ShowAnim!.IsPlaying);
    }

    [Fact]
    public void Next_marks_the_recap_seen_and_hands_back_once()
    {
        Setup(1, 4);
        Assert.Equal("Results  2  of  3", UiDriver.VisibleText(_panel.QuestionTitleText!));
        // Next is pressed only after the opening animation has ended.
        RunUntil(() => !_panel.ShowAnim!.IsPlaying);
        Ui.Click(Ui.FindControl("Next"));

        Assert.Equal(1, _done);
        // The marker stores the question index, 4, and not the sub-round.
        Assert.Equal(4, Game.GameRound.ViewedRecap[Ann.Id]);
    }
}
