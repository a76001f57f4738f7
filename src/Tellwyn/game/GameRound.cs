namespace Tellwyn.Game;

/// <summary>
/// A live round of a game: phase times, questions, viewed markers and chat, with the player's direct writes inside
/// the round (chat, last-read marker, viewed markers, phase done times).
/// </summary>
public class GameRound : FirebaseClassObject, IGameRound
{
    /// <summary>The text of a missing round.</summary>
    public const string InvalidText = "Invalid Game";

    /// <summary>Binds the round at <paramref name="dbPath"/>.</summary>
    public GameRound(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
    }

    /// <summary>The mirrored "StartTime".</summary>
    public FirebaseSingleValue<long> StartTimeFirebase { get; private set; } = null!;

    /// <summary>The mirrored "Phase1DoneTime".</summary>
    public FirebaseSingleValue<long> Phase1DoneTimeFirebase { get; private set; } = null!;

    /// <summary>The mirrored "Phase2DoneTime".</summary>
    public FirebaseSingleValue<long> Phase2DoneTimeFirebase { get; private set; } = null!;

    /// <summary>The mirrored "Phase3DoneTime".</summary>
    public FirebaseSingleValue<long> Phase3DoneTimeFirebase { get; private set; } = null!;

    /// <summary>The mirrored "Phase4DoneTime".</summary>
    public FirebaseSingleValue<long> Phase4DoneTimeFirebase { get; private set; } = null!;

    /// <summary>The mirrored "StartedBy".</summary>
    public FirebaseSingleValue<string> StartedByFirebase { get; private set; } = null!;

    /// <summary>The mirrored "RoundCount".</summary>
    public FirebaseSingleValue<long> RoundCountFirebase { get; private set; } = null!;

    /// <summary>The mirrored "ViewedRecap".</summary>
    public FirebaseSingleValueDictionary<long> ViewedRecapFirebase { get; private set; } = null!;

    /// <summary>The mirrored "ViewedScore".</summary>
    public FirebaseSingleValueDictionary<long> ViewedScoreFirebase { get; private set; } = null!;

    /// <summary>The mirrored "ViewedAds".</summary>
    public FirebaseSingleValueDictionary<long> ViewedAdsFirebase { get; private set; } = null!;

    /// <summary>The mirrored "Questions".</summary>
    public FirebaseObjectList<GameRoundQuestion> QuestionsFirebase { get; private set; } = null!;

    /// <summary>The mirrored "ChatMsgs".</summary>
    public FirebaseObjectDictionary<ChatMsg> ChatMsgsFO { get; private set; } = null!;

    /// <summary>The mirrored "LastMessageRead".</summary>
    public FirebaseSingleValueDictionary<string> LastMessageReadFO { get; private set; } = null!;

    /// <summary>The newest message once <see cref="GetLastMessage"/> found one.</summary>
    public ChatMsg? LastMsg { get; private set; }

    /// <inheritdoc/>
    public long StartTime => StartTimeFirebase.Value;

    /// <inheritdoc/>
    public long Phase1DoneTime => Phase1DoneTimeFirebase.Value;

    /// <inheritdoc/>
    public long Phase2DoneTime => Phase2DoneTimeFirebase.Value;

    /// <inheritdoc/>
    public long Phase3DoneTime => Phase3DoneTimeFirebase.Value;

    /// <inheritdoc/>
    public long Phase4DoneTime => Phase4DoneTimeFirebase.Value;

    /// <inheritdoc/>
    public string? StartedBy => StartedByFirebase.Value;

    /// <inheritdoc/>
    public long RoundCount => RoundCountFirebase.Value;

    /// <summary>The live map of viewed recaps (no copy).</summary>
    public IDictionary<string, long> ViewedRecap => ViewedRecapFirebase.Children;

    /// <summary>The live map of viewed scores (no copy).</summary>
    public IDictionary<string, long> ViewedScore => ViewedScoreFirebase.Children;

    /// <summary>The live map of sponsor videos seen (no copy).</summary>
    public IDictionary<string, long> ViewedAds => ViewedAdsFirebase.Children;

    /// <summary>A new list of the round's questions in play order.</summary>
    public List<GameRoundQuestion> Questions => ((IEnumerable<GameRoundQuestion>)QuestionsFirebase).ToList();

    /// <summary>The live map of last-read message keys (no copy).</summary>
    public IDictionary<string, string> LastMessageRead => LastMessageReadFO.Children;

    /// <summary>The number of questions of one sub-round; 0 when the round has no sub-rounds.</summary>
    public long QuestionPerRound => RoundCount == 0 ? 0 : QuestionsFirebase.Count / RoundCount;

    IDictionary<string, long>? IGameRound.ViewedRecap => ViewedRecap;

    IDictionary<string, long>? IGameRound.ViewedScore => ViewedScore;

    IDictionary<string, long>? IGameRound.ViewedAds => ViewedAds;

    IList<IGameRoundQuestion>? IGameRound.Questions => ((IEnumerable<GameRoundQuestion>)QuestionsFirebase).ToList<IGameRoundQuestion>();

    IDictionary<string, string>? IGameRound.LastMessageRead => LastMessageRead;

    IDictionary<string, IChatMsg>? IGameRound.ChatMsgs =>
        ChatMsgsFO?.Children.ToDictionary(entry => entry.Key, entry => (IChatMsg)entry.Value, StringComparer.Ordinal);

    /// <summary>Whether <paramref name="gameRound"/> exists.</summary>
    public static bool IsValid(GameRound? gameRound) => InvalidString(gameRound) is null;

    /// <summary>Null for an existing round, else "Invalid Game".</summary>
    public static string? InvalidString(GameRound? gameRound) => gameRound is null ? InvalidText : null;

    /// <summary>Whether <paramref name="questionNum"/> is the round's last question.</summary>
    public bool IsLastRound(long questionNum) => QuestionsFirebase.Count == questionNum + 1;

    /// <summary>Whether <paramref name="questionNum"/> ends a sub-round of the current game's round.</summary>
    public bool IsLastOfSubRound(long questionNum) =>
        Player.Game?.GameRound.QuestionPerRound is > 0 and var perRound && (questionNum + 1) % perRound == 0;

    /// <summary>
    /// The score multiplier of the sub-round of question <paramref name="round"/>, from the remote settings; 1 (logged)
    /// when the settings hold no entry for it.
    /// </summary>
    public long GetRoundMultipler(long round)
    {
        var perRound = QuestionPerRound;
        var index = perRound == 0 ? 0 : (int)(round / perRound);
        var multipliers = Player.Settings?.Multipliers;
        if (multipliers is not null && index >= 0 && index < multipliers.Count) return multipliers[index];
        ZbLog.Error(LC.Trace, "No score multiplier for sub-round {0} ({1} in the settings); using 1", index, multipliers?.Count ?? 0);
        return 1;
    }

    /// <summary>Marks the recap of <paramref name="question"/> as seen by me.</summary>
    public void ViewRecap(long question) => ViewedRecapFirebase.SetItem(Player.PlayerID, question, true, null, null);

    /// <summary>Marks the scores of sub-round <paramref name="round"/> as seen by me.</summary>
    public void ViewScore(long round) => ViewedScoreFirebase.SetItem(Player.PlayerID, round, true, null, null);

    /// <summary>Records that I have seen <paramref name="adCount"/> sponsor videos, unless I already had.</summary>
    public void ViewAd(long adCount)
    {
        if (this.HasViewedAds(adCount, Player.PlayerID)) return;
        ViewedAdsFirebase.SetItem(Player.PlayerID, adCount, true, null, null);
    }

    /// <summary>Stamps the end of phase 1 now.</summary>
    public void SetPhase2Started() => Phase1DoneTimeFirebase.SetValue(DateTimeExtensions.SecondsSinceEpoch(), null, null);

    /// <summary>Stamps the end of phase 2 now.</summary>
    public void SetPhase3Started() => Phase2DoneTimeFirebase.SetValue(DateTimeExtensions.SecondsSinceEpoch(), null, null);

    /// <summary>Stamps the end of phase 3 now.</summary>
    public void SetPhase4Started() => Phase3DoneTimeFirebase.SetValue(DateTimeExtensions.SecondsSinceEpoch(), null, null);

    /// <summary>Stamps the end of phase 4 now.</summary>
    public void SetPhase4Done() => Phase4DoneTimeFirebase.SetValue(DateTimeExtensions.SecondsSinceEpoch(), null, null);

    /// <summary>The messages stamped after <paramref name="lastMsgTime"/>, oldest first.</summary>
    public List<KeyValuePair<string, ChatMsg>> GetNewMessages(long lastMsgTime) =>
        ChatMsgsFO.Children.Where(entry => entry.Value.TimeStamp > lastMsgTime).OrderBy(entry => entry.Value.TimeStamp).ToList();

    /// <summary>The last message I read, when it is still a message of this round.</summary>
    public ChatMsg? GetMyLastReadMessage() =>
        LastMessageReadFO.Children.TryGetValue(Player.PlayerID, out var key) && ChatMsgsFO.Children.TryGetValue(key, out var message) ? message : null;

    /// <summary>The newest message, kept once found.</summary>
    public ChatMsg? GetLastMessage()
    {
        if (LastMsg is not null) return LastMsg;
        foreach (var message in ChatMsgsFO.Values)
        {
            if (LastMsg is null || message.TimeStamp > LastMsg.TimeStamp) LastMsg = message;
        }
        return LastMsg;
    }

    /// <summary>Adds my message to the round's chat under a new key, the server-corrected time as its stamp.</summary>
    public void SendMessage(string message, Action? onSuccess, Action<Exception>? onError)
    {
        var record = new ChatMsgFO { PlayerId = Player.PlayerID, TimeStamp = ZbFirebaseDB.TimeMS, Message = message };
        ChatMsgsFO.AddItem(record, true, onSuccess, onError);
    }

    /// <summary>Marks <paramref name="messageId"/> as the last message I read; an id that is no message of this round is refused.</summary>
    public void SetLastMessageRead(string messageId, Action? onSuccess, Action? onError)
    {
        if (!ChatMsgsFO.ContainsKey(messageId))
        {
            ZbLog.Error(LC.Trace, "Tried to set last read message to an invalid message");
            onError.SafeInvoke();
            return;
        }
        LastMessageReadFO.SetItem(Player.PlayerID, messageId, true, onSuccess, e =>
        {
            ZbLog.Error(LC.Trace, "SetLastMessageRead Exception: {0}", e);
            onError.SafeInvoke();
        });
    }

    /// <inheritdoc/>
    protected override void SetupChildren()
    {
        StartTimeFirebase = CreateChildObject<FirebaseSingleValue<long>>("StartTime")!;
        Phase1DoneTimeFirebase = CreateChildObject<FirebaseSingleValue<long>>("Phase1DoneTime")!;
        Phase2DoneTimeFirebase = CreateChildObject<FirebaseSingleValue<long>>("Phase2DoneTime")!;
        Phase3DoneTimeFirebase = CreateChildObject<FirebaseSingleValue<long>>("Phase3DoneTime")!;
        Phase4DoneTimeFirebase = CreateChildObject<FirebaseSingleValue<long>>("Phase4DoneTime")!;
        StartedByFirebase = CreateChildObject<FirebaseSingleValue<string>>("StartedBy")!;
        RoundCountFirebase = CreateChildObject<FirebaseSingleValue<long>>("RoundCount")!;
        ViewedRecapFirebase = CreateChildObject<FirebaseSingleValueDictionary<long>>("ViewedRecap")!;
        ViewedScoreFirebase = CreateChildObject<FirebaseSingleValueDictionary<long>>("ViewedScore")!;
        ViewedAdsFirebase = CreateChildObject<FirebaseSingleValueDictionary<long>>("ViewedAds")!;
        QuestionsFirebase = CreateChildObject<FirebaseObjectList<GameRoundQuestion>>("Questions")!;
        ChatMsgsFO = CreateChildObject<FirebaseObjectDictionary<ChatMsg>>("ChatMsgs")!;
        LastMessageReadFO = CreateChildObject<FirebaseSingleValueDictionary<string>>("LastMessageRead")!;
    }
}
