/*
 * Checks the panel players see while a round waits, from the static countdown formatter up to the
 * whole panel. The panel tests seed answers and start times on the test server, run until the
 * local game model holds them, then call RefreshUI and read back texts, colours and active flags.
 * Initialize has to come before RefreshUI, because it hands over the callbacks; the second reports
 * expiry and the third starts a new game. Rows and Marks turn the player rows into plain values
 * that can be compared in one assert.
 */
using System.Text.RegularExpressions;
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Screens.Round;

public sealed class CountdownTextTests
{
    /// <summary>
    /// The first case is 18189 seconds: 5 hours take 18000, 3 minutes take 180, and 9 seconds are
    /// left.
    /// </summary>
    [Theory]
    [InlineData(5 * 3600 + 3 * 60 + 9, "05h:03m:09s")]
    [InlineData(43200, "12h:00m:00s")]
    [InlineData(59, "00h:00m:59s")]
    [InlineData(1, "00h:00m:01s")]
    public void The_countdown_shows_two_digit_hours_minutes_and_seconds(long seconds, string text) =>
        Assert.Equal(text, TellwynGameRoundWaiting.TimerTextOf(seconds));
}

/// <summary>The waiting panel over a real game whose answers and phase times the server was given.</summary>
[Collection(WebCollection.Name)]
public sealed class WaitingPanelTests : RoundPanelTest
{
    const string Template = "TellwynGameRound/TellwynGameRoundWaiting";
    static readonly Color s_grey = new(0.5f, 0.5f, 0.5f, 1);

    [Fact]
    public async Task Waiting_for_answers_marks_who_answered_and_offers_a_new_game_or_the_game_that_needs_the_player()
    {
        // Cal gets no answers, so the third row is the one expected to be still waiting.
        await SeedAnswers(0, 2, Ann, Ben);
        var panel = Make<TellwynGameRoundWaiting>(Template);
        var started = 0;
        panel.Initialize(null, null, () => started++);

        panel.RefreshUI(0, PlayerGameRoundState.WaitingForAnswers);
        Ui.Frames(2);
        Assert.Equal("Waiting for round ANSWERS...", panel.WaitingPromptText!.text);
        Assert.Equal(s_grey, panel.WaitingPromptText.color);
        Assert.Equal("Waiting", panel.NextText!.text);
        Assert.False(panel.NextButton!.interactable);
        // The time left depends on when the refresh runs, so the pattern takes exactly 12 hours or
        // anything from 10h:00m:00s to 11h:59m:59s.
        Assert.Matches(new Regex(@"^1[01]h:[0-5]\dm:[0-5]\ds$|^12h:00m:00s$"), panel.TimerText!.text);
        Assert.True(panel.TimerText.gameObject.activeSelf);
        Assert.Equal([(Ann.Id, true, false), (Ben.Id, true, false), (Cal.Id, false, false)], Rows(panel));
        Assert.Equal([false, true, true, false], Marks(panel, 2));
        Assert.True(panel.StartGamePanel!.activeSelf);
        Assert.False(panel.PlayAnotherGamePanel!.activeSelf);
        Assert.Equal([true, false, false], panel.RoundBGList.Select(bg => bg.activeSelf));
        Ui.Click(Ui.FindControl("Start a game"));
        Assert.Equal(1, started);

        // A second game waits for Ann's answers: the panel offers it, and its button views it.
        var other = CreateGame("Second crew");
        // The refresh must come after the new game is in the pending list, or the panel would have
        // no other game to offer.
        RunUntil(() => Player.GetSortedGamesWithPendingActions().Contains(other));
        panel.RefreshUI(0, PlayerGameRoundState.WaitingForAnswers);
        Ui.Frames(2);
        Assert.False(panel.StartGamePanel.activeSelf);
        Assert.True(panel.PlayAnotherGamePanel.activeSelf);
        Assert.Same(other, panel.AnotherGame);
        Ui.Click(Ui.FindControl("Play it now"));
        Assert.Same(other, Player.Game);
        Assert.Contains(nameof(TellwynGameRoundSet), Opened);
    }

    [Fact]
    public async Task The_expiry_runs_once_when_the_countdown_reaches_zero_and_the_sleeper_shows_asleep()
    {
        await SeedAnswers(0, 2, Ann, Ben);
        // Puts the end of the sleep time two seconds ahead of now, so the countdown reaches zero
        // while the test is running.
        var start = DateTimeExtensions.SecondsSinceEpoch() - GameRoundFO.SleepTime + 2;
        await Seed($"{RoundPath}/StartTime", start.ToString());
        // Without this wait the panel could still count from the old start time and not expire
        // soon.
        RunUntil(() => Game.GameRound.StartTime == start);
        var panel = Make<TellwynGameRoundWaiting>(Template);
        var expired = 0;
        panel.Initialize(null, () => expired++, null);

        panel.RefreshUI(0, PlayerGameRoundState.WaitingForAnswers);
        RunUntil(() => expired > 0);
        // Running on past zero gives a repeated expiry the chance to show up in the count.
        RunFor(1200);
        Assert.Equal(1, expired);
        // Only Ann and Ben are awake: too few to go on, which the timer says.
        Assert.Equal("More players must be active to continue", panel.TimerText!.text);
        Assert.True(panel.TimerText.gameObject.activeSelf);

        // A refresh that starts at zero does not count as an expiry; Cal now shows asleep, never ready.
        panel.RefreshUI(0, PlayerGameRoundState.WaitingForAnswers);
        RunFor(600);
        Assert.Equal(1, expired);
        Assert.Equal([(Ann.Id, true, false), (Ben.Id, true, false), (Cal.Id, false, true)], Rows(panel));
        var cal = panel.PlayerItems[2];
        Assert.Equal(cal.GreyColor, cal.PlayerNameText!.color);
        // Cal's asleep mark joins the waiting mark rather than replacing it, and the name turns
        // grey.
        Assert.Equal([true, true, true, true], Marks(panel, 2));
        Assert.NotEqual(cal.GreyColor, panel.PlayerItems[0].PlayerNameText!.color);
    }

    [Fact]
    public async Task Voting_offers_the_vote_and_after_the_recap_counts_down_the_next_sub_round()
    {
        await SeedAnswers(0, 2, Ann, Ben, Cal);
        var panel = Make<TellwynGameRoundWaiting>(Template);
        panel.Initialize(null, null, null);

        panel.RefreshUI(0, PlayerGameRoundState.Recap);
        Assert.Equal("It's time to vote!", panel.WaitingPromptText!.text);
        Assert.Equal(new Color(0, 0, 0, 1), panel.WaitingPromptText.color);
        Assert.Equal("Go Vote!", panel.NextText!.text);
        Assert.True(panel.NextButton!.interactable);
        // The refresh was for sub-round 0, so after its recap the timer belongs to sub-round 1,
        // whose background is also the active one.
        Assert.Equal(1, panel.TimerRound);
        Assert.Equal([false, true, false], panel.RoundBGList.Select(bg => bg.activeSelf));
        Assert.False(panel.StartGamePanel!.activeSelf);
        Assert.False(panel.PlayAnotherGamePanel!.activeSelf);
        // Outside the waiting states every player counts as done.
        Assert.All(Rows(panel), row => Assert.True(row.Item2));
    }

    /// <summary>
    /// Inactive rows are dropped, so the expected lists hold just the players shown. The tuple is
    /// player id, ready, asleep.
    /// </summary>
    static List<(string, bool, bool)> Rows(TellwynGameRoundWaiting panel) =>
        panel.PlayerItems.Where(r => r.gameObject.activeSelf).Select(r => (r.Profile!.PlayerId, r.IsReady, r.IsPending)).ToList();

    // Row i's asleep mark, waiting mark, whether its ready mark is hidden, and whether its name is greyed.
    static bool[] Marks(TellwynGameRoundWaiting panel, int i)
    {
        // Indexes the unfiltered list, so i matches a position in Rows only while no inactive row
        // comes before it.
        var row = panel.PlayerItems[i];
        return [row.PendingImage!.activeSelf, row.WaitingImage!.activeSelf, !row.ReadyImage!.activeSelf, row.PlayerNameText!.color == row.GreyColor];
    }
}
