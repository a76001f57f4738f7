using Tellwyn.Backend;

namespace Tellwyn.Screens.Round;

/// <summary>Which results the round screen hands over to instead of a panel.</summary>
public enum RoundHandOff
{
    None,
    CurrentRound,
    PreviousRound,
}

/// <summary>The phase time the refresh stamps into the current round.</summary>
public enum PhaseStamp
{
    None,
    Phase2Started,
    Phase3Started,
    Phase4Started,
    Phase4Done,
}

/// <summary>What the refresh does with the waiting panel's visibility.</summary>
public enum WaitingVisibility
{
    Show,
    Keep,
    Hide,
}

/// <summary>The panel the refresh sets up.</summary>
public enum RoundPanel
{
    None,
    /// <summary>The waiting panel stays until its next button, whatever the model's state became.</summary>
    StickyWaiting,
    SponsorVideo,
    AnswerQuestions,
    CastVote,
    Recap,
    Scores,
    Waiting,
}

/// <summary>One refresh of the round screen, decided: the working state and everything the screen is to do with it.</summary>
public readonly record struct RoundRefresh(
    PlayerGameRoundState State,
    int SubRound,
    int Question,
    bool MayAskForPush,
    RoundHandOff HandOff,
    PhaseStamp Stamp,
    int ShownSubRound,
    WaitingVisibility Waiting,
    bool TrackCompleteVotes,
    bool TrackCompletesAnswers,
    RoundPanel Panel,
    bool GroupInfoOver);

/// <summary>
/// The round screen's refresh rule as a function of the game and the screen's own state, so that what the screen
/// shows for a sequence of model states can be read without a screen.
/// </summary>
public static class RoundPanelChoice
{
    /// <summary>
    /// Decides one refresh of <paramref name="screen"/> for <paramref name="me"/> in <paramref name="game"/> at
    /// <paramref name="timeNow"/>; updates the history bookkeeping and the waiting flag of <paramref name="screen"/>
    /// as the refresh does. The panel set-ups write the rest of the screen's state.
    /// </summary>
    public static RoundRefresh Decide(RoundScreenState screen, IGame game, string me, long timeNow, bool allowAds)
    {
        var history = game.GameRoundHistory ?? [];
        if (screen.HistoryCount == -1) screen.HistoryCount = history.Count;
        game.GetCurrentPlayerRoundInfo(me, timeNow, out var state, out var subRound, out var question);
        var previous = history.Count > 0 ? history[^1] : null;
        if (history.Count != screen.HistoryCount)
        {
            screen.showingPreviousGame = true;
            if (previous is not null && QuestionPerRound(previous) is > 0 and var perRound && screen.LastQuestion > perRound * (previous.RoundCount - 1))
                screen.prevGameQnum = (int)(screen.LastQuestion % perRound);
            screen.HistoryCount = history.Count;
        }
        if (screen.showingPreviousGame && previous is null)
        {
            ZbLog.Warn(LC.UI, "The round screen was asked for the previous round of a game without one; showing the current round");
            screen.showingPreviousGame = false;
        }

        if (screen.showingPreviousGame && previous is not null)
        {
            var perRound = QuestionPerRound(previous);
            state = screen.prevGameQnum >= perRound ? PlayerGameRoundState.Scores : PlayerGameRoundState.Recap;
            subRound = (int)Math.Max(0, previous.RoundCount - 1);
            question = (int)(screen.prevGameQnum + subRound * perRound);
        }

        var current = game.GameRound;
        var lastSubRound = (int)Math.Max(0, (current?.RoundCount ?? 0) - 1);
        var mayAskForPush = RoundScreenState.IsWaiting(state);

        var handOff = RoundHandOff.None;
        if (subRound == lastSubRound && state == PlayerGameRoundState.None) handOff = RoundHandOff.CurrentRound;
        else if (screen.showingPreviousGame && screen.showPreviousFinalScores) handOff = RoundHandOff.PreviousRound;
        if (handOff != RoundHandOff.None)
            return new RoundRefresh(state, subRound, question, mayAskForPush, handOff, PhaseStamp.None, subRound, WaitingVisibility.Keep, false, false, RoundPanel.None, false);

        // The stamps belong to the current round; while the previous one is shown its recaps must not close a phase.
        var stamp = screen.showingPreviousGame || current is null ? PhaseStamp.None : (state, subRound) switch
        {
            (PlayerGameRoundState.CastVote, 0) when current.Phase1DoneTime == 0 => PhaseStamp.Phase2Started,
            (PlayerGameRoundState.Recap, 0) when current.Phase2DoneTime == 0 => PhaseStamp.Phase3Started,
            (PlayerGameRoundState.Recap, 1) when current.Phase3DoneTime == 0 => PhaseStamp.Phase4Started,
            (PlayerGameRoundState.Recap, 2) when current.Phase4DoneTime == 0 => PhaseStamp.Phase4Done,
            _ => PhaseStamp.None,
        };

        var shownSubRound = subRound;
        if (screen.LastState == PlayerGameRoundState.WaitingForAnswers && state == PlayerGameRoundState.Recap && !screen.ReadyToContinue)
            shownSubRound = Math.Min(subRound + 1, lastSubRound);

        // After the last answer of a sub-round the player always passes the waiting panel.
        if (screen.LastState == PlayerGameRoundState.AnswerQuestions && state is not (PlayerGameRoundState.AnswerQuestions or PlayerGameRoundState.WaitingForAnswers))
            state = PlayerGameRoundState.WaitingForAnswers;

        WaitingVisibility waiting;
        if (screen.ShowGroupInfo || RoundScreenState.IsWaiting(state)) waiting = WaitingVisibility.Show;
        else if (RoundScreenState.IsWaiting(screen.LastState)) waiting = WaitingVisibility.Keep;
        else waiting = WaitingVisibility.Hide;
        var events = waiting != WaitingVisibility.Keep;
        var completeVotes = events && screen.LastState == PlayerGameRoundState.CastVote && state != PlayerGameRoundState.CastVote;
        var completeAnswers = events && screen.LastState == PlayerGameRoundState.AnswerQuestions && state != PlayerGameRoundState.AnswerQuestions;

        RoundPanel panel;
        var groupInfoOver = false;
        if (screen.IsWaitingSticky)
        {
            panel = RoundPanel.StickyWaiting;
        }
        else
        {
            if (ShouldPlayAd(screen, current, me, allowAds, subRound, state))
            {
                panel = RoundPanel.SponsorVideo;
            }
            else
            {
                panel = state switch
                {
                    PlayerGameRoundState.AnswerQuestions => RoundPanel.AnswerQuestions,
                    PlayerGameRoundState.CastVote => RoundPanel.CastVote,
                    PlayerGameRoundState.Recap => RoundPanel.Recap,
                    PlayerGameRoundState.Scores => RoundPanel.Scores,
                    PlayerGameRoundState.WaitingForAnswers or PlayerGameRoundState.WaitingForVotes => RoundPanel.Waiting,
                    _ => RoundPanel.None,
                };
                if (panel == RoundPanel.Waiting) screen.ReadyToContinue = false;
            }
            if (screen.ShowGroupInfo)
            {
                screen.ReadyToContinue = false;
                groupInfoOver = true;
            }
        }
        return new RoundRefresh(state, subRound, question, mayAskForPush, RoundHandOff.None, stamp, shownSubRound, waiting, completeVotes, completeAnswers, panel, groupInfoOver);
    }

    /// <summary>
    /// The sponsor video rule: before the round scores of sub-round 1 (second video), and when the player goes
    /// straight from voting on sub-round 0 to answering sub-round 1 on this screen (first video); each once per player.
    /// </summary>
    public static bool ShouldPlayAd(RoundScreenState screen, IGameRound? current, string me, bool allowAds, int subRound, PlayerGameRoundState state)
    {
        if (!allowAds) return false;
        return state switch
        {
            PlayerGameRoundState.Scores => subRound == 1 && !current.HasViewedAds(2, me),
            PlayerGameRoundState.AnswerQuestions => subRound == 1 && !current.HasViewedAds(1, me) && screen.LastState == PlayerGameRoundState.CastVote,
            _ => false,
        };
    }

    /// <summary>The questions of one sub-round of <paramref name="round"/>; 0 when it has no sub-rounds.</summary>
    public static int QuestionPerRound(IGameRound? round) =>
        round is { RoundCount: > 0 } ? (int)((round.Questions?.Count ?? 0) / round.RoundCount) : 0;
}
