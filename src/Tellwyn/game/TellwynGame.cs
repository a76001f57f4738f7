using Tellwyn.Screens;

namespace Tellwyn.Game;

/// <summary>
/// A live game at "Games/Tellwyn/{key}", read by the shared round rules, with the game-level requests a player makes
/// from the screens. Every game object the client holds comes from <see cref="TellwynGameCache"/>.
/// </summary>
public class TellwynGame : FirebaseClassObject, IGame
{
    /// <summary>The text of a game that can no longer be played.</summary>
    public const string EndedText = "Too many people left the game. The game has ended";

    /// <summary>Binds the game at <paramref name="dbPath"/>.</summary>
    public TellwynGame(string dbPath, CoreFirebaseObject? parent)
        : base(dbPath, parent)
    {
    }

    /// <summary>The mirrored "GameKey".</summary>
    public FirebaseSingleValue<string> GameKeyFirebase { get; private set; } = null!;

    /// <summary>The mirrored "GameName".</summary>
    public FirebaseSingleValue<string> GameNameFirebase { get; private set; } = null!;

    /// <summary>The mirrored "HostPlayerId".</summary>
    public FirebaseSingleValue<string> HostPlayerIdFirebase { get; private set; } = null!;

    /// <summary>The mirrored "StartTime".</summary>
    public FirebaseSingleValue<long> StartTimeFirebase { get; private set; } = null!;

    /// <summary>The mirrored "IsAdult".</summary>
    public FirebaseSingleValue<bool> IsAdultFirebase { get; private set; } = null!;

    /// <summary>The mirrored "LastRoundQIndex".</summary>
    public FirebaseSingleValueDictionary<long> LastRoundQIndexFirebase { get; private set; } = null!;

    /// <summary>The mirrored "GameState".</summary>
    public FirebaseSingleValue<long> GameStateFirebase { get; private set; } = null!;

    /// <summary>The mirrored "Scores".</summary>
    public FirebaseSingleValueDictionary<long> ScoresFirebase { get; private set; } = null!;

    /// <summary>The mirrored "Players".</summary>
    public FirebaseSingleValueDictionary<long> PlayersFirebase { get; private set; } = null!;

    /// <summary>The mirrored "NamedPlayerPickedCount".</summary>
    public FirebaseSingleValueDictionary<long> NamedPlayerPickedCountFirebase { get; private set; } = null!;

    /// <summary>The current round, one object for the game's life.</summary>
    public GameRound GameRound { get; private set; } = null!;

    /// <summary>The mirrored "GameRoundHistory".</summary>
    public FirebaseObjectList<GameRound> GameRoundHistoryFirebase { get; private set; } = null!;

    /// <summary>The round-wide state seen at the previous update.</summary>
    public GameRoundState PrevGameRoundState { get; private set; } = GameRoundState.None;

    /// <summary>Whether the round-wide state moved at the last update.</summary>
    public bool HasGameStatusChanged { get; set; }

    /// <inheritdoc/>
    public string? GameKey => GameKeyFirebase.Value;

    /// <inheritdoc/>
    public string? GameName => GameNameFirebase.Value;

    /// <inheritdoc/>
    public string? HostPlayerId => HostPlayerIdFirebase.Value;

    /// <inheritdoc/>
    public long StartTime => StartTimeFirebase.Value;

    /// <inheritdoc/>
    public bool IsAdult => IsAdultFirebase.Value;

    /// <summary>A new copy of the web service's dealing bookkeeping.</summary>
    public IDictionary<string, long> LastRoundQIndex => new Dictionary<string, long>(LastRoundQIndexFirebase.Children, StringComparer.Ordinal);

    /// <inheritdoc/>
    public GameState GameState => (GameState)GameStateFirebase.Value;

    /// <summary>A new copy of the stored scores.</summary>
    public IDictionary<string, long> Scores => new Dictionary<string, long>(ScoresFirebase.Children, StringComparer.Ordinal);

    /// <summary>A new map of every invited player id to its state, in table order.</summary>
    public IDictionary<string, PlayerState> Players =>
        PlayersFirebase.Children.ToDictionary(entry => entry.Key, entry => (PlayerState)entry.Value, StringComparer.Ordinal);

    /// <summary>The live map of how often each player was named (no copy).</summary>
    public IDictionary<string, long> NamedPlayerPickedCount => NamedPlayerPickedCountFirebase.Children;

    /// <summary>A new list of the finished rounds, oldest first.</summary>
    public List<GameRound> GameRoundHistory => ((IEnumerable<GameRound>)GameRoundHistoryFirebase).ToList();

    IDictionary<string, long>? IGame.LastRoundQIndex => LastRoundQIndex;

    IDictionary<string, long>? IGame.Scores => Scores;

    IDictionary<string, PlayerState>? IGame.Players => Players;

    IDictionary<string, long>? IGame.NamedPlayerPickedCount => NamedPlayerPickedCount;

    IGameRound? IGame.GameRound => GameRound;

    IList<IGameRound>? IGame.GameRoundHistory => ((IEnumerable<GameRound>)GameRoundHistoryFirebase).ToList<IGameRound>();

    /// <summary>
    /// A detached game for a key that arrived without data: it answers its key at once and reads its record once; the
    /// cache starts its listener when it registers it.
    /// </summary>
    public static TellwynGame CreateTempAndFetchData(string gameKey)
    {
        var game = Create<TellwynGame>(GameFO.GetPath(gameKey), null)
            ?? throw new InvalidOperationException("The game mirror could not be built; see the log.");
        game.UpdateData(new GameFO { GameKey = gameKey }, UpdateType.Override, true);
        // The listener delivers the record later; a placeholder keeps only its key until then.
        game.RefreshData(null, _ => { });
        return game;
    }

    /// <summary>Null for a game that can be shown, else the reason it cannot.</summary>
    public static string? InvalidString(TellwynGame? game) =>
        game is not null && !string.IsNullOrEmpty(game.GameKey) && game.GameRound is not null
        && game.GetRoundState(DateTimeExtensions.SecondsSinceEpoch()) != GameRoundState.None
            ? null
            : EndedText;

    /// <summary>Whether the game can be shown: nothing is wrong with it and more than two players are active or invited.</summary>
    public static bool IsValid(TellwynGame? game) =>
        game is not null && string.IsNullOrEmpty(InvalidString(game)) && game.GetActivePendingPlayers().Count > 2;

    /// <summary>Creates a game with the loading popup; the created game arrives already in the cache.</summary>
    public static void CreateGame(string gameName, bool isAdultOn, List<string> selectedPlayers, Action<TellwynGame>? onSuccess, Action<ServerError>? onError)
    {
        var request = new LoadingPopupRequest();
        GameServices.CreateGame(gameName, isAdultOn, selectedPlayers, request.Open, game => request.Succeed(onSuccess, game), request.Fail(onError));
    }

    /// <summary>The signed-in player's position in this game now.</summary>
    public void GetCurrentPlayerRoundInfo(out PlayerGameRoundState currState, out int currRound, out int currQuestion) =>
        this.GetCurrentPlayerRoundInfo(Player.PlayerID, DateTimeExtensions.SecondsSinceEpoch(), out currState, out currRound, out currQuestion);

    /// <summary>Whether the round-wide state moved at the last update; clears the flag.</summary>
    public bool CheckHasGameStatusChanged()
    {
        var changed = HasGameStatusChanged;
        HasGameStatusChanged = false;
        return changed;
    }

    /// <summary>Accepts the invitation to this game; accepting twice succeeds without a request.</summary>
    public void AcceptInvite(Action? OnSuccess, Action<ServerError>? onError)
    {
        var state = MyState();
        if (state == PlayerState.Active)
        {
            ZbLog.Error(LC.Trace, "Tried to accept game invite twice");
            OnSuccess.SafeInvoke();
            return;
        }
        if (state is null && !IsInvited())
        {
            ZbLog.Error(LC.Trace, "Tried to accept invite to game where you were neither invited or have an invite");
            return;
        }
        var request = new LoadingPopupRequest();
        GameServices.AcceptInvite(GameKey ?? "", request.Open, () => request.Succeed(OnSuccess), request.Fail(onError));
    }

    /// <summary>Declines the invitation to this game; declining one never had succeeds without a request.</summary>
    public void DeclineInvite(Action? OnSuccess, Action<ServerError>? onError)
    {
        var state = MyState();
        if (state == PlayerState.Active)
        {
            ZbLog.Error(LC.Trace, "Tried to decline game invite after accepting it");
            return;
        }
        if (state is null && !IsInvited())
        {
            ZbLog.Error(LC.Trace, "Tried to decline invite to game where you were neither invited or have an invite");
            OnSuccess.SafeInvoke();
            return;
        }
        var request = new LoadingPopupRequest();
        GameServices.DeclineInvite(GameKey ?? "", request.Open, () => request.Succeed(OnSuccess), request.Fail(onError));
    }

    /// <summary>Leaves the game; a successful leave clears the session's current game before <paramref name="onSuccess"/>.</summary>
    public void LeaveGame(Action? onSuccess, Action<ServerError>? onError)
    {
        if (MyState() != PlayerState.Active)
        {
            ZbLog.Error(LC.Trace, "Player is already not apart of the game");
            onSuccess.SafeInvoke();
            return;
        }
        OrvoAnalytics.TrackExitsGame(GameKey);
        var request = new LoadingPopupRequest();
        GameServices.LeaveGame(GameKey ?? "", request.Open, () =>
        {
            request.Close();
            Player.Game = null;
            onSuccess.SafeInvoke();
        }, request.Fail(onError));
    }

    /// <summary>Asks for the next set of questions; only once the round shows its scores.</summary>
    public void BuyMoreQuestions(bool adultMode, Action? onSuccess, Action<ServerError>? onError)
    {
        if (this.GetRoundState(DateTimeExtensions.SecondsSinceEpoch()) != GameRoundState.Scores)
        {
            ZbLog.Error(LC.Trace, "Tried to buy more questions when the round has no ended");
            return;
        }
        var request = new LoadingPopupRequest();
        GameServices.BuyMoreQuestion(GameKey ?? "", adultMode, request.Open, () => request.Succeed(onSuccess), request.Fail(onError));
    }

    /// <inheritdoc/>
    protected override void SetupChildren()
    {
        GameKeyFirebase = CreateChildObject<FirebaseSingleValue<string>>("GameKey")!;
        GameNameFirebase = CreateChildObject<FirebaseSingleValue<string>>("GameName")!;
        HostPlayerIdFirebase = CreateChildObject<FirebaseSingleValue<string>>("HostPlayerId")!;
        StartTimeFirebase = CreateChildObject<FirebaseSingleValue<long>>("StartTime")!;
        IsAdultFirebase = CreateChildObject<FirebaseSingleValue<bool>>("IsAdult")!;
        LastRoundQIndexFirebase = CreateChildObject<FirebaseSingleValueDictionary<long>>("LastRoundQIndex")!;
        GameStateFirebase = CreateChildObject<FirebaseSingleValue<long>>("GameState")!;
        ScoresFirebase = CreateChildObject<FirebaseSingleValueDictionary<long>>("Scores")!;
        PlayersFirebase = CreateChildObject<FirebaseSingleValueDictionary<long>>("Players")!;
        NamedPlayerPickedCountFirebase = CreateChildObject<FirebaseSingleValueDictionary<long>>("NamedPlayerPickedCount")!;
        GameRound = CreateChildObject<GameRound>("GameRound")!;
        GameRoundHistoryFirebase = CreateChildObject<FirebaseObjectList<GameRound>>("GameRoundHistory")!;
    }

    /// <summary>Notes whether the round-wide state moved, then tells the cache that this game changed.</summary>
    protected override void OnDataUpdated()
    {
        base.OnDataUpdated();
        var state = this.GetRoundState(DateTimeExtensions.SecondsSinceEpoch());
        HasGameStatusChanged = state != PrevGameRoundState;
        PrevGameRoundState = state;
        TellwynGameCache.Inst.OnTellwynGameNewData(this);
    }

    PlayerState? MyState() => PlayersFirebase.Children.TryGetValue(Player.PlayerID, out var state) ? (PlayerState)state : null;

    // Which side of the invitation map the server fills with the game key is not fixed, so both count.
    bool IsInvited() =>
        Player.Profile?.PendingInvites is { } invites && GameKey is { Length: > 0 } key
        && (invites.ContainsKey(key) || invites.Values.Contains(key, StringComparer.Ordinal));
}
