namespace Tellwyn.Game;

/// <summary>
/// The process-wide registry of live games by key. It owns the game objects and their listeners; its own version
/// rises whenever a cached game changed or left, so screens poll one number.
/// </summary>
public class TellwynGameCache : VersionTracker
{
    static TellwynGameCache? s_inst;

    /// <summary>The cache, created on first use.</summary>
    public static TellwynGameCache Inst => s_inst ??= new TellwynGameCache();

    /// <summary>Game key to the game and the monitor that watches it.</summary>
    public readonly Dictionary<string, (TellwynGame Game, VersionTrackerMonitor Monitor)> TellwynGamesAndMonitors = new(StringComparer.Ordinal);

    /// <summary>The game of <paramref name="GameKey"/>; a key not yet cached gets a listening placeholder.</summary>
    public TellwynGame GetTellwynGame(string GameKey) => GetTellwynGameAndMonitor(GameKey).Game;

    /// <summary>The game of <paramref name="GameKey"/> and its monitor; a key not yet cached gets a listening placeholder.</summary>
    public (TellwynGame Game, VersionTrackerMonitor Monitor) GetTellwynGameAndMonitor(string GameKey)
    {
        var pair = TellwynGamesAndMonitors.TryGetValue(GameKey, out var cached) ? cached : AddTellwynGame(GameKey);
        return (pair.Game, pair.Monitor);
    }

    /// <summary>The games of <paramref name="GameKeyList"/>, in the list's order.</summary>
    public List<TellwynGame> GetTellwynGameList(IEnumerable<string> GameKeyList) => GameKeyList.Select(GetTellwynGame).ToList();

    /// <summary>The entry of <paramref name="GameKey"/>, registering a placeholder for a key not yet cached.</summary>
    public (TellwynGame Game, VersionTrackerMonitor Monitor) AddTellwynGame(string GameKey)
    {
        if (!TellwynGamesAndMonitors.ContainsKey(GameKey)) AddTellwynGame(TellwynGame.CreateTempAndFetchData(GameKey));
        return TellwynGamesAndMonitors[GameKey];
    }

    /// <summary>Registers <paramref name="game"/> and starts its listener; a key already cached keeps its first object.</summary>
    public void AddTellwynGame(TellwynGame? game)
    {
        if (game?.GameKey is not { } key || TellwynGamesAndMonitors.ContainsKey(key)) return;
        game.AddListener();
        TellwynGamesAndMonitors[key] = (game, new VersionTrackerMonitor(game));
    }

    /// <summary>Removes the game of <paramref name="GameKey"/> and stops its listener.</summary>
    public void RemoveTellwynGame(string GameKey)
    {
        if (!TellwynGamesAndMonitors.Remove(GameKey, out var entry)) return;
        entry.Game.RemoveListener();
        IncrementVersion();
    }

    /// <summary>Removes every game.</summary>
    public void ClearCache()
    {
        foreach (var key in TellwynGamesAndMonitors.Keys.ToList()) RemoveTellwynGame(key);
        TellwynGamesAndMonitors.Clear();
    }

    /// <summary>Reads every cached game once.</summary>
    public void RefreshAllPlayers()
    {
        foreach (var (game, _) in TellwynGamesAndMonitors.Values) game.RefreshData(null, null);
    }

    /// <summary>Raises the cache's version unless the game is cached and its monitor saw no change.</summary>
    public void OnTellwynGameNewData(TellwynGame game)
    {
        if (game.GameKey is { Length: > 0 } key && TellwynGamesAndMonitors.TryGetValue(key, out var entry)
            && !entry.Monitor.CheckAndUpdateVersion())
            return;
        IncrementVersion();
    }
}
