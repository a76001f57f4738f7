using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Games;

/// <summary>Finds the game a request names and checks the caller's place in it.</summary>
public static class GameAccess
{
    /// <summary>
    /// What the play methods leave out of a game: the finished rounds and the chat, which grow for as long as the
    /// group plays and which no check of theirs reads.
    /// </summary>
    private static readonly string[] s_notForPlay = ["GameRoundHistory", "GameRound/ChatMsgs", "GameRound/LastMessageRead"];

    /// <summary>The game under a key, or the error that says why there is none.</summary>
    public static GameFO? Load(ITreeView tree, string? key, out ServerError? error) => Load(tree, key, [], out error);

    private static GameFO? Load(ITreeView tree, string? key, string[] leftOut, out ServerError? error)
    {
        error = null;
        if (!TreeKeys.IsValid(key))
        {
            error = new InvalidGameError($"\"{TreeKeys.Printable(key)}\" is not a game key; send the key of one of your games.");
            return null;
        }
        var game = tree.Read<GameFO>(TreePaths.Game(key!), leftOut);
        if (game?.GameKey is null)
        {
            error = new InvalidGameError($"There is no game \"{key}\"; it may have been removed.");
            return null;
        }
        return game;
    }

    /// <summary>The caller's state in the game; None when not listed.</summary>
    public static PlayerState StateOf(GameFO game, string playerId) =>
        game.Players is not null && game.Players.TryGetValue(playerId, out var state) ? state : PlayerState.None;

    /// <summary>
    /// The running game in which the caller plays, or the error that says why the caller may not act in it. With
    /// <paramref name="whole"/> false the record lacks its history and chat; it must then not be written back whole.
    /// </summary>
    public static GameFO? LoadForPlay(ITreeView tree, string? key, string playerId, bool whole, out ServerError? error)
    {
        var game = Load(tree, key, whole ? [] : s_notForPlay, out error);
        if (game is null) return null;
        var state = StateOf(game, playerId);
        if (state != PlayerState.Active)
        {
            // A refusal names the game by the key the caller sent, so one who may not read the game learns nothing of it.
            error = state == PlayerState.Pending
                ? new GamePermissionError($"Accept the invitation to \"{game.GameName}\" before playing.")
                : new NotInvitedToGameError($"You do not play in game \"{game.GameKey}\".");
            return null;
        }
        if (game.GameState != GameState.Active)
        {
            error = new InvalidGameError($"\"{game.GameName}\" has ended.");
            return null;
        }
        return game;
    }

    /// <summary>Ends the game when two or fewer players remain active or pending; true when it did.</summary>
    public static bool EndIfTooFew(TreeChange change, GameFO game)
    {
        if (game.GameState == GameState.Ended || game.GetActivePendingPlayers().Count > 2) return false;
        game.GameState = GameState.Ended;
        change.Set(TreePaths.Game(game.GameKey!) + "/GameState", (long)GameState.Ended);
        return true;
    }

    /// <summary>Sets a player's state in the game.</summary>
    public static void SetState(TreeChange change, GameFO game, string playerId, PlayerState state)
    {
        game.Players ??= new Dictionary<string, PlayerState>();
        game.Players[playerId] = state;
        change.Set($"{TreePaths.Game(game.GameKey!)}/Players/{playerId}", (long)state);
    }
}
