namespace Tellwyn.Backend;

/// <summary>One private game as stored under "Games/Tellwyn/{key}".</summary>
public class GameFO : IGame
{
    /// <summary>The longest game name, in characters.</summary>
    public const int kMaxNameLength = 25;

    /// <inheritdoc/>
    public string? GameKey { get; set; }

    /// <inheritdoc/>
    public string? GameName { get; set; }

    /// <inheritdoc/>
    public string? HostPlayerId { get; set; }

    /// <inheritdoc/>
    public long StartTime { get; set; }

    /// <inheritdoc/>
    public bool IsAdult { get; set; }

    /// <summary>The web service's bookkeeping for dealing questions.</summary>
    public Dictionary<string, long>? LastRoundQIndex { get; set; }

    /// <inheritdoc/>
    public GameState GameState { get; set; }

    /// <summary>Player id to the points of all finished rounds.</summary>
    public Dictionary<string, long>? Scores { get; set; }

    /// <summary>Every invited player id with its state.</summary>
    public Dictionary<string, PlayerState>? Players { get; set; }

    /// <summary>Player id to the number of times the player was named in a question.</summary>
    public Dictionary<string, long>? NamedPlayerPickedCount { get; set; }

    /// <summary>The current round.</summary>
    public GameRoundFO? GameRound { get; set; }

    /// <summary>The finished rounds, oldest first.</summary>
    public List<GameRoundFO>? GameRoundHistory { get; set; }

    IDictionary<string, long>? IGame.LastRoundQIndex => LastRoundQIndex;

    IDictionary<string, long>? IGame.Scores => Scores;

    IDictionary<string, PlayerState>? IGame.Players => Players;

    IDictionary<string, long>? IGame.NamedPlayerPickedCount => NamedPlayerPickedCount;

    IGameRound? IGame.GameRound => GameRound;

    IList<IGameRound>? IGame.GameRoundHistory => GameRoundHistory?.ConvertAll<IGameRound>(r => r);

    /// <summary>The database path of a game record; the key is used unchanged.</summary>
    public static string GetPath(string lobbyKey) => "Games/Tellwyn/" + lobbyKey;
}
