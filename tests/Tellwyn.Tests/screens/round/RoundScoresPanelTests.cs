/*
 * Plays a three-player game whose votes are seeded straight into the database, then reads the
 * scores panel through its visible rows. RefreshUI takes the round and a sub-round index and
 * yields, for each player, the score before, the gain and the total, which Rows collects as text
 * in display order. Votes are counted for the author who received them, not for the voter. Frames
 * have to run after a refresh before texts and alphas are read, because the rows animate in.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Screens.Round;

/// <summary>The round scores panel over a real game whose votes the server was given; the remote multipliers are 1, 2 and 3.</summary>
[Collection(WebCollection.Name)]
public sealed class RoundScoresPanelTests : RoundPanelTest
{
    const string Template = "TellwynGameRound/TellwynGameRoundScores";

    [Fact]
    public async Task Sub_round_0_gains_the_whole_score_and_later_sub_rounds_show_the_weighted_gain_highest_first()
    {
        // Questions 0, 3 and 6 each open a sub-round of three, so these votes fall in sub-rounds
        // 0, 1 and 2.
        await SeedVotes(0, (Ben, Ann), (Cal, Ann), (Ann, Ben));
        await SeedVotes(3, (Ann, Ben));
        await SeedVotes(6, (Ben, Ann), (Cal, Ann));
        var panel = Make<TellwynGameRoundScores>(Template);
        panel.Initialize(null);

        // Later votes are already in the mirror here, so this also shows that sub-round 0 counts
        // question 0 alone: Ann 2, Ben 1, Cal 0.
        panel.RefreshUI(Game.GameRound, 0);
        Ui.Frames(150);
        Assert.Equal([(Ann.Id, "0", "+2", "2"), (Ben.Id, "0", "+1", "1"), (Cal.Id, "0", "+0", "0")], Rows(panel));
        Assert.Equal("Go Vote!", panel.NextText!.text);
        Assert.Equal("Points count once", panel.RoundTextMultiplier!.text);
        Assert.Equal([true, false, false], panel.RoundBGList.Select(bg => bg.activeSelf));

        // Sub-round 2 weighs 3: Ann's two votes there read 2 times 3 on top of her 2; Ben's 1 + 2 stays.
        panel.RefreshUI(Game.GameRound, 2);
        Ui.Frames(150);
        Assert.Equal([(Ann.Id, "2", "+2x3", "8"), (Ben.Id, "3", "+0x3", "3"), (Cal.Id, "0", "+0x3", "0")], Rows(panel));
        Assert.Equal("Final Results!", panel.NextText.text);
        Assert.Equal("Points count triple!", panel.RoundTextMultiplier.text);
        Assert.Equal([false, false, true], panel.RoundBGList.Select(bg => bg.activeSelf));
        // The rows' show and fade-in animations have all run.
        Assert.All(panel.PlayerItems, r => Assert.Equal(1, r.GetComponent<CanvasGroup>()!.alpha, 3));
        Assert.All(panel.PlayerItems, r => Assert.Equal(1, r.NewScoreText!.color.a, 3));
    }

    [Fact]
    public void The_last_sub_rounds_next_button_marks_its_scores_seen_then_hands_back()
    {
        var panel = Make<TellwynGameRoundScores>(Template);
        var done = 0;
        panel.Initialize(() => done++);
        panel.RefreshUI(Game.GameRound, 2);
        Ui.Frames(150);

        Ui.Click(Ui.FindControl("Final Results!"));
        Assert.Equal(1, done);
        // The callback comes back at once, but the seen mark travels through the backend, so it
        // needs a wait.
        RunUntil(() => Game.GameRound.ViewedScore.TryGetValue(Ann.Id, out var seen) && seen == 2);
        Assert.True(Game.GameRound.HasViewedScores(2, Ann.Id));
    }

    [Fact]
    public void Without_round_backgrounds_the_refresh_reports_the_missing_one_and_shows_none()
    {
        var panel = Make<TellwynGameRoundScores>(Template);
        // The list is kept before it is emptied, since the panel can no longer reach these objects
        // and their state is checked below.
        var backgrounds = panel.RoundBGList;
        panel.RoundBGList = [];
        using var log = new LogCapture();
        panel.RefreshUI(Game.GameRound, 0);

        Assert.Contains(log.Entries, e => e.Channel == LC.UI && e.Msg.Contains("Not enough round bg images. Need 1, has 0"));
        Assert.All(backgrounds.Skip(1), bg => Assert.False(bg.activeSelf));
    }

    [Fact]
    public async Task The_change_test_reports_a_fresh_panel_once_then_each_move_of_the_round()
    {
        var panel = Make<TellwynGameRoundScores>(Template);
        // Four fresh monitors: each reports its first look, one per call.
        Assert.Equal([true, true, true, true, false], Enumerable.Range(0, 5).Select(_ => panel.CheckAndUpdateVersionMonitors()));
        // A single vote moves the round alone, so one further call must report a change.
        await SeedVotes(0, (Ben, Ann));
        Assert.True(panel.CheckAndUpdateVersionMonitors());
    }

    static List<(string, string, string, string)> Rows(TellwynGameRoundScores panel) =>
        panel.PlayerItems.Where(r => r.gameObject.activeSelf)
            .Select(r => (r.Profile!.PlayerId, r.PrevScoreText!.text, r.AddScoreText!.text, r.NewScoreText!.text)).ToList();
}
