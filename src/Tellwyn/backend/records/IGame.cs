namespace Tellwyn.Backend;

/// <summary>Read access to one private game, shared by the plain record and the live object.</summary>
public interface IGame
{
    /// <summary>The game's key, also the last element of its database path.</summary>
    string? GameKey { get; }

    /// <summary>The name given at creation.</summary>
    string? GameName { get; }

    /// <summary>Player id of the creator.</summary>
    string? HostPlayerId { get; }

    /// <summary>Creation time, epoch seconds.</summary>
    long StartTime { get; }

    /// <summary>The game deals questions of the adult mode.</summary>
    bool IsAdult { get; }

    /// <summary>The web service's bookkeeping for dealing questions.</summary>
    IDictionary<string, long>? LastRoundQIndex { get; }

    /// <summary>Whether the game is running or has ended.</summary>
    GameState GameState { get; }

    /// <summary>Player id to the points of all finished rounds.</summary>
    IDictionary<string, long>? Scores { get; }

    /// <summary>Every invited player id with its state, in table order.</summary>
    IDictionary<string, PlayerState>? Players { get; }

    /// <summary>Player id to the number of times the player was named in a question.</summary>
    IDictionary<string, long>? NamedPlayerPickedCount { get; }

    /// <summary>The current round.</summary>
    IGameRound? GameRound { get; }

    /// <summary>The finished rounds, oldest first.</summary>
    IList<IGameRound>? GameRoundHistory { get; }
}
