/*
 * Drives the answer card from typing to its done or error callback, against a live game with Ben
 * and Cal. Card builds one, sets it up with callbacks that write into _outcomes, and unfolds it so
 * that input is no longer blocked. Tests then type through OnAnswerValueChanged, press Submit and
 * compare _outcomes and the game's stored answers. The last two tests call Setup repeatedly to
 * check how the paper is mirrored.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Screens.Round;

/// <summary>The answer card on a live game of three, sending through the real question model.</summary>
[Collection(WebCollection.Name)]
public sealed class AnswerCardTests : RoundPanelTest
{
    /// <summary>
    /// Holds one entry per callback, such as "done 0", so a test can check both which callback ran
    /// and how often.
    /// </summary>
    readonly List<string> _outcomes = [];

    TellwynGameRoundQuestion Card(int round, int question)
    {
        var card = Make<TellwynGameRoundQuestion>("TellwynGameRound/TellwynGameRoundQuestion");
        card.Initialize();
        card.Setup(round, question, Game.GameRound.Questions[question], c => _outcomes.Add("done " + c.QuestionNum), c => _outcomes.Add("error " + c.QuestionNum));
        // The round screen unfolds the card and lifts its input block when the unfold ends.
        card.ShowAnim!.Animate(() => card.InputBlock!.SetActive(false));
        RunUntil(() => !card.InputBlock!.activeSelf);
        return card;
    }

    [Fact]
    public void The_card_shows_the_question_its_place_in_the_sub_round_the_sub_round_and_my_picture()
    {
        var card = Card(1, 4);

        // The question number counts through the whole game from zero. With three questions per
        // sub-round, number 4 is 4 % 3 + 1 = 2, and sub-round index 1 lights the second marker.
        Assert.Equal("Question 2 of 3", UiDriver.VisibleText(card.QuestionTitleText!));
        Assert.Equal(Game.GameRound.Questions[4].GetQuestionStr(), card.QuestionText!.text);
        Assert.Equal([false, true, false], new[] { card.Round1GO!, card.Round2GO!, card.Round3GO! }.Select(g => g.activeSelf));
        Assert.Equal((1, 4, ""), (card.RoundNum, card.QuestionNum, card.AnswerSubmitted));
        Assert.NotNull(card.ProfileImage!.sprite);
    }

    [Fact]
    public void An_accepted_answer_hides_the_card_first_then_blocks_it_sends_once_and_reports_done()
    {
        var card = Card(0, 0);
        card.OnAnswerValueChanged("Pizza Party!");
        Ui.Click(Ui.FindControl("Submit"));
        Assert.True(card.HideAnim!.IsPlaying);
        // Nothing is sent while the hide animation plays; the request follows it.
        Assert.Empty(ZbWebService.RequestsList);
        // A second submit during the hide animation must have no effect, which the single "done 0"
        // below confirms.
        card.OnSubmitClicked();

        RunUntil(() => _outcomes.Count > 0);
        // Runs on after the first callback, so that a late second one would still be caught.
        RunFor(300);
        Assert.Equal(["done 0"], _outcomes);
        Assert.True(card.InputBlock!.activeSelf);
        // The answer is stored in lower case with its space and punctuation kept.
        Assert.Equal("pizza party!", Game.GameRound.Questions[0].EnteredOptions[Ann.Id]);
        Assert.Single(AnalyticsEvents(), e => (string?)e["name"] == nameof(AnalyticEvents.SubmitAnswerNew));
    }

    [Fact]
    public void A_repeated_answer_shows_the_models_warning_and_its_OK_reports_the_refusal()
    {
        Answer(0, (Ben, "pizza"));
        var card = Card(0, 0);
        // Counts as the same answer as Ben's "pizza": case and dots do not make it different.
        card.OnAnswerValueChanged("P.I.Z.Z.A");
        Ui.Click(Ui.FindControl("Submit"));

        var popup = ShownWarning();
        Assert.Equal(GameRoundQuestion.DuplicateAnswerText, popup.MessageText!.text);
        // The refusal is reported only when the warning is closed, not when it appears.
        Assert.Empty(_outcomes);
        Ui.Click(Ui.FindControl("Ok"));
        Assert.Equal(["error 0"], _outcomes);
        Assert.False(Game.GameRound.Questions[0].EnteredOptions.ContainsKey(Ann.Id));

        // The round screen empties the field and unfolds the same card again.
        card.ResetAnswer();
        Assert.Equal("", card.InputField!.TextValue);
        // Resetting clears the visible field but keeps the last submitted text.
        Assert.Equal("P.I.Z.Z.A", card.AnswerSubmitted);
    }

    [Fact]
    public void An_edit_that_ends_empty_disables_the_submit_button_and_a_new_text_enables_it()
    {
        var card = Card(0, 1);
        card.OnAnswerValueChanged("");
        Assert.False(card.AnswerButton!.interactable);
        card.OnAnswerValueChanged("tacos");
        Assert.True(card.AnswerButton!.interactable);
        Assert.Equal("tacos", card.AnswerSubmitted);
    }

    [Fact]
    public void A_new_set_up_empties_the_answer_and_mirrors_the_paper_at_random_on_a_regular_game()
    {
        var card = Card(0, 0);
        card.InputField!.SetText("left over");
        card.OnAnswerValueChanged("left over");
        var seen = new HashSet<float>();
        // Each set-up draws the mirroring anew, so forty of them make it very unlikely to see only
        // one of -1 and 1. Only x may change; y and z stay at 1.
        for (var i = 0; i < 40; i++)
        {
            card.Setup(0, 1, Game.GameRound.Questions[1], null, null);
            seen.UnionWith(card.PaperElements.Select(e => e.transform.localScale.x));
            Assert.All(card.PaperElements, e => Assert.Equal((1f, 1f), (e.transform.localScale.y, e.transform.localScale.z)));
        }
        Assert.Equal([-1f, 1f], seen.Order());
        Assert.Equal(("", ""), (card.AnswerSubmitted, card.InputField.TextValue));
    }

    [Fact]
    public void An_adult_game_keeps_the_papers_orientation()
    {
        TellwynGame? adult = null;
        TellwynGame.CreateGame("Late crew", true, [Ben.Id, Cal.Id], g => adult = g, e => Assert.Fail($"Creating the game failed: {e}"));
        RunUntil(() => adult is not null);
        // The current game is switched before the card is made, so the card meets the adult game
        // from the start.
        Player.Game = adult;
        var card = Make<TellwynGameRoundQuestion>("TellwynGameRound/TellwynGameRoundQuestion");
        card.Initialize();
        // Taken before the first Setup, so it holds the scales the template itself gives the
        // paper.
        var template = card.PaperElements.Select(e => e.transform.localScale).ToList();
        for (var i = 0; i < 10; i++)
            card.Setup(0, 0, adult!.GameRound.Questions[0], null, null);
        Assert.Equal(template, card.PaperElements.Select(e => e.transform.localScale));
    }
}
