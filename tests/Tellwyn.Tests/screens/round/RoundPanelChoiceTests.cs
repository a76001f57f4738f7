/*
 * Walks RoundPanelChoice.Decide through rounds without any UI and checks the panel, state,
 * sub-round, question and phase stamp it names. A test builds a game with RoundFixture, wraps it
 * in a Walk and gives Play its steps; each step changes the game or the screen state, then
 * Walk.Refresh calls Decide and writes back fields the next decision reads. Game, Screen, Now and
 * Last persist across steps, so their order matters, and the recap, scores and video buttons need
 * a refresh first because they read Last. Refresh does not write a reported stamp to the round; a
 * step sets the phase time itself.
 */
using Tellwyn.Backend;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using static Tellwyn.Tests.Backend.RoundFixture;
using S = Tellwyn.Backend.PlayerGameRoundState;

namespace Tellwyn.Tests.Screens.Round;

/// <summary>
/// What the round screen sets up for Ann ("a") over sequences of model states: each step changes the model or presses
/// a button of the screen, then one refresh is decided and the set-up it names writes the screen's state as the
/// panels do.
/// </summary>
public sealed class RoundPanelChoiceTests
{
    /// <summary>
    /// Has to match the id "a" that the fixture games give their first player, since Decide looks
    /// at the round from this player's side.
    /// </summary>
    const string Me = "a";

    /// <summary>One step: what happens, then what the refresh is expected to show.</summary>
    sealed record Step(string What, Action<Walk> Do, RoundPanel Panel, S State, int SubRound, int Question, PhaseStamp Stamp = PhaseStamp.None, int? Shown = null);

    /// <summary>A game, a clock and a screen; <see cref="Refresh"/> decides and then writes what the set-up would.</summary>
    sealed class Walk(GameFO game, bool allowAds = false)
    {
        public readonly GameFO Game = game;
        /// <summary>
        /// Carries over from one refresh to the next, also between two Play calls on the same walk;
        /// a new Walk stands for a freshly opened screen.
        /// </summary>
        public readonly RoundScreenState Screen = new();
        /// <summary>
        /// Stands still unless a step moves it, so a window runs out only where a test sets the
        /// time to T + Window.
        /// </summary>
        public long Now = T + 10;
        public RoundRefresh Last;

        /// <summary>
        /// Read from the game on each use, so when a test replaces game.GameRound in mid-walk, the
        /// later steps act on the new round.
        /// </summary>
        public GameRoundFO Round => Game.GameRound!;

        /// <summary>
        /// Decides once and keeps the result in Last. A sponsor video or no panel at all matches no
        /// case below and leaves the three Last fields of Screen as they were.
        /// </summary>
        public RoundRefresh Refresh()
        {
            Last = RoundPanelChoice.Decide(Screen, Game, Me, Now, allowAds);
            var (state, sub, q) = (Last.State, Last.SubRound, Last.Question);
            switch (Last.Panel)
            {
                // These panels belong to one question, so all three fields are written; the next
                // decision can then tell the same card from a new one.
                case RoundPanel.AnswerQuestions or RoundPanel.CastVote or RoundPanel.Recap:
                    Screen.LastState = state;
                    Screen.LastRound = sub;
                    Screen.LastQuestion = q;
                    break;
                // Written only on entering the scores. LastQuestion is left alone, because the
                // question reported with scores is one past the sub-round's last index, for
                // example 3 after questions 0 to 2.
                case RoundPanel.Scores when Screen.LastState != S.Scores:
                    Screen.LastState = S.Scores;
                    Screen.LastRound = sub;
                    break;
                // A sticky panel can come with a state that is no longer a waiting one, such as
                // CastVote. Then nothing is written and LastState keeps the waiting state, until
                // WaitingNext sets ReadyToContinue.
                case RoundPanel.Waiting or RoundPanel.StickyWaiting when RoundScreenState.IsWaiting(state):
                    Screen.LastState = state;
                    break;
            }
            return Last;
        }

        // The buttons of the panels, as the screen's callbacks handle them.
        public void WaitingNext() => Screen.ReadyToContinue = true;

        /// <summary>
        /// Marks the question of the last refresh as viewed, in the newest history round when the
        /// previous game is showing and in the current round otherwise. Only the previous game also
        /// moves prevGameQnum on by one.
        /// </summary>
        public void RecapNext()
        {
            var round = Screen.showingPreviousGame ? Game.GameRoundHistory![^1] : Round;
            (round.ViewedRecap ??= new())[Me] = Last.Question;
            if (Screen.showingPreviousGame) Screen.prevGameQnum++;
        }

        /// <summary>
        /// Records the sub-round whose scores were last shown, in the same choice of round as
        /// RecapNext. For the previous game it also sets showPreviousFinalScores, which lets the
        /// walk leave that round.
        /// </summary>
        public void ScoresNext()
        {
            var round = Screen.showingPreviousGame ? Game.GameRoundHistory![^1] : Round;
            (round.ViewedScore ??= new())[Me] = Last.SubRound;
            if (Screen.showingPreviousGame) Screen.showPreviousFinalScores = true;
        }

        /// <summary>
        /// Stores 2 for the video that precedes scores and 1 for the one that precedes answering,
        /// told apart by the state of the last refresh, so a refresh must have named the video
        /// first.
        /// </summary>
        public void AdDone() => (Round.ViewedAds ??= new())[Me] = Last.State == S.Scores ? 2 : 1;

        /// <summary>
        /// The index counts through the whole round, not the sub-round: with three questions each,
        /// sub-round 1 covers 3, 4 and 5.
        /// </summary>
        public void Answer(int question, params string[] players)
        {
            foreach (var player in players) Round.Questions![question].EnteredOptions![player] = "answer of " + player;
        }

        public void Vote(int question, params string[] players)
        {
            // Player b votes for c and everyone else for b, so nobody votes for their own answer.
            foreach (var player in players) Round.Questions![question].SelectedOptions![player] = player == "b" ? "c" : "b";
        }
    }

    static GameFO Three(GameRoundFO round) => RoundFixture.Game(round, ("a", PlayerState.Active), ("b", PlayerState.Active), ("c", PlayerState.Active));

    /// <summary>
    /// Runs the steps in order on one walk, each followed by exactly one refresh. A step without
    /// Shown expects the background to show the same sub-round as the decision; the message names
    /// the step that failed.
    /// </summary>
    static void Play(Walk walk, params Step[] steps)
    {
        foreach (var step in steps)
        {
            step.Do(walk);
            var got = walk.Refresh();
            var expected = (step.Panel, step.State, step.SubRound, step.Question, step.Stamp, step.Shown ?? step.SubRound);
            Assert.True(expected == (got.Panel, got.State, got.SubRound, got.Question, got.Stamp, got.ShownSubRound),
                $"after \"{step.What}\": expected {expected}, got {(got.Panel, got.State, got.SubRound, got.Question, got.Stamp, got.ShownSubRound)}");
        }
    }

    static readonly Action<Walk> s_nothing = _ => { };

    /// <summary>
    /// Two checks stand out here. The waiting panel holds even after the model has moved to votes
    /// or a recap, and Shown: 1 marks the one refresh where the decision is already about sub-round
    /// 0 while the background stays on sub-round 1.
    /// </summary>
    [Fact]
    public void A_sub_round_passes_answers_waiting_votes_recaps_and_scores_with_the_waiting_panel_sticky()
    {
        var walk = new Walk(Three(RoundFixture.Round(3, 3)));
        Play(walk,
            new("open", s_nothing, RoundPanel.AnswerQuestions, S.AnswerQuestions, 0, 0),
            new("same state again", s_nothing, RoundPanel.AnswerQuestions, S.AnswerQuestions, 0, 0),
            new("Ann answers the first", w => w.Answer(0, Me), RoundPanel.AnswerQuestions, S.AnswerQuestions, 0, 1),
            new("Ann answers the rest", w => { w.Answer(1, Me); w.Answer(2, Me); }, RoundPanel.Waiting, S.WaitingForAnswers, 0, 0),
            // Everybody has answered: the model asks for votes, but the waiting panel stays until its button.
            new("the others answer", w => { foreach (var q in new[] { 0, 1, 2 }) w.Answer(q, "b", "c"); },
                RoundPanel.StickyWaiting, S.CastVote, 0, 0, PhaseStamp.Phase2Started),
            new("next on the waiting panel", w => { w.WaitingNext(); w.Round.Phase1DoneTime = w.Now; }, RoundPanel.CastVote, S.CastVote, 0, 0),
            new("Ann votes on the first", w => w.Vote(0, Me), RoundPanel.CastVote, S.CastVote, 0, 1),
            // Her votes are in; answering the next sub-round comes before the others' votes.
            new("Ann votes on the rest", w => { w.Vote(1, Me); w.Vote(2, Me); }, RoundPanel.AnswerQuestions, S.AnswerQuestions, 1, 3),
            new("Ann answers sub-round 1", w => { foreach (var q in new[] { 3, 4, 5 }) w.Answer(q, Me); }, RoundPanel.Waiting, S.WaitingForAnswers, 1, 3),
            // The recap of sub-round 0 is ready while Ann waits for answers of sub-round 1: still waiting, and the
            // background already shows the sub-round being waited for.
            new("the others vote on sub-round 0", w => { foreach (var q in new[] { 0, 1, 2 }) w.Vote(q, "b", "c"); },
                RoundPanel.StickyWaiting, S.WaitingForAnswers, 1, 3),
            new("the others answer sub-round 1", w => { foreach (var q in new[] { 3, 4, 5 }) w.Answer(q, "b", "c"); },
                RoundPanel.StickyWaiting, S.Recap, 0, 0, PhaseStamp.Phase3Started, Shown: 1),
            new("next on the waiting panel", w => { w.WaitingNext(); w.Round.Phase2DoneTime = w.Now; }, RoundPanel.Recap, S.Recap, 0, 0),
            new("next on the first recap", w => w.RecapNext(), RoundPanel.Recap, S.Recap, 0, 1),
            new("next on the second", w => w.RecapNext(), RoundPanel.Recap, S.Recap, 0, 2),
            new("next on the third", w => w.RecapNext(), RoundPanel.Scores, S.Scores, 0, 3),
            new("scores twice", s_nothing, RoundPanel.Scores, S.Scores, 0, 3),
            new("next on the scores", w => w.ScoresNext(), RoundPanel.CastVote, S.CastVote, 1, 3));
    }

    /// <summary>
    /// With one question per sub-round, question and sub-round indices are equal. The video needs
    /// both allowed ads and no earlier viewing, which a ViewedAds entry of 1 records.
    /// </summary>
    [Theory]
    [InlineData(false, false, RoundPanel.AnswerQuestions)]
    [InlineData(true, false, RoundPanel.SponsorVideo)]
    [InlineData(true, true, RoundPanel.AnswerQuestions)]
    public void The_first_sponsor_video_comes_between_voting_on_sub_round_0_and_answering_sub_round_1_once(bool allowAds, bool viewed, RoundPanel expected)
    {
        var round = RoundFixture.Round(3, 1).Answer(0, "a", "b", "c");
        round.Phase1DoneTime = T + 5;
        if (viewed) round.ViewedAds = new() { [Me] = 1 };
        var walk = new Walk(Three(round), allowAds);
        Play(walk,
            new("open on the vote", s_nothing, RoundPanel.CastVote, S.CastVote, 0, 0),
            new("Ann votes", w => w.Vote(0, Me), expected, S.AnswerQuestions, 1, 1));
        // Only the case that showed the video has one to finish; the other two are already on the
        // answer card.
        if (expected != RoundPanel.SponsorVideo) return;
        Play(walk, new Step("the video is done", w => w.AdDone(), RoundPanel.AnswerQuestions, S.AnswerQuestions, 1, 1));
    }

    /// <summary>
    /// Ads are allowed and no video is recorded as viewed, so the sole difference from the case
    /// that shows it is that this new screen never had the vote panel before.
    /// </summary>
    [Fact]
    public void The_first_video_is_not_shown_to_a_player_who_opens_the_screen_already_answering_sub_round_1()
    {
        var round = RoundFixture.Round(3, 1).Answer(0, "a", "b", "c").Vote(0, Me);
        round.Phase1DoneTime = T + 5;
        Play(new Walk(Three(round), allowAds: true), new Step("open", s_nothing, RoundPanel.AnswerQuestions, S.AnswerQuestions, 1, 1));
    }

    [Fact]
    public void The_second_sponsor_video_comes_before_the_scores_of_sub_round_1_once()
    {
        // Sub-round 2 is answered but not voted on, so the scores of sub-round 1 are the next
        // thing due once its recap is viewed.
        var round = RoundFixture.Round(3, 1).Answer(0, "a", "b", "c").Vote(0, "a", "b", "c").Answer(1, "a", "b", "c").Vote(1, "a", "b", "c")
            .Answer(2, "a", "b", "c");
        (round.Phase1DoneTime, round.Phase2DoneTime, round.Phase3DoneTime) = (T + 1, T + 2, T + 3);
        // The recap of question 1 and the scores of sub-round 0 are behind her, which leaves the
        // scores of sub-round 1 with question 2, one past its only question.
        round.ViewedRecap = new() { [Me] = 1 };
        round.ViewedScore = new() { [Me] = 0 };
        var walk = new Walk(Three(round), allowAds: true);
        Play(walk,
            new("open", s_nothing, RoundPanel.SponsorVideo, S.Scores, 1, 2),
            new("the video is done", w => w.AdDone(), RoundPanel.Scores, S.Scores, 1, 2));
    }

    [Fact]
    public void A_sleeping_player_is_waited_for_until_the_window_ends_unless_too_few_are_awake()
    {
        // Three of four have answered. Once the window is over the three who are awake are enough,
        // and the decision turns to votes without Dan.
        var four = RoundFixture.Game(RoundFixture.Round(3, 1).Answer(0, "a", "b", "c"), ("a", PlayerState.Active), ("b", PlayerState.Active), ("c", PlayerState.Active), ("d", PlayerState.Active));
        Play(new Walk(four),
            new("open while Dan has not answered", s_nothing, RoundPanel.Waiting, S.WaitingForAnswers, 0, 0),
            new("Dan sleeps through the window", w => w.Now = T + Window, RoundPanel.StickyWaiting, S.CastVote, 0, 0, PhaseStamp.Phase2Started),
            new("next", w => w.WaitingNext(), RoundPanel.CastVote, S.CastVote, 0, 0, PhaseStamp.Phase2Started));

        // With one of three asleep too few are awake: the group keeps waiting for the sleeper.
        var three = Three(RoundFixture.Round(3, 1).Answer(0, "a", "b"));
        // Here only two have answered, so after the same window the state is still
        // WaitingForAnswers and no stamp is asked for.
        Play(new Walk(three),
            new("open", s_nothing, RoundPanel.Waiting, S.WaitingForAnswers, 0, 0),
            new("Cal sleeps through the window", w => w.Now = T + Window, RoundPanel.StickyWaiting, S.WaitingForAnswers, 0, 0));
    }

    [Fact]
    public void A_round_started_meanwhile_continues_the_recaps_of_the_previous_round_then_its_scores_and_results()
    {
        // Nine questions in three sub-rounds; Ann is on the recap of index 7 when the group deals the next round.
        var finished = RoundFixture.Round(3, 3);
        foreach (var sub in new[] { 0, 1, 2 }) finished.Answer(sub, "a", "b", "c").Vote(sub, "a", "b", "c");
        (finished.Phase1DoneTime, finished.Phase2DoneTime, finished.Phase3DoneTime, finished.Phase4DoneTime) = (T + 1, T + 2, T + 3, T + 4);
        // Index 6 viewed and the scores of sub-round 1 seen put her on the recap of index 7, the
        // second of sub-round 2, which covers 6 to 8.
        finished.ViewedRecap = new() { [Me] = 6 };
        finished.ViewedScore = new() { [Me] = 1 };
        var game = Three(finished);
        game.GameRoundHistory = [];
        var walk = new Walk(game);
        Play(walk, new Step("on the recap of index 7", s_nothing, RoundPanel.Recap, S.Recap, 2, 7));

        // The finished round becomes the newest history entry as its successor takes its place. No
        // step sets showingPreviousGame, so the walk relies on Decide to stay with the old round,
        // and RecapNext and ScoresNext then write to it.
        game.GameRoundHistory = [finished];
        game.GameRound = RoundFixture.Round(3, 3, start: T + 100);
        Play(walk,
            new("the next round is dealt", s_nothing, RoundPanel.Recap, S.Recap, 2, 7),
            new("next", w => w.RecapNext(), RoundPanel.Recap, S.Recap, 2, 8),
            new("next", w => w.RecapNext(), RoundPanel.Scores, S.Scores, 2, 9),
            new("next on the last scores", w => w.ScoresNext(), RoundPanel.None, S.Scores, 2, 9));
        Assert.Equal(RoundHandOff.PreviousRound, walk.Last.HandOff);
        // The new round has only just been dealt, so finishing the old one must not mark it as
        // done.
        Assert.Equal(0, walk.Round.Phase4DoneTime);
    }

    [Fact]
    public void Opened_for_the_previous_round_the_walk_starts_at_its_last_sub_round_and_stamps_nothing()
    {
        // Its phase times are left unset although all answers and votes are in, so a stamp would
        // be due if this were the current round; each step here expects none.
        var finished = RoundFixture.Round(3, 2);
        foreach (var sub in new[] { 0, 1, 2 }) finished.Answer(sub, "a", "b", "c").Vote(sub, "a", "b", "c");
        var game = Three(RoundFixture.Round(3, 2, start: T + 100));
        game.GameRoundHistory = [finished];
        var walk = new Walk(game);
        // Set before the first refresh, as when the screen is opened for the old round. With two
        // questions each, the last sub-round starts at index 4, and its scores report 6.
        walk.Screen.showingPreviousGame = true;
        Play(walk,
            new("open", s_nothing, RoundPanel.Recap, S.Recap, 2, 4),
            new("next", w => w.RecapNext(), RoundPanel.Recap, S.Recap, 2, 5),
            new("next", w => w.RecapNext(), RoundPanel.Scores, S.Scores, 2, 6));
    }

    [Fact]
    public void The_end_of_the_current_round_hands_over_to_its_results()
    {
        var round = RoundFixture.Round(3, 1);
        foreach (var sub in new[] { 0, 1, 2 }) round.Answer(sub, "a", "b", "c").Vote(sub, "a", "b", "c");
        (round.Phase1DoneTime, round.Phase2DoneTime, round.Phase3DoneTime) = (T + 1, T + 2, T + 3);
        // Everything up to sub-round 1 is viewed, so the screen opens on the recap of index 2. All
        // votes are in while Phase4DoneTime is unset, hence the Phase4Done stamp until the next
        // step records the time.
        round.ViewedRecap = new() { [Me] = 1 };
        round.ViewedScore = new() { [Me] = 1 };
        var walk = new Walk(Three(round));
        Play(walk,
            new("open on the last recap", s_nothing, RoundPanel.Recap, S.Recap, 2, 2, PhaseStamp.Phase4Done),
            new("next", w => { w.RecapNext(); w.Round.Phase4DoneTime = w.Now; }, RoundPanel.Scores, S.Scores, 2, 3),
            new("next on the final scores", w => w.ScoresNext(), RoundPanel.None, S.None, 2, 3));
        // The hand-off names the current round and the state is None, whereas a finished previous
        // round hands over with its state still Scores.
        Assert.Equal(RoundHandOff.CurrentRound, walk.Last.HandOff);
    }

    [Fact]
    public void The_group_list_goes_over_the_answer_card_and_a_refused_answer_sets_up_the_same_card()
    {
        var walk = new Walk(Three(RoundFixture.Round(3, 3)));
        walk.Screen.ShowGroupInfo = true;
        var first = walk.Refresh();
        Assert.Equal((RoundPanel.AnswerQuestions, true, WaitingVisibility.Show), (first.Panel, first.GroupInfoOver, first.Waiting));

        walk.Screen.ShowGroupInfo = false;
        // The first refresh left LastQuestion at 0. Setting it to -1, which is no question's
        // index, makes question 0 count as not yet set up, so the same card is built again.
        walk.Screen.LastQuestion = -1;
        var again = walk.Refresh();
        Assert.Equal((RoundPanel.AnswerQuestions, 0, false, WaitingVisibility.Hide), (again.Panel, again.Question, again.GroupInfoOver, again.Waiting));
    }

    [Fact]
    public void Leaving_the_answers_and_the_votes_records_their_completion_once()
    {
        // One question per sub-round means a single answer or vote finishes Ann's part, so each
        // flag is expected on the very next refresh.
        var walk = new Walk(Three(RoundFixture.Round(3, 1)));
        walk.Refresh();
        walk.Answer(0, Me);
        var answered = walk.Refresh();
        Assert.Equal((true, false), (answered.TrackCompletesAnswers, answered.TrackCompleteVotes));
        // The others' answers make the waiting panel sticky. It is kept as it is, and the
        // completion already reported must not be reported again.
        walk.Answer(0, "b", "c");
        var kept = walk.Refresh();
        Assert.Equal((WaitingVisibility.Keep, false, false), (kept.Waiting, kept.TrackCompletesAnswers, kept.TrackCompleteVotes));
        walk.WaitingNext();
        // The result is not checked, but the refresh is needed: it writes CastVote to LastState,
        // which the next one must see to report that the votes were left.
        walk.Refresh();
        walk.Vote(0, Me);
        var voted = walk.Refresh();
        Assert.Equal((RoundPanel.AnswerQuestions, false, true), (voted.Panel, voted.TrackCompletesAnswers, voted.TrackCompleteVotes));
    }

    [Fact]
    public void A_round_without_sub_rounds_sets_up_nothing_and_divides_by_nothing()
    {
        // With RoundCount 0 and no questions, an integer division by the number of sub-rounds
        // would throw, and so would reading a first question.
        var round = new GameRoundFO { StartTime = T, RoundCount = 0, Questions = [] };
        var game = Three(round);
        game.GameRoundHistory = [new GameRoundFO { StartTime = T, RoundCount = 0, Questions = [] }];
        var walk = new Walk(game);
        // A LastQuestion of 4 points past the empty list, and a HistoryCount of 0 against one
        // history round looks like a round just finished. The position in the previous round must
        // still come out as 0.
        walk.Screen.LastQuestion = 4;
        walk.Screen.HistoryCount = 0;
        var refresh = walk.Refresh();
        Assert.Equal(RoundPanel.Scores, refresh.Panel);
        Assert.Equal(0, walk.Screen.prevGameQnum);
    }
}
