/*
 * Runs the vote panel on questions that Ann, Ben and Cal have answered, with Ann as the viewer.
 * Setup binds the panel to a question and takes the callback for a counted vote, while RefreshUI
 * only redraws the question it has. The bubble order is shuffled once per question, and a counting
 * generator makes that visible. Tapping a bubble selects it, and its vote button then sends the
 * vote; the callback runs only after the server accepts.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Game;

namespace Tellwyn.Tests.Screens.Round;

/// <summary>The vote panel on a live game of three whose first two questions everybody answered.</summary>
[Collection(WebCollection.Name)]
public sealed class VotePanelTests : RoundPanelTest
{
    TellwynGameRoundCastVote _panel = null!;
    /// <summary>
    /// Counts the generators the panel asks for, which equals the number of shuffles, and also
    /// serves as the seed so that runs are repeatable.
    /// </summary>
    int _shuffles;
    int _ready;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Answer(0, (Ann, "ann's pick"), (Ben, "ben's pick"), (Cal, "cal's pick"));
        Answer(1, (Ann, "one"), (Ben, "two"), (Cal, "three"));
        _panel = Make<TellwynGameRoundCastVote>("TellwynGameRound/TellwynGameRoundCastVote");
        _panel.Initialize();
        // The generator is replaced before the first Setup, so no shuffle escapes the count.
        _panel.NewShuffleGenerator = () =>
        {
            _shuffles++;
            return new System.Random(_shuffles);
        };
    }

    void Setup(int question)
    {
        _panel.Setup(0, question, Game.GameRound.Questions[question], _ => _ready++);
        Ui.Frames(1);
    }

    /// <summary>
    /// Finds a bubble by author because its position depends on the shuffle; Single fails if an
    /// author has no active bubble or more than one.
    /// </summary>
    TellwynCastVoteItem Bubble(ProtocolPlayer author) => _panel.VoteItems.Single(b => b.gameObject.activeSelf && b.PlayerId == author.Id);

    [Fact]
    public void Every_answer_is_a_bubble_under_the_title_and_the_question()
    {
        Setup(1);

        // The question index starts at 0, so question 1 is titled as vote 2.
        Assert.Equal("Vote  2  of  3", UiDriver.VisibleText(_panel.QuestionTitleText!));
        Assert.Equal(Game.GameRound.Questions[1].GetQuestionStr(), _panel.QuestionText!.text);
        Assert.True(_panel.Round1GO!.activeSelf);
        // The texts are sorted before comparing, since the shuffle decides their order on screen;
        // the next check ties that order to EnteredOptions.
        Assert.Equal(["one", "three", "two"], _panel.VoteItems.Select(b => UiDriver.VisibleText(b.AnswerText!)).Order());
        Assert.Equal(_panel.EnteredOptions!.Select(o => o.Key), _panel.VoteItems.Select(b => b.PlayerId));
        Assert.All(_panel.VoteItems, b => Assert.False(b.SubmitButton!.gameObject.activeSelf));
    }

    [Fact]
    public void The_bubbles_alternate_between_the_left_and_the_right_template()
    {
        // Five answers: Dee and Eve only exist in the mirror of Ann's question, which is what the panel reads.
        var question = Game.GameRound.Questions[0];
        // With five bubbles the alternation is seen beyond a single pair.
        question.EnteredOptions["dee"] = "four";
        question.EnteredOptions["eve"] = "five";
        Setup(0);

        Assert.Equal(["Left", "Right", "Left", "Right", "Left"],
            _panel.VoteItems.Select(b => b.name.Contains("RightItem", StringComparison.Ordinal) ? "Right" : b.name.Contains("LeftItem", StringComparison.Ordinal) ? "Left" : b.name));
    }

    [Fact]
    public void My_own_answer_is_faded_marked_and_never_selected()
    {
        Setup(0);
        var mine = Bubble(Ann);
        // The bubble and its text are both faded to 0.7, while another player's bubble keeps full
        // opacity.
        Assert.Equal((0.7f, 0.7f), (mine.BubbleImage!.color.a, mine.AnswerText!.color.a));
        Assert.True(mine.MyAnswerGO!.activeSelf);
        Assert.Equal((1f, false), (Bubble(Ben).BubbleImage!.color.a, Bubble(Ben).MyAnswerGO!.activeSelf));

        // The tap reaches the bubble but selects nothing, so no vote button appears and Ann cannot
        // vote for herself.
        Ui.Click(mine.BubbleImage.gameObject);
        Assert.Null(_panel.SelectedAnswer);
        Assert.False(mine.SubmitButton!.gameObject.activeSelf);
        Assert.False(mine.SelectedPanel!.activeSelf);
    }

    [Fact]
    public void The_order_and_the_selection_stay_while_the_question_does_and_a_new_question_reshuffles_unselected()
    {
        Setup(0);
        var order = _panel.VoteItems.Select(b => b.PlayerId).ToList();
        Ui.Click(Bubble(Cal).BubbleImage!.gameObject);
        Assert.Same(Bubble(Cal), _panel.SelectedAnswer);

        // The model moves (Ben votes) and the round screen refreshes and sets up the same question again.
        Vote(0, (Ben, Cal));
        _panel.RefreshUI(Game.GameRound.Questions[0]);
        // Setting up the same question keeps its order but drops the selection, unlike a plain
        // refresh, which keeps both.
        _panel.Setup(0, 0, Game.GameRound.Questions[0], null);
        _panel.RefreshUI(Game.GameRound.Questions[0]);
        Assert.Equal(order, _panel.VoteItems.Select(b => b.PlayerId));
        Assert.Equal(1, _shuffles);
        Assert.Null(_panel.SelectedAnswer);

        // The choice is made again to show that RefreshUI alone leaves it in place.
        Ui.Click(Bubble(Cal).BubbleImage!.gameObject);
        _panel.RefreshUI(Game.GameRound.Questions[0]);
        Assert.Same(Bubble(Cal), _panel.SelectedAnswer);
        Assert.True(Bubble(Cal).SelectedPanel!.activeSelf);

        Setup(1);
        Assert.Equal(2, _shuffles);
        Assert.Null(_panel.SelectedAnswer);
        Assert.All(_panel.VoteItems, b => Assert.False(b.SelectedPanel!.activeSelf));
    }

    [Fact]
    public void Selecting_shows_the_vote_button_on_that_bubble_only_and_its_tap_casts_the_vote()
    {
        Setup(0);
        Ui.Click(Bubble(Ben).BubbleImage!.gameObject);
        // The second tap moves the selection from Ben to Cal, so the vote button and the highlight
        // must leave Ben's bubble.
        Ui.Click(Bubble(Cal).BubbleImage!.gameObject);
        Assert.Equal([Cal.Id], _panel.VoteItems.Where(b => b.SubmitButton!.gameObject.activeSelf).Select(b => b.PlayerId));
        Assert.True(Bubble(Cal).SelectedPanel!.activeSelf);
        Assert.False(Bubble(Ben).SelectedPanel!.activeSelf);

        Ui.Click(Ui.FindControl("Vote!"));
        RunUntil(() => _ready > 0);
        Assert.Equal(Cal.Id, Game.GameRound.Questions[0].SelectedOptions[Ann.Id]);
        Assert.Contains(AnalyticsEvents(), e => (string?)e["name"] == nameof(AnalyticEvents.SubmitVoteNew));
        // The extra time would let a second callback arrive, so the count of one means exactly
        // one.
        RunFor(200);
        Assert.Equal(1, _ready);
    }

    [Fact]
    public void A_submit_without_a_selection_sends_nothing()
    {
        Setup(0);
        // The handler is given Ben's bubble although nothing is selected; it goes by the panel's
        // selection, not by its argument.
        _panel.OnAnswerSubmitClicked(Bubble(Ben));
        // The request list is checked at once, before a request could have finished and left it.
        Assert.Empty(ZbWebService.RequestsList);
        RunFor(200);
        Assert.Equal(0, _ready);
        Assert.Empty(Game.GameRound.Questions[0].SelectedOptions);
    }

    [Fact]
    public void A_refused_vote_leaves_the_panel_as_it_was_with_the_selection()
    {
        using var log = new LogCapture();
        Setup(1);
        // Ann's vote elsewhere was already counted, so the server refuses the panel's second one.
        As<GameCastVoteResponse>(Ann, ServiceMethod.GameCastVote, new GameCastVoteRequest { GameKey = Game.GameKey, PlayerId = Ben.Id, QuestionNumber = 1 });
        // The panel still lets Ann choose and send here; it is the server that refuses the vote.
        Ui.Click(Bubble(Cal).BubbleImage!.gameObject);
        Ui.Click(Ui.FindControl("Vote!"));
        // The logged refusal marks the end of the request, so the state below is the one after the
        // failure and Ann can try again from it.
        RunUntil(() => log.Entries.Any(e => e.Msg.StartsWith("Unable to cast vote: ", StringComparison.Ordinal)));
        RunFor(200);

        Assert.Equal(0, _ready);
        Assert.Same(Bubble(Cal), _panel.SelectedAnswer);
        Assert.True(Bubble(Cal).SubmitButton!.gameObject.activeSelf);
    }
}
