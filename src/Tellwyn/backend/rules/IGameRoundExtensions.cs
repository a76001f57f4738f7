namespace Tellwyn.Backend;

/// <summary>
/// The shared rules of a round: its layout into sub-rounds, the phase timers, sleeping players, the state of the
/// round for the group and for one player, viewed markers and round scores. Phase p answers sub-round p and votes on
/// sub-round p − 1; times are whole epoch seconds.
/// </summary>
public static class IGameRoundExtensions
{
    /// <summary>Questions per sub-round: the question count divided by the sub-round count; 0 without sub-rounds.</summary>
    public static int GetQuestionsPerRound(this IGameRound? data) => QuestionsPerRound(data, data?.Questions);

    /// <summary>
    /// A round is valid when it has at least one question, a positive sub-round count no greater than the question
    /// count, and no question without text.
    /// </summary>
    public static bool IsValidRound(this IGameRound? data) => IsValid(data, data?.Questions);

    /// <summary>Seconds left in the phase's window; 0 once a later phase has started.</summary>
    public static long GetTimeLeft(this IGameRound data, long phase, long timeNow)
    {
        if (phase < 0)
            return 0;
        if (phase >= 4)
            return data.Phase4DoneTime != 0 ? 0 : GameRoundFO.SleepTime;
        for (long later = phase + 1; later <= 4; later++)
        {
            if (StartOf(data, later) != 0)
                return 0;
        }
        long start = StartOf(data, phase);
        if (start == 0)
            return GameRoundFO.SleepTime;
        return Math.Max(0, start + GameRoundFO.SleepTime - timeNow);
    }

    /// <summary>
    /// Phase 4 is over once its done time is set; any other phase once its window has run out, but never while
    /// too few players are awake.
    /// </summary>
    public static bool IsPhaseOver(this IGameRound data, IList<string> playerIds, long phase, long timeNow) =>
        PhaseOver(new Layout(data), playerIds, phase, timeNow);

    /// <summary>The phase's own window has run out while no later phase of the first three has started.</summary>
    public static bool IsOverTime(this IGameRound data, IList<string> playerIds, long phase, long timeNow)
    {
        var questions = data.Questions;
        if (questions != null)
        {
            foreach (var question in questions)
            {
                if (!question.IsValidQuestion())
                    return false;
            }
        }
        if (TooManySleepers(new Layout(data), playerIds, timeNow, phase))
            return false;
        for (long later = Math.Max(0, phase + 1); later <= 2; later++)
        {
            if (StartOf(data, later) > 0)
                return false;
        }
        return data.GetTimeLeft(phase, timeNow) == 0;
    }

    /// <summary>The player let the phase's window pass without doing what the phase asks.</summary>
    public static bool IsSleepingSinglePhase(this IGameRound data, string playerId, long timeNow, long phase) =>
        SleepsSinglePhase(new Layout(data), playerId, timeNow, phase);

    /// <summary>The player has done everything the phase asks; the time plays no part.</summary>
    public static bool HasCompletedPhase(this IGameRound data, string playerId, long timeNow, long phase) =>
        CompletedPhase(new Layout(data), playerId, phase);

    /// <summary>
    /// The player sleeps in the phase, or slept in the phase before and has not yet finished this one.
    /// </summary>
    public static bool IsSleepingPhase(this IGameRound data, string playerId, long timeNow, long phase) =>
        SleepsInPhase(new Layout(data), playerId, timeNow, phase);

    /// <summary>Fewer than three of the players are awake in the phase; never for a single player.</summary>
    public static bool HasTooManySleepers(this IGameRound data, IList<string> playerIds, long timeNow, long round) =>
        TooManySleepers(new Layout(data), playerIds, timeNow, round);

    /// <summary>Where the round stands for the group.</summary>
    public static GameRoundState GetRoundState(this IGameRound? data, IList<string> playerIds, long timeNow)
    {
        var round = new Layout(data);
        if (!round.IsValid)
            return GameRoundState.None;
        for (int p = 0; p < round.RoundCount; p++)
        {
            if (!PhaseOver(round, playerIds, p, timeNow) && AnyCounted(round, playerIds, timeNow, p, id => !round.AnsweredAll(p, id)))
                return GameRoundState.AnswerQuestions;
            if (!PhaseOver(round, playerIds, p + 1, timeNow) && AnyCounted(round, playerIds, timeNow, p + 1, id => !round.VotedAll(p, id)))
                return GameRoundState.CastVote;
        }
        return GameRoundState.Scores;
    }

    /// <summary>Where the round stands for one player; never <see cref="PlayerGameRoundState.Recap"/>.</summary>
    public static PlayerGameRoundState GetRoundState(this IGameRound? data, IList<string> playerIds, string currPlayerId, long timeNow)
    {
        var round = new Layout(data);
        if (!round.IsValid)
            return PlayerGameRoundState.None;
        int last = (int)round.RoundCount;
        for (int p = 0; p < last; p++)
        {
            if (!PhaseOver(round, playerIds, p, timeNow))
            {
                if (!round.AnsweredAll(p, currPlayerId))
                    return PlayerGameRoundState.AnswerQuestions;
                if (AnyCounted(round, playerIds, timeNow, p, id => !round.AnsweredAll(p, id)))
                    return PlayerGameRoundState.WaitingForAnswers;
            }
            if (!PhaseOver(round, playerIds, p + 1, timeNow) && !round.VotedAll(p, currPlayerId))
                return PlayerGameRoundState.CastVote;
        }
        if (PhaseOver(round, playerIds, last, timeNow))
            return PlayerGameRoundState.Scores;
        if (AnyCounted(round, playerIds, timeNow, last, id => !round.VotedAll(last - 1, id)))
            return PlayerGameRoundState.WaitingForVotes;
        return PlayerGameRoundState.Scores;
    }

    /// <summary>The state of one player in one sub-round, with the index of the question it points at.</summary>
    public static PlayerGameRoundState GetSubRoundState(this IGameRound? data, IList<string> playerIds, int round, long timeNow, string currPlayerId, out int lastQ) =>
        SubRoundState(new Layout(data), playerIds, round, timeNow, currPlayerId, out lastQ);

    /// <summary>
    /// The sub-round and question the player is to see next: the first sub-round that still asks something of the
    /// player, or the next one when the player may already answer it; the last sub-round when everything is done.
    /// </summary>
    public static void GetCurrentPlayerRoundInfo(this IGameRound? data, IList<string> playerIds, string playerId, long timeNow, out PlayerGameRoundState currState, out int currRound, out int currQuestion)
    {
        currState = PlayerGameRoundState.None;
        currRound = 0;
        currQuestion = 0;
        var round = new Layout(data);
        if (!round.IsValid)
            return;
        int count = (int)round.RoundCount;
        for (currRound = 0; currRound < count; currRound++)
        {
            currState = SubRoundState(round, playerIds, currRound, timeNow, playerId, out currQuestion);
            if ((currState == PlayerGameRoundState.Recap || currState == PlayerGameRoundState.Scores) && currRound != count - 1)
            {
                var next = SubRoundState(round, playerIds, currRound + 1, timeNow, playerId, out int nextQuestion);
                if (next == PlayerGameRoundState.AnswerQuestions || next == PlayerGameRoundState.WaitingForAnswers)
                {
                    currState = next;
                    currRound++;
                    currQuestion = nextQuestion;
                }
            }
            if (currState != PlayerGameRoundState.WaitingForVotes && currState != PlayerGameRoundState.None)
                break;
        }
        currRound = Math.Clamp(currRound, 0, count - 1);
    }

    /// <summary>The player has marked the scores of sub-round <paramref name="round"/> (or a later one) as seen.</summary>
    public static bool HasViewedScores(this IGameRound? data, int round, string playerId) => AtLeast(data?.ViewedScore, playerId, round);

    /// <summary>The player has seen the recap of question <paramref name="question"/> (or a later one).</summary>
    public static bool HasViewedRecap(this IGameRound? data, int question, string playerId) => AtLeast(data?.ViewedRecap, playerId, question);

    /// <summary>The player has seen at least <paramref name="adCount"/> sponsor videos in this round.</summary>
    public static bool HasViewedAds(this IGameRound? data, long adCount, string playerId) => AtLeast(data?.ViewedAds, playerId, adCount);

    /// <summary>
    /// The points of every question up to sub-round <paramref name="currRound"/> (all when absent), each with its
    /// sub-round's multiplier; 0 for every player when the multipliers do not match the sub-round count.
    /// </summary>
    public static Dictionary<string, long> GetRoundScore(this IGameRound? data, IList<string> playerIds, IList<long>? multipliers, long? currRound = null)
    {
        var round = new Layout(data);
        if (data == null || (multipliers?.Count ?? 0) != data.RoundCount)
        {
            var zeros = new Dictionary<string, long>(playerIds.Count);
            foreach (string playerId in playerIds)
                zeros[playerId] = 0;
            return zeros;
        }
        var scores = new Dictionary<string, long>();
        for (int r = 0; r < data.RoundCount && (currRound == null || r <= currRound); r++)
        {
            for (int i = round.First(r); i <= round.Last(r); i++)
                scores.AddScores(round.Questions![i].GetQuestionScore(playerIds, multipliers![r]));
        }
        return scores;
    }

    private static PlayerGameRoundState SubRoundState(Layout round, IList<string> playerIds, int r, long timeNow, string playerId, out int lastQ)
    {
        lastQ = 0;
        if (!round.IsValid || r < 0 || r >= round.RoundCount)
            return PlayerGameRoundState.None;
        var data = round.Data!;
        int first = round.First(r), last = round.Last(r);
        if (!PhaseOver(round, playerIds, r, timeNow))
        {
            for (lastQ = first; lastQ <= last; lastQ++)
            {
                if (!round.Questions![lastQ].HasAnswered(playerId))
                    return PlayerGameRoundState.AnswerQuestions;
            }
            var counted = CountedPlayers(round, playerIds, timeNow, r);
            for (lastQ = first; lastQ <= last; lastQ++)
            {
                if (!round.Questions![lastQ].HasAllAnswered(counted))
                    return PlayerGameRoundState.WaitingForAnswers;
            }
        }
        lastQ = first;
        if (!PhaseOver(round, playerIds, r + 1, timeNow))
        {
            for (lastQ = first; lastQ <= last; lastQ++)
            {
                if (!round.Questions![lastQ].HasRated(playerId))
                    return PlayerGameRoundState.CastVote;
            }
            var counted = CountedPlayers(round, playerIds, timeNow, r + 1);
            for (lastQ = first; lastQ <= last; lastQ++)
            {
                if (!round.Questions![lastQ].HasAllRated(counted))
                    return PlayerGameRoundState.WaitingForVotes;
            }
        }
        for (lastQ = first; lastQ <= last; lastQ++)
        {
            if (!data.HasViewedRecap(lastQ, playerId))
                return PlayerGameRoundState.Recap;
        }
        lastQ = last + 1;
        return data.HasViewedScores(r, playerId) ? PlayerGameRoundState.None : PlayerGameRoundState.Scores;
    }

    private static bool PhaseOver(Layout round, IList<string> playerIds, long phase, long timeNow)
    {
        if (phase == 4)
            return round.Data!.Phase4DoneTime != 0;
        if (TooManySleepers(round, playerIds, timeNow, phase))
            return false;
        return round.Data!.GetTimeLeft(phase, timeNow) == 0;
    }

    private static bool SleepsSinglePhase(Layout round, string playerId, long timeNow, long phase)
    {
        var data = round.Data!;
        bool timeUp = data.GetTimeLeft(phase, timeNow) == 0;
        if (phase == 0)
            return timeUp && !round.AnsweredAll(0, playerId);
        if (phase == round.RoundCount)
            return timeUp && !round.VotedAll(phase - 1, playerId);
        // The vote of a middle phase is due when the following phase's window ends, not its own.
        return (timeUp && !round.AnsweredAll(phase, playerId))
            || (data.GetTimeLeft(phase + 1, timeNow) == 0 && !round.VotedAll(phase - 1, playerId));
    }

    private static bool CompletedPhase(Layout round, string playerId, long phase)
    {
        if (phase == 0)
            return round.AnsweredAll(0, playerId);
        if (phase == round.RoundCount)
            return round.VotedAll(phase - 1, playerId);
        return round.AnsweredAll(phase, playerId) && round.VotedAll(phase - 1, playerId);
    }

    private static bool SleepsInPhase(Layout round, string playerId, long timeNow, long phase) =>
        SleepsSinglePhase(round, playerId, timeNow, phase)
        || (phase >= 1 && !CompletedPhase(round, playerId, phase) && SleepsSinglePhase(round, playerId, timeNow, phase - 1));

    private static bool TooManySleepers(Layout round, IList<string> playerIds, long timeNow, long phase)
    {
        int awake = playerIds.Count;
        if (awake == 1)
            return false;
        foreach (string playerId in playerIds)
        {
            if (SleepsInPhase(round, playerId, timeNow, phase))
                awake--;
        }
        return awake < 3;
    }

    // With too few players awake nobody is skipped as asleep; otherwise the sleepers are.
    private static IList<string> CountedPlayers(Layout round, IList<string> playerIds, long timeNow, long phase)
    {
        if (TooManySleepers(round, playerIds, timeNow, phase))
            return playerIds;
        var counted = new List<string>(playerIds.Count);
        foreach (string playerId in playerIds)
        {
            if (!SleepsInPhase(round, playerId, timeNow, phase))
                counted.Add(playerId);
        }
        return counted;
    }

    private static bool AnyCounted(Layout round, IList<string> playerIds, long timeNow, long phase, Func<string, bool> predicate)
    {
        foreach (string playerId in CountedPlayers(round, playerIds, timeNow, phase))
        {
            if (predicate(playerId))
                return true;
        }
        return false;
    }

    private static long StartOf(IGameRound data, long phase) => phase switch
    {
        0 => data.StartTime,
        1 => data.Phase1DoneTime,
        2 => data.Phase2DoneTime,
        3 => data.Phase3DoneTime,
        _ => data.Phase4DoneTime,
    };

    private static bool AtLeast(IDictionary<string, long>? markers, string? playerId, long value) =>
        playerId != null && markers != null && markers.TryGetValue(playerId, out long seen) && seen >= value;

    private static int QuestionsPerRound(IGameRound? data, IList<IGameRoundQuestion>? questions)
    {
        long count = data?.RoundCount ?? 0;
        return count <= 0 ? 0 : (int)((questions?.Count ?? 0) / count);
    }

    private static bool IsValid(IGameRound? data, IList<IGameRoundQuestion>? questions)
    {
        // A negative sub-round count is as unusable as none (it would skip every phase and read as finished), and one
        // above the question count leaves sub-rounds without questions (a corrupt count would walk billions of them).
        if (data == null || questions == null || questions.Count == 0 || data.RoundCount <= 0 || data.RoundCount > questions.Count)
            return false;
        foreach (var question in questions)
        {
            if (!question.IsValidQuestion())
                return false;
        }
        return true;
    }

    /// <summary>One read of a round's question list with its sub-round layout, so a rule converts the list once.</summary>
    private readonly struct Layout
    {
        public readonly IGameRound? Data;
        public readonly IList<IGameRoundQuestion>? Questions;
        public readonly int PerRound;
        public readonly bool IsValid;

        public Layout(IGameRound? data)
        {
            Data = data;
            Questions = data?.Questions;
            PerRound = QuestionsPerRound(data, Questions);
            IsValid = IGameRoundExtensions.IsValid(data, Questions);
        }

        public long RoundCount => Data?.RoundCount ?? 0;

        public int First(long subRound) => (int)(subRound * PerRound);

        public int Last(long subRound) => (int)((subRound + 1) * PerRound - 1);

        public bool AnsweredAll(long subRound, string playerId) => All(subRound, playerId, IGameRoundQuestionExtensions.HasAnswered);

        public bool VotedAll(long subRound, string playerId) => All(subRound, playerId, IGameRoundQuestionExtensions.HasRated);

        // A sub-round outside the round holds no questions, so everything in it counts as done.
        private bool All(long subRound, string playerId, Func<IGameRoundQuestion?, string?, bool> done)
        {
            if (subRound < 0 || subRound >= RoundCount)
                return true;
            for (int i = First(subRound); i <= Last(subRound); i++)
            {
                if (!done(Questions![i], playerId))
                    return false;
            }
            return true;
        }
    }
}
