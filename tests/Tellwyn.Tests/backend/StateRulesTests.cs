/*
 * Checks which state a round shows to the group and to a single player, and where in the round a
 * player stands. GetRoundState answers for the whole round or for one player, the game's version
 * first looks the player up in its table, and GetSubRoundState and GetCurrentPlayerRoundInfo add
 * the sub-round and question. The outcome depends on answers, votes, done times and the current
 * time, and for recaps and scores also on the player's viewed markers. Most tests therefore build
 * the answers and votes first and then set the done times.
 */
using Tellwyn.Backend;
using static Tellwyn.Tests.Backend.RoundFixture;

namespace Tellwyn.Tests.Backend;

public class StateRulesTests
{
    private static readonly string[] s_three = ["a", "b", "c"];
    /// <summary>
    /// Three awake players are enough to close a phase when its time is up, so a group of four
    /// leaves room for one sleeper.
    /// </summary>
    private static readonly string[] s_four = ["a", "b", "c", "d"];

    [Fact]
    public void Answers_in_and_phase_one_started_asks_for_votes_and_next_answers()
    {
        // Phase 1 asks for votes on sub-round 0 and answers to sub-round 1. "a" has voted and
        // moves on to answering, while "b" still owes the vote, and the round as a whole stays at
        // voting until the votes are in.
        var round = Round(3, 1).Answer(0, s_three).Vote(0, "a");
        round.Phase1DoneTime = T + 100;
        long now = T + 200;
        Assert.Equal(GameRoundState.CastVote, round.GetRoundState(s_three, now));
        Assert.Equal(PlayerGameRoundState.AnswerQuestions, round.GetRoundState(s_three, "a", now));
        Assert.Equal(PlayerGameRoundState.CastVote, round.GetRoundState(s_three, "b", now));
    }

    [Fact]
    public void Sleeper_is_no_longer_asked_for_answers_once_three_are_awake()
    {
        // Phase1DoneTime is not set, so the phase ends by the clock, with a, b and c awake. "d" is
        // then asked to vote although it did not answer.
        var round = Round(3, 1).Answer(0, "a", "b", "c");
        long now = T + Window;
        Assert.True(round.IsPhaseOver(s_four, 0, now));
        Assert.Equal(GameRoundState.CastVote, round.GetRoundState(s_four, now));
        Assert.Equal(PlayerGameRoundState.CastVote, round.GetRoundState(s_four, "d", now));
    }

    [Theory]
    [InlineData("a", PlayerGameRoundState.WaitingForAnswers)]
    [InlineData("c", PlayerGameRoundState.AnswerQuestions)]
    public void Within_the_window_everyone_is_awaited(string player, PlayerGameRoundState expected)
    {
        // Only "c" is missing. Before the window ends nobody can be skipped, so "a" waits and the
        // round keeps asking for answers.
        var round = Round(3, 1).Answer(0, "a", "b");
        Assert.Equal(expected, round.GetRoundState(s_three, player, T + 10));
        Assert.Equal(GameRoundState.AnswerQuestions, round.GetRoundState(s_three, T + 10));
    }

    [Theory]
    [InlineData(false, PlayerGameRoundState.WaitingForVotes)]
    [InlineData(true, PlayerGameRoundState.Scores)]
    public void Last_votes_are_awaited_until_the_last_phase_is_over(bool lastPhaseOver, PlayerGameRoundState expected)
    {
        // "c" has not voted on the last sub-round. At T + 3 the last phase is still running and
        // "a" waits for that vote.
        var round = Round(2, 1).Answer(0, s_three).Answer(1, s_three).Vote(0, s_three).Vote(1, "a", "b");
        round.Phase1DoneTime = T + 1;
        round.Phase2DoneTime = T + 2;
        long now = lastPhaseOver ? T + 2 + Window : T + 3;
        // Once the window is over the late voter sleeps; with three still awake the last phase closes.
        var players = lastPhaseOver ? s_four : s_three;
        // "d" has done everything, so a, b and d are awake and the phase can close without "c" one
        // window after Phase2DoneTime.
        if (lastPhaseOver)
            round.Answer(0, "d").Answer(1, "d").Vote(0, "d").Vote(1, "d");
        Assert.Equal(expected, round.GetRoundState(players, "a", now));
    }

    [Fact]
    public void Invalid_round_has_no_state()
    {
        var round = Round(3, 1);
        round.Questions![1].Question = "";
        Assert.Equal(GameRoundState.None, round.GetRoundState(s_three, T));
        Assert.Equal(PlayerGameRoundState.None, round.GetRoundState(s_three, "a", T));
        // The extension method accepts a null round and gives None, so a caller need not check for
        // a missing round first.
        Assert.Equal(GameRoundState.None, ((IGameRound?)null).GetRoundState(s_three, T));
    }

    [Theory]
    [InlineData("p", PlayerGameRoundState.PendingInvite)]
    [InlineData("d", PlayerGameRoundState.None)]
    [InlineData("n", PlayerGameRoundState.None)]
    [InlineData("stranger", PlayerGameRoundState.None)]
    [InlineData("a", PlayerGameRoundState.AnswerQuestions)]
    public void Player_state_in_a_game_follows_the_player_table(string player, PlayerGameRoundState expected)
    {
        // The table decides before the round does: an invitation gives PendingInvite, and
        // declined, None or unlisted players get None. An active player gets the round's own
        // state.
        var game = RoundFixture.Game(Round(3, 1), ("a", PlayerState.Active), ("p", PlayerState.Pending), ("d", PlayerState.Declined), ("n", PlayerState.None));
        Assert.Equal(expected, game.GetRoundState(player, T + 10));
    }

    [Theory]
    [InlineData(GameState.Active, "a", true)]
    [InlineData(GameState.Active, "p", true)]
    [InlineData(GameState.Ended, "a", false)]
    [InlineData(GameState.Active, "w", false)]
    public void Pending_actions_are_invitations_answers_and_votes_of_running_games(GameState state, string player, bool expected)
    {
        // "w" has answered and is waiting for "a", and waiting is not a pending action. Ending the
        // game removes the pending action of "a" although its answer is still missing.
        var round = Round(3, 1).Answer(0, "w");
        var game = RoundFixture.Game(round, ("a", PlayerState.Active), ("w", PlayerState.Active), ("p", PlayerState.Pending));
        game.GameState = state;
        Assert.Equal(expected, game.HasPendingActions(player, T + 10));
    }

    [Theory]
    [InlineData(false, PlayerGameRoundState.AnswerQuestions, 1, 1)]
    [InlineData(true, PlayerGameRoundState.Scores, 0, 1)]
    public void Unseen_scores_give_way_to_open_answering_of_the_next_sub_round(bool answeringClosed, PlayerGameRoundState state, int subRound, int question)
    {
        // "a" has seen the recap of question 0 but not the scores of sub-round 0. While sub-round
        // 1 takes answers, answering comes first and question 1 is the one to answer. Once phase 2
        // has begun, the player is sent back to the scores of sub-round 0, where question 1 means
        // one past that sub-round's last question.
        var round = Round(3, 1).Answer(0, s_four).Vote(0, s_four);
        round.ViewedRecap = new() { ["a"] = 0 };
        round.Phase1DoneTime = T + 100;
        long now = T + 200;
        if (answeringClosed)
        {
            round.Answer(1, "b", "c", "d");
            round.Phase2DoneTime = T + 150;
        }
        round.GetCurrentPlayerRoundInfo(s_four, "a", now, out var currState, out int currRound, out int currQuestion);
        Assert.Equal((state, subRound, question), (currState, currRound, currQuestion));
    }

    [Fact]
    public void Player_done_with_everything_ends_on_the_last_sub_round()
    {
        var round = Round(2, 2).Answer(0, s_three).Answer(1, s_three).Vote(0, s_three).Vote(1, s_three);
        round.Phase1DoneTime = T + 1;
        round.Phase2DoneTime = T + 2;
        // ViewedRecap holds a question index over the whole round and ViewedScore a sub-round
        // index, so 3 and 1 are the last of each. With nothing left to do, the question comes back
        // as 4, one past the last.
        round.ViewedRecap = new() { ["a"] = 3 };
        round.ViewedScore = new() { ["a"] = 1 };
        round.GetCurrentPlayerRoundInfo(s_three, "a", T + 3, out var state, out int subRound, out int question);
        Assert.Equal((PlayerGameRoundState.None, 1, 4), (state, subRound, question));
    }

    [Theory]
    // sub-round, recap seen up to, scores seen up to, expected state, expected question
    [InlineData(0, -1, -1, PlayerGameRoundState.Recap, 0)]
    [InlineData(0, 0, -1, PlayerGameRoundState.Recap, 1)]
    [InlineData(0, 1, -1, PlayerGameRoundState.Scores, 2)]
    [InlineData(0, 1, 0, PlayerGameRoundState.None, 2)]
    [InlineData(1, 1, 0, PlayerGameRoundState.AnswerQuestions, 2)]
    [InlineData(2, 1, 0, PlayerGameRoundState.None, 0)]
    [InlineData(-1, 1, 0, PlayerGameRoundState.None, 0)]
    public void Sub_round_state_walks_recaps_then_scores(int subRound, long recapSeen, long scoresSeen, PlayerGameRoundState expected, int expectedQuestion)
    {
        // Sub-round 0 holds questions 0 and 1. Its recap goes on at the question after the marker;
        // once the marker reaches 1 the scores follow, with the question at 2. Sub-round 1 is open
        // for answers and begins at question 2. An index outside the round gives None and question
        // 0.
        var round = Round(2, 2).Answer(0, s_three).Vote(0, s_three);
        round.Phase1DoneTime = T + 1;
        round.ViewedRecap = new() { ["a"] = recapSeen };
        round.ViewedScore = new() { ["a"] = scoresSeen };
        var state = round.GetSubRoundState(s_three, subRound, T + 2, "a", out int lastQ);
        Assert.Equal((expected, expectedQuestion), (state, lastQ));
    }

    [Fact]
    public void Sub_round_state_points_at_the_first_question_still_awaited()
    {
        var round = Round(1, 3).Answer(0, "a", "b", "c");
        // Only the answer of "b" to question 1 is missing, so "a" waits there even though question
        // 2 is complete.
        round.Questions![1].EnteredOptions!.Remove("b");
        Assert.Equal(PlayerGameRoundState.WaitingForAnswers, round.GetSubRoundState(s_three, 0, T + 1, "a", out int lastQ));
        Assert.Equal(1, lastQ);
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(3, 2, false)]
    [InlineData(1, 2, true)]
    public void Viewed_markers_count_up_to_the_stored_value(long asked, long stored, bool expected)
    {
        // A marker covers all values up to and including the stored one, so a stored 2 means 1 and
        // 2 are seen and 3 is not. A player without an entry has seen nothing, not even 0, and the
        // same holds when the round has no marker table.
        var round = new GameRoundFO
        {
            ViewedAds = new() { ["a"] = stored },
            ViewedRecap = new() { ["a"] = stored },
            ViewedScore = new() { ["a"] = stored },
        };
        Assert.Equal(expected, round.HasViewedAds(asked, "a"));
        Assert.Equal(expected, round.HasViewedRecap((int)asked, "a"));
        Assert.Equal(expected, round.HasViewedScores((int)asked, "a"));
        Assert.False(round.HasViewedScores(0, "b"));
        Assert.False(new GameRoundFO().HasViewedAds(0, "a"));
    }
}
