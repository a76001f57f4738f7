/*
 * Checks the timing rules of a round: how questions divide into sub-rounds, how long a phase
 * lasts, who counts as sleeping and when a phase is over. RoundFixture builds the round, Answer
 * and Vote fill in the players' work, and the tests set the done times by hand and pass in the
 * current time, so no clock is involved. Phase 0 runs from StartTime and phase n from
 * PhaseNDoneTime, each for one Window. In a round of three sub-rounds, phase 0 asks for answers,
 * phases 1 and 2 for answers to their own sub-round plus votes on the one before, and phase 3 for
 * votes only.
 */
using Tellwyn.Backend;
using static Tellwyn.Tests.Backend.RoundFixture;

namespace Tellwyn.Tests.Backend;

public class RoundRulesTests
{
    /// <summary>
    /// The order matters, because the group test slices this array to choose who has answered.
    /// </summary>
    private static readonly string[] s_six = ["a", "b", "c", "d", "e", "f"];

    [Theory]
    [InlineData(9, 3, 3)]
    [InlineData(10, 3, 3)]
    [InlineData(2, 3, 0)]
    [InlineData(9, 0, 0)]
    [InlineData(9, -1, 0)]
    public void Questions_per_sub_round_is_the_integer_share(int questions, int roundCount, int expected)
    {
        // The round is built with one sub-round and its count changed afterwards, so that the
        // question total need not be a multiple of the count. Ten questions over three sub-rounds
        // give 3 each with one left over; a count of zero or below gives 0 instead of a division
        // error.
        var round = Round(1, questions);
        round.RoundCount = roundCount;
        Assert.Equal(expected, round.GetQuestionsPerRound());
    }

    [Fact]
    public void Sub_round_one_of_nine_questions_is_questions_three_to_five()
    {
        // With three questions per sub-round, sub-round 1 skips 3 and takes 3, which leaves
        // indexes 3 to 5.
        var round = Round(3, 3).Answer(1, "a");
        var answered = round.Questions!.Select((q, i) => (q, i)).Where(e => e.q.HasAnswered("a")).Select(e => e.i);
        Assert.Equal([3, 4, 5], answered);
    }

    [Theory]
    [InlineData("no questions", false)]
    [InlineData("empty question list", false)]
    [InlineData("round count 0", false)]
    [InlineData("negative round count", false)]
    [InlineData("more sub-rounds than questions", false)]
    [InlineData("huge round count", false)]
    [InlineData("second question without text", false)]
    [InlineData("whole", true)]
    public void Round_validity(string shape, bool valid)
    {
        // Starts from a valid round of two questions and spoils one property per row; the row
        // "whole" matches no case and stays valid. Three sub-rounds over two questions fail
        // because the integer share is 0.
        var round = Round(2, 1);
        switch (shape)
        {
            case "no questions": round.Questions = null; break;
            case "empty question list": round.Questions = []; break;
            case "round count 0": round.RoundCount = 0; break;
            case "negative round count": round.RoundCount = -2; break;
            case "more sub-rounds than questions": round.RoundCount = 3; break;
            case "huge round count": round.RoundCount = long.MaxValue; break;
            case "second question without text": round.Questions![1].Question = ""; break;
        }
        Assert.Equal(valid, round.IsValidRound());
    }

    [Fact]
    public void Question_without_text_counts_as_answered_by_nobody()
    {
        // The answers go in before the text is cleared, so the second question still holds an
        // answer from "a" and the missing text alone makes HasAnswered false.
        var round = Round(2, 1).Answer(0, "a").Answer(1, "a");
        round.Questions![1].Question = "";
        Assert.True(round.Questions[0].HasAnswered("a"));
        Assert.False(round.Questions[1].HasAnswered("a"));
        Assert.False(round.Questions[1].HasRated("a"));
    }

    /// <summary>
    /// A phase that has not begun has its full window left, and a running one counts down to 0 and
    /// no further: 100 seconds into phase 0 leaves 43200 - 100 = 43100. A done time of a later
    /// phase closes the phase at once, even when the ones between are 0, as the row with only phase
    /// 4's time shows for phase 0.
    /// </summary>
    [Theory]
    // start, phase1..phase4 done times, phase, now, expected
    [InlineData(T, 0, 0, 0, 0, -1, T, 0)]
    [InlineData(T, 0, 0, 0, 0, 0, T + 100, Window - 100)]
    [InlineData(0, 0, 0, 0, 0, 0, T, Window)]
    [InlineData(T, T, 0, 0, 0, 1, T, Window)]
    [InlineData(T, T, 0, 0, 0, 1, T + Window - 1, 1)]
    [InlineData(T, T, 0, 0, 0, 1, T + Window, 0)]
    [InlineData(T, T, 0, 0, 0, 1, T + 5 * Window, 0)]
    [InlineData(T, T, T + 1, 0, 0, 1, T + 1, 0)]
    [InlineData(T, 0, 0, 0, T + 1, 0, T + 1, 0)]
    [InlineData(T, T, 0, 0, 0, 2, T + 9 * Window, Window)]
    [InlineData(T, T, T, T, 0, 4, T + 9 * Window, Window)]
    [InlineData(T, T, T, T, 0, 5, T + 9 * Window, Window)]
    [InlineData(T, T, T, T, T, 5, T, 0)]
    public void Time_left_of_a_phase(long start, long p1, long p2, long p3, long p4, long phase, long now, long expected)
    {
        var round = new GameRoundFO { StartTime = start, Phase1DoneTime = p1, Phase2DoneTime = p2, Phase3DoneTime = p3, Phase4DoneTime = p4 };
        Assert.Equal(expected, round.GetTimeLeft(phase, now));
    }

    [Theory]
    // Two players are always too few awake, so only phase 4's done time can end a phase of theirs.
    [InlineData(4, true, true)]
    [InlineData(4, false, false)]
    [InlineData(3, true, false)]
    public void Phase_four_ends_by_its_done_time_alone(long phase, bool phase4Set, bool over)
    {
        // Four sub-rounds make phase 4 the closing, votes-only phase. Ten windows have passed and
        // nobody has done anything, yet phase 3 stays open even with phase 4's done time set.
        var round = Round(4, 1);
        round.Phase1DoneTime = T + 1;
        round.Phase2DoneTime = T + 2;
        round.Phase3DoneTime = T + 3;
        round.Phase4DoneTime = phase4Set ? T + 4 : 0;
        Assert.Equal(over, round.IsPhaseOver(["a", "b"], phase, T + 10 * Window));
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(4, true, false)]
    public void Group_of_six_after_phase_zero_window(int missing, bool tooManySleepers, bool over)
    {
        // The first "missing" players stay silent and the rest answer. With 3 missing, d, e and f
        // are awake and the phase closes; with 4 missing only e and f are, so the round keeps
        // asking for answers although the time is up.
        var round = Round(3, 1).Answer(0, s_six[missing..]);
        // Exactly one window after the start the time left is 0, which already counts as elapsed.
        long now = T + Window;
        Assert.Equal(tooManySleepers, round.HasTooManySleepers(s_six, now, 0));
        Assert.Equal(over, round.IsPhaseOver(s_six, 0, now));
        var expected = over ? GameRoundState.CastVote : GameRoundState.AnswerQuestions;
        Assert.Equal(expected, round.GetRoundState(s_six, now));
    }

    [Theory]
    [InlineData(new[] { "a" }, false)]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "a", "b", "c" }, true)]
    public void Too_many_sleepers_with_one_player_none_and_three_sleeping(string[] players, bool expected)
    {
        // Nobody has answered when the window ends. A single player is exempt from the limit,
        // while an empty player list counts as too many sleepers.
        var round = Round(3, 1);
        Assert.Equal(expected, round.HasTooManySleepers(players, T + Window, 0));
    }

    [Theory]
    // answered sub-round 1, voted sub-round 0, sleeps in phase 1
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void Sleeper_of_phase_zero_stays_asleep_until_phase_one_is_done(bool answered, bool voted, bool sleeps)
    {
        // The player missed sub-round 0, so phase 0 marks them as sleeping. Phase 1 began only 10
        // seconds ago and cannot mark them by itself, so the last assertion shows the earlier
        // sleep carrying over. Both the answer to sub-round 1 and the vote on sub-round 0 are
        // needed to end it.
        var round = Round(3, 1);
        round.Phase1DoneTime = T + Window;
        if (answered)
            round.Answer(1, "a");
        if (voted)
            round.Vote(0, "a");
        long now = T + Window + 10;
        Assert.True(round.IsSleepingSinglePhase("a", now, 0));
        Assert.False(round.IsSleepingSinglePhase("a", now, 1));
        Assert.Equal(sleeps, round.IsSleepingPhase("a", now, 1));
    }

    [Theory]
    // A middle phase's vote is due when the following phase's window ends.
    [InlineData(0, false)]
    [InlineData(T + 2 * Window, true)]
    public void Middle_phase_vote_is_due_at_the_end_of_the_next_window(long phase2Done, bool sleeps)
    {
        // The player has answered sub-rounds 0 and 1 but not voted on 0. Phase 2 starts at T + 2 *
        // Window and ends at T + 3 * Window, so one second later the vote is overdue. Without a
        // phase 2 done time that window has not started, and the vote is not yet held against the
        // player.
        var round = Round(3, 1).Answer(0, "a").Answer(1, "a");
        round.Phase1DoneTime = T + Window;
        round.Phase2DoneTime = phase2Done;
        Assert.Equal(sleeps, round.IsSleepingSinglePhase("a", T + 3 * Window + 1, 1));
    }

    [Theory]
    [InlineData(0, "answered 0", true)]
    [InlineData(3, "voted 2", true)]
    [InlineData(3, "answered 0", false)]
    [InlineData(1, "answered 1", false)]
    [InlineData(1, "answered 1 voted 0", true)]
    public void Completed_phase_asks_what_the_phase_asks(long phase, string done, bool completed)
    {
        var round = Round(3, 1);
        if (done.Contains("answered 0")) round.Answer(0, "a");
        if (done.Contains("answered 1")) round.Answer(1, "a");
        if (done.Contains("voted 0")) round.Vote(0, "a");
        if (done.Contains("voted 2")) round.Vote(2, "a");
        Assert.Equal(completed, round.HasCompletedPhase("a", 0, phase));
    }

    [Fact]
    public void Active_and_pending_players_keep_table_order()
    {
        // Pending "b" comes before the active players because it stands earlier in the table, so
        // callers can rely on one order for both lists.
        var game = RoundFixture.Game(null, ("d", PlayerState.Declined), ("b", PlayerState.Pending), ("n", PlayerState.None), ("a", PlayerState.Active), ("c", PlayerState.Active));
        Assert.Equal(["a", "c"], game.GetActivePlayers());
        Assert.Equal(["b", "a", "c"], game.GetActivePendingPlayers());
        Assert.Empty(new GameFO().GetActivePendingPlayers());
    }
}
