/*
 * Checks the popup that introduces a sub-round's answers, votes or recap: its text helpers, the
 * panel each state opens, and how it closes. The text tests call static methods without a game,
 * while the popup tests go through Open, which creates a game, sets the popup up while it opens
 * and counts completions in _completed. Closing involves two separate times, Clock for the
 * auto-close timer and Ui.Frames for the hide animation, so the timer test has to advance both.
 */
using Tellwyn.Backend;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Game;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens.Round;

public sealed class RoundIntroTextTests
{
    /// <summary>
    /// 1 and 5 lie on either side of the worded range and share the x form; the popup itself hides
    /// its multiplier panel at 1, so "x1" is seen only by calling the helper.
    /// </summary>
    [Theory]
    [InlineData(1, "x1")]
    [InlineData(2, "Doubled")]
    [InlineData(3, "Tripled")]
    [InlineData(4, "Quadruple")]
    [InlineData(5, "x5")]
    public void A_multiplier_reads_as_a_word_up_to_4_and_as_x_and_the_number_beyond(long multiplier, string text) =>
        Assert.Equal(text, TellwynRoundIntroPopup.GetMultiplierText(multiplier));

    [Fact]
    public void A_sub_round_without_a_multiplier_counts_1_logged()
    {
        using var log = new LogCapture();
        // The second argument is a zero-based sub-round: index 2 of [1, 2, 3] gives 3, while index
        // 3 is one past the end and falls back to 1, as a null list does.
        Assert.Equal(3, TellwynRoundIntroPopup.GetSubRoundMultiplier([1, 2, 3], 2));
        Assert.Equal(1, TellwynRoundIntroPopup.GetSubRoundMultiplier([1, 2, 3], 3));
        Assert.Equal(1, TellwynRoundIntroPopup.GetSubRoundMultiplier(null, 0));
        // Exactly two errors: one for the index past the end and one for the null list, so the
        // successful lookup must log nothing.
        Assert.Equal(2, log.Entries.Count(e => e.Level == eLL.Error && e.Msg.StartsWith("No score multiplier", StringComparison.Ordinal)));
    }
}

/// <summary>The popup over the round of a real game of the local backend: three sub-rounds, multipliers 1, 2 and 3.</summary>
[Collection(WebCollection.Name)]
public sealed class RoundIntroPopupTests : GameModelTest
{
    /// <summary>
    /// Raised by the callback given to Setup. xUnit creates a new instance of the class for each
    /// test, so it starts at 0 every time.
    /// </summary>
    int _completed;

    /// <summary>
    /// Opens the popup for a zero-based sub-round. Setup runs inside the OpenSet callback, so the
    /// popup already has its state when Settle runs.
    /// </summary>
    TellwynRoundIntroPopup Open(int round, PlayerGameRoundState state, bool isAdult = false)
    {
        var game = CreateGame();
        TellwynRoundIntroPopup? popup = null;
        Manager.OpenSet<TellwynRoundIntroPopup>(p =>
        {
            popup = p;
            p.Setup(game.GameRound, round, state, isAdult, () => _completed++);
        });
        Settle();
        return popup!;
    }

    /// <summary>
    /// A null multiplier means the panel must be hidden. Sub-round 0 has factor 1 and hides it;
    /// sub-round 1 has factor 2 and reads "Doubled".
    /// </summary>
    [Theory]
    [InlineData(0, PlayerGameRoundState.AnswerQuestions, false, "QuestionIntro", null)]
    [InlineData(1, PlayerGameRoundState.AnswerQuestions, false, "QuestionIntro", "Doubled")]
    [InlineData(2, PlayerGameRoundState.CastVote, false, "VoteIntro", "Tripled")]
    [InlineData(1, PlayerGameRoundState.CastVote, true, "VoteAdultIntro", "Doubled")]
    [InlineData(0, PlayerGameRoundState.AnswerQuestions, true, "QuestionAdultIntro", null)]
    public void Answer_and_vote_intros_show_the_sub_round_and_a_multiplier_above_1(int round, PlayerGameRoundState state, bool isAdult, string panel, string? multiplier)
    {
        var popup = Open(round, state, isAdult);

        Assert.True(popup.RoundIntroPanel!.activeSelf);
        Assert.False(popup.RoundRecapPanel!.activeSelf);
        Assert.Equal([round == 0, round == 1, round == 2], new[] { popup.Round1GO!, popup.Round2GO!, popup.Round3GO! }.Select(g => g.activeSelf));
        Assert.Equal(multiplier is not null, popup.MultiplierPanel!.activeSelf);
        if (multiplier is not null) Assert.Equal(multiplier, UiDriver.VisibleText(popup.MultiplierText!));
        Assert.Equal(panel, popup.CurrentActivePanel!.PanelGO!.name);
        // Looks at all six panels, so a second one left active beside the expected one fails the
        // test too.
        Assert.Equal([panel], IntroPanels(popup).Where(p => p.PanelGO!.activeSelf).Select(p => p.PanelGO!.name));
    }

    /// <summary>
    /// The index is zero-based but the texts count from 1: sub-round 0 recaps Round 1 and announces
    /// Round 2. After index 2 no sub-round follows, hence the final results.
    /// </summary>
    [Theory]
    [InlineData(0, "vote for Round 2...", "for Round 1")]
    [InlineData(1, "vote for Round 3...", "for Round 2")]
    [InlineData(2, "the final results", "for Round 3")]
    public void The_recap_intro_says_what_comes_next_and_the_last_sub_round_leads_to_the_final_results(int round, string title, string roundText)
    {
        var popup = Open(round, PlayerGameRoundState.Recap);

        Assert.False(popup.RoundIntroPanel!.activeSelf);
        Assert.True(popup.RoundRecapPanel!.activeSelf);
        Assert.Equal(title, UiDriver.VisibleText(popup.RoundRecapTitleText!));
        Assert.Equal(roundText, UiDriver.VisibleText(popup.RecapRoundText!));
        Assert.Equal("RecapIntro", popup.CurrentActivePanel!.PanelGO!.name);
    }

    [Fact]
    public void A_state_without_an_intro_is_reported_and_closes_the_popup_without_completing()
    {
        using var log = new LogCapture();
        var popup = Open(0, PlayerGameRoundState.WaitingForVotes);
        // Gives the popup frames in which to close before it is checked for being gone.
        Ui.Frames(30);

        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg.Contains("TellwynRoundIntroPopup does not support PlayerGameRoundState: WaitingForVotes\n", StringComparison.Ordinal));
        Assert.False(Object.IsAlive(popup));
        Assert.Equal(0, _completed);
    }

    [Fact]
    public void Five_seconds_of_real_time_hide_the_popup_and_complete_once()
    {
        var popup = Open(0, PlayerGameRoundState.AnswerQuestions);

        // Real time jumps while no frame runs: the timer reads the real clock, not the frames' time.
        Clock.Advance(TellwynRoundIntroPopup.kAutoCloseSeconds - 0.5);
        Ui.Frames(1);
        Assert.False(popup.CurrentActivePanel!.HideAnim!.IsPlaying);
        // The two advances add up to exactly kAutoCloseSeconds, so the hide must start on reaching
        // the limit and not half a second before.
        Clock.Advance(0.5);
        Ui.Frames(1);
        Assert.True(popup.CurrentActivePanel!.HideAnim!.IsPlaying);
        Assert.True(popup.RoundHideAnim!.IsPlaying);

        Ui.FramesUntil(() => !Object.IsAlive(popup));
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void Continue_during_the_hide_and_the_timer_after_the_close_change_nothing()
    {
        var popup = Open(1, PlayerGameRoundState.CastVote);

        Ui.Click(Ui.FindControl("Continue"));
        Assert.True(popup.CurrentActivePanel!.HideAnim!.IsPlaying);
        // Calls the handler directly while the hide animation plays; a second completion would
        // raise the count to 2.
        popup.OnContinueClicked();
        Ui.FramesUntil(() => !Object.IsAlive(popup));
        Assert.Equal(1, _completed);

        // Lets the full auto-close time pass after the popup is gone, so a timer that outlived it
        // would show up as another completion.
        Clock.Advance(TellwynRoundIntroPopup.kAutoCloseSeconds);
        Ui.Frames(30);
        Assert.Equal(1, _completed);
    }

    static TellwynRoundIntroPopup.IntoPanel[] IntroPanels(TellwynRoundIntroPopup popup) =>
        [popup.QuestionIntro, popup.VoteIntro, popup.RecapIntro, popup.QuestionAdultIntro, popup.VoteAdultIntro, popup.RecapAdultIntro];
}
