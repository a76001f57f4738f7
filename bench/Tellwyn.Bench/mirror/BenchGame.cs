/*
 * Mirrors a game record as a tree of Firebase objects: a game holds its current round and its past
 * ones, a round holds questions and chat messages, and single values, lists and maps of plain
 * values are the leaves. Each class declares its children as fields and makes them in
 * SetupChildren through CreateChildObject, and the nested classes do the same for their own level.
 * The fields are usable only once SetupChildren has run. A field's name is also its child's name,
 * so the field names are part of the data format.
 */
using Tellwyn.Backend;

namespace Tellwyn.Bench.Mirror;

/// <summary>A game mirrored with every stored key of the game record, as the live game object holds it.</summary>
public sealed class BenchGame(string path, CoreFirebaseObject? parent) : FirebaseClassObject(path, parent)
{
    /// <summary>
    /// The null! initialisers only quiet the nullable check; the real objects are assigned in
    /// SetupChildren.
    /// </summary>
    public FirebaseSingleValue<string> GameKey = null!, GameName = null!, HostPlayerId = null!;
    public FirebaseSingleValue<long> StartTime = null!, GameState = null!;
    public FirebaseSingleValue<bool> IsAdult = null!;
    /// <summary>
    /// Maps from a text key to a number. In the benchmark's game data Scores, Players and
    /// NamedPlayerPickedCount are keyed by player id, while LastRoundQIndex is keyed by
    /// Dealer.RegularCursor.
    /// </summary>
    public FirebaseSingleValueDictionary<long> LastRoundQIndex = null!, Scores = null!, Players = null!, NamedPlayerPickedCount = null!;
    public BenchRound GameRound = null!;
    public FirebaseObjectList<BenchRound> GameRoundHistory = null!;

    /// <summary>
    /// Each child is created under the nameof of its field, so renaming a field also changes the
    /// key it stands for. A field added above needs its own line here, or it stays null.
    /// </summary>
    protected override void SetupChildren()
    {
        GameKey = CreateChildObject<FirebaseSingleValue<string>>(nameof(GameKey))!;
        GameName = CreateChildObject<FirebaseSingleValue<string>>(nameof(GameName))!;
        HostPlayerId = CreateChildObject<FirebaseSingleValue<string>>(nameof(HostPlayerId))!;
        StartTime = CreateChildObject<FirebaseSingleValue<long>>(nameof(StartTime))!;
        IsAdult = CreateChildObject<FirebaseSingleValue<bool>>(nameof(IsAdult))!;
        GameState = CreateChildObject<FirebaseSingleValue<long>>(nameof(GameState))!;
        LastRoundQIndex = CreateChildObject<FirebaseSingleValueDictionary<long>>(nameof(LastRoundQIndex))!;
        Scores = CreateChildObject<FirebaseSingleValueDictionary<long>>(nameof(Scores))!;
        Players = CreateChildObject<FirebaseSingleValueDictionary<long>>(nameof(Players))!;
        NamedPlayerPickedCount = CreateChildObject<FirebaseSingleValueDictionary<long>>(nameof(NamedPlayerPickedCount))!;
        GameRound = CreateChildObject<BenchRound>(nameof(GameRound))!;
        // Past rounds use the same class as the current one, but sit in a list because the record
        // holds them as a JSON array.
        GameRoundHistory = CreateChildObject<FirebaseObjectList<BenchRound>>(nameof(GameRoundHistory))!;
    }
}

/// <summary>A round with its questions and chat.</summary>
public sealed class BenchRound(string path, CoreFirebaseObject? parent) : FirebaseClassObject(path, parent)
{
    public FirebaseSingleValue<long> StartTime = null!, Phase1DoneTime = null!, Phase2DoneTime = null!, Phase3DoneTime = null!, Phase4DoneTime = null!, RoundCount = null!;
    public FirebaseSingleValue<string> StartedBy = null!;
    /// <summary>
    /// Maps keyed by player id in the benchmark's game data, one number for each player.
    /// </summary>
    public FirebaseSingleValueDictionary<long> ViewedRecap = null!, ViewedScore = null!, ViewedAds = null!;
    public FirebaseObjectList<BenchQuestion> Questions = null!;
    public FirebaseSingleValueDictionary<string> LastMessageRead = null!;
    /// <summary>
    /// Messages are kept by their key and not by position, as the record stores them as a JSON
    /// object with keys such as "-Nm300000".
    /// </summary>
    public FirebaseObjectDictionary<BenchChatMsg> ChatMsgs = null!;

    /// <summary>
    /// Mixes leaves with nested objects: the element types BenchQuestion and BenchChatMsg have
    /// children of their own, which their own SetupChildren creates.
    /// </summary>
    protected override void SetupChildren()
    {
        StartTime = CreateChildObject<FirebaseSingleValue<long>>(nameof(StartTime))!;
        Phase1DoneTime = CreateChildObject<FirebaseSingleValue<long>>(nameof(Phase1DoneTime))!;
        Phase2DoneTime = CreateChildObject<FirebaseSingleValue<long>>(nameof(Phase2DoneTime))!;
        Phase3DoneTime = CreateChildObject<FirebaseSingleValue<long>>(nameof(Phase3DoneTime))!;
        Phase4DoneTime = CreateChildObject<FirebaseSingleValue<long>>(nameof(Phase4DoneTime))!;
        StartedBy = CreateChildObject<FirebaseSingleValue<string>>(nameof(StartedBy))!;
        RoundCount = CreateChildObject<FirebaseSingleValue<long>>(nameof(RoundCount))!;
        ViewedRecap = CreateChildObject<FirebaseSingleValueDictionary<long>>(nameof(ViewedRecap))!;
        ViewedScore = CreateChildObject<FirebaseSingleValueDictionary<long>>(nameof(ViewedScore))!;
        ViewedAds = CreateChildObject<FirebaseSingleValueDictionary<long>>(nameof(ViewedAds))!;
        Questions = CreateChildObject<FirebaseObjectList<BenchQuestion>>(nameof(Questions))!;
        LastMessageRead = CreateChildObject<FirebaseSingleValueDictionary<string>>(nameof(LastMessageRead))!;
        ChatMsgs = CreateChildObject<FirebaseObjectDictionary<BenchChatMsg>>(nameof(ChatMsgs))!;
    }
}

/// <summary>A question with its named players, answers and votes.</summary>
public sealed class BenchQuestion(string path, CoreFirebaseObject? parent) : FirebaseClassObject(path, parent)
{
    public FirebaseSingleValue<string> Question = null!;
    public FirebaseSingleValueList<string> PickedNames = null!;
    /// <summary>
    /// Both maps are keyed by the player who acted. In the benchmark's data the value is the
    /// answer's text in EnteredOptions and the id of the chosen player in SelectedOptions.
    /// </summary>
    public FirebaseSingleValueDictionary<string> EnteredOptions = null!, SelectedOptions = null!;

    protected override void SetupChildren()
    {
        Question = CreateChildObject<FirebaseSingleValue<string>>(nameof(Question))!;
        PickedNames = CreateChildObject<FirebaseSingleValueList<string>>(nameof(PickedNames))!;
        EnteredOptions = CreateChildObject<FirebaseSingleValueDictionary<string>>(nameof(EnteredOptions))!;
        SelectedOptions = CreateChildObject<FirebaseSingleValueDictionary<string>>(nameof(SelectedOptions))!;
    }
}

/// <summary>A chat message.</summary>
public sealed class BenchChatMsg(string path, CoreFirebaseObject? parent) : FirebaseClassObject(path, parent)
{
    public FirebaseSingleValue<string> PlayerId = null!, Message = null!;
    /// <summary>
    /// Milliseconds in the data the benchmarks write, unlike the round's StartTime, which is in
    /// seconds.
    /// </summary>
    public FirebaseSingleValue<long> TimeStamp = null!;

    protected override void SetupChildren()
    {
        PlayerId = CreateChildObject<FirebaseSingleValue<string>>(nameof(PlayerId))!;
        TimeStamp = CreateChildObject<FirebaseSingleValue<long>>(nameof(TimeStamp))!;
        Message = CreateChildObject<FirebaseSingleValue<string>>(nameof(Message))!;
    }
}
