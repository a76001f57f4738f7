namespace Tellwyn.Game;

/// <summary>
/// The public question of the day as the client holds it: today's and yesterday's question with their top answers,
/// the pairs waiting for the player's vote and the sponsor of the banner. Votes and reports wait in an outbox and go
/// out one at a time, in order, so the once-per-method guard of the web service never drops one.
/// </summary>
public class QOTD
{
    /// <summary>The sponsor's banner line before the server names one.</summary>
    public const string kDefaultProductName = "Tellwyn";

    /// <summary>The sponsor's product line before the server names one.</summary>
    public const string kDefaultProductDescription = "Ask your friends the questions that matter.";

    /// <summary>Seconds the loading popup of a fetch or an answer stays invisible.</summary>
    public const float kLoadingPopupWait = 2;

    readonly Queue<(ServiceMethod Method, string? Hash, string PlayerId)> _outbox = new();
    bool _sending;

    /// <summary>Identifies today's question.</summary>
    public string? Hash;

    /// <summary>Today's question.</summary>
    public string? Question;

    /// <summary>Today's top answers overall, by player id.</summary>
    public Dictionary<string, TopQOTDAnswerInfo> OverallAnswerInfo = new(StringComparer.Ordinal);

    /// <summary>Today's top answers among friends, by player id.</summary>
    public Dictionary<string, TopQOTDAnswerInfo> FriendAnswerInfo = new(StringComparer.Ordinal);

    /// <summary>Identifies yesterday's question.</summary>
    public string? PrevHash;

    /// <summary>Yesterday's question.</summary>
    public string? PrevQuestion;

    /// <summary>Yesterday's top answers overall, by player id.</summary>
    public Dictionary<string, TopQOTDAnswerInfo> PrevOverallAnswerInfo = new(StringComparer.Ordinal);

    /// <summary>Yesterday's top answers among friends, by player id.</summary>
    public Dictionary<string, TopQOTDAnswerInfo> PrevFriendAnswerInfo = new(StringComparer.Ordinal);

    /// <summary>The pairs of answers waiting for the player's vote, first first.</summary>
    public List<VotingTuple> VotingTuples = [];

    /// <summary>The sponsor of the banner; the built-in one until the server names one.</summary>
    public SponsorInfo SponsorInfo = new() { ProductName = kDefaultProductName, ProductDescription = kDefaultProductDescription };

    /// <summary>The votes and reports not yet handed to the web service.</summary>
    public int PendingSends => _outbox.Count;

    /// <summary>Fetches the question and its top answers; the pairs stay as they are.</summary>
    public void RefreshInfo(Action? onSuccess, Action? onError) => QOTDServices.RefreshQOTDInfo(null, onSuccess, _ => onError.SafeInvoke());

    /// <summary>
    /// Copies an information reply in: each part replaced as a whole, the sponsor only when the reply names one; the
    /// queued pairs stay unless the question changed.
    /// </summary>
    public void ApplyInfo(GetQOTDInfoResponse reply)
    {
        // Pairs queued for an earlier question can no longer be voted on.
        if (reply.QOTDHash != Hash) VotingTuples.Clear();
        Hash = reply.QOTDHash;
        Question = reply.Question;
        OverallAnswerInfo = Copy(reply.OverallAnswers);
        FriendAnswerInfo = Copy(reply.FriendAnswers);
        PrevHash = reply.PrevQOTDHash;
        PrevQuestion = reply.PrevQuestion;
        PrevOverallAnswerInfo = Copy(reply.PrevOverallAnswers);
        PrevFriendAnswerInfo = Copy(reply.PrevFriendAnswers);
        if (reply.SponsorInfo is not null) SponsorInfo = reply.SponsorInfo;
    }

    /// <summary>The next pair to vote on: a queued one at once, else the first of a new fetch; none when the server has none.</summary>
    public void GetAnswers(Action<VotingTuple?>? onSuccess, Action? onError)
    {
        if (VotingTuples.Count > 0)
        {
            onSuccess.SafeInvoke(TakeFirstPair());
            return;
        }
        var loading = new LoadingPopupRequest();
        QOTDServices.GetAnswers(loading.Open, pairs =>
        {
            VotingTuples = pairs;
            loading.Succeed(onSuccess, VotingTuples.Count == 0 ? null : TakeFirstPair());
        }, loading.Fail(_ => onError.SafeInvoke()));
    }

    /// <summary>Whether the player should write today's answer: no pair waits and today's question is unanswered.</summary>
    public bool ShouldAnswer() => VotingTuples.Count == 0 && Player.Profile?.LastQOTDHashAnswered != Hash;

    /// <summary>Whether the player answered today's question and has cast more than 4 votes (on whichever hash the count was kept for).</summary>
    public bool HasVoted() => Player.Profile is { } profile && profile.LastQOTDHashAnswered == Hash && profile.LastQOTDHashVotedCount > 4;

    /// <summary>The votes cast on today's question.</summary>
    public long GetCurrVoteCount() => Player.Profile is { } profile && profile.LastQOTDHashVoted == Hash ? profile.LastQOTDHashVotedCount : 0;

    /// <summary>
    /// Shows my answer in both top lists at once (replacing my earlier entry, so a resubmit after a failure leaves one),
    /// then sends it behind the loading popup.
    /// </summary>
    public void SubmitAnswer(string answer, Action? onSuccess, Action? onError)
    {
        var mine = new TopQOTDAnswerInfo { PlayerId = Player.PlayerID, Answer = answer, Score = 1 };
        OverallAnswerInfo[Player.PlayerID] = mine;
        FriendAnswerInfo[Player.PlayerID] = mine;
        var loading = new LoadingPopupRequest();
        QOTDServices.SubmitAnswer(Hash, answer, loading.Open, () => loading.Succeed(onSuccess), loading.Fail(_ => onError.SafeInvoke()));
    }

    /// <summary>
    /// A vote for the answer of <paramref name="playerId"/> over that of <paramref name="otherPlayerId"/>: counted in
    /// the top lists at once, queued for the web service and recorded in the private profile.
    /// </summary>
    public void Vote(string playerId, string otherPlayerId)
    {
        if (OverallAnswerInfo.TryGetValue(playerId, out var overall)) overall.Score++;
        if (FriendAnswerInfo.TryGetValue(playerId, out var friend)) friend.Score++;
        Queue(ServiceMethod.QOTDVote, playerId);
        if (Player.Profile is { } profile) profile.QOTDVote(Hash ?? "", playerId, otherPlayerId);
        else ZbLog.Warn(LC.Player, "A question-of-the-day vote without a profile is not recorded in it");
    }

    /// <summary>Reports the answer of <paramref name="playerId"/>; queued behind the votes and reports before it.</summary>
    public void Flag(string playerId) => Queue(ServiceMethod.QOTDFlag, playerId);

    VotingTuple TakeFirstPair()
    {
        var first = VotingTuples[0];
        VotingTuples.RemoveAt(0);
        return first;
    }

    void Queue(ServiceMethod method, string playerId)
    {
        _outbox.Enqueue((method, Hash, playerId));
        SendNext();
    }

    // One in flight at a time. An item leaves the outbox when it is posted (a synchronous failure then moves on to
    // the next, never back to it); failures reach the web service's global handling.
    void SendNext()
    {
        if (_sending || _outbox.Count == 0) return;
        var (method, hash, playerId) = _outbox.Peek();
        _sending = true;
        var posted = false;
        if (method == ServiceMethod.QOTDVote) QOTDServices.Vote(hash, playerId, OnPosted, Done, _ => Done());
        else QOTDServices.Flag(hash, playerId, OnPosted, Done, _ => Done());
        if (posted) return;
        // Only this outbox sends these methods; should another sender hold one, the item waits for the next vote or report.
        _sending = false;
        ZbLog.Warn(LC.Server, "{0} is already in flight elsewhere; the question-of-the-day outbox waits", ServiceMethodMap.Methods[method]);

        void OnPosted()
        {
            posted = true;
            _outbox.Dequeue();
        }
    }

    void Done()
    {
        _sending = false;
        SendNext();
    }

    static Dictionary<string, TopQOTDAnswerInfo> Copy(Dictionary<string, TopQOTDAnswerInfo>? answers) =>
        answers is null ? new(StringComparer.Ordinal) : new(answers, StringComparer.Ordinal);
}
