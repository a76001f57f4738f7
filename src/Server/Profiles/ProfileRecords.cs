using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Profiles;

/// <summary>Reads players' records and writes the entries the game methods keep in them.</summary>
public static class ProfileRecords
{
    /// <summary>The marker of a friend the player has not yet seen.</summary>
    public const string NewFriend = "new";

    /// <summary>The refusal of a method that needs the caller's record before it exists.</summary>
    public static InvalidProfileError NoProfile() => new("You have no profile yet; fetch your profile first.");

    /// <summary>A player's record, or null when the player has none.</summary>
    public static PrivateProfileFO? Load(ITreeView tree, string playerId) =>
        TreeKeys.IsValid(playerId) && tree.Exists(TreePaths.User(playerId) + "/PlayerId")
            ? tree.Read<PrivateProfileFO>(TreePaths.User(playerId))
            : null;

    /// <summary>Whether a player with this id exists.</summary>
    public static bool Exists(ITreeView tree, string? playerId) =>
        TreeKeys.IsValid(playerId) && tree.Exists(TreePaths.User(playerId!) + "/PlayerId");

    /// <summary>Adds a game to the player's current games, unless it is listed already.</summary>
    public static void AddCurrentGame(TreeChange change, PrivateProfileFO profile, string gameKey)
    {
        profile.CurrentGames ??= [];
        if (profile.CurrentGames.Contains(gameKey)) return;
        change.Set($"{TreePaths.User(profile.PlayerId!)}/CurrentGames/{profile.CurrentGames.Count}", gameKey);
        profile.CurrentGames.Add(gameKey);
    }

    /// <summary>Removes a game from the player's current games; the list is rewritten so its keys stay 0..n-1.</summary>
    public static void RemoveCurrentGame(TreeChange change, PrivateProfileFO profile, string gameKey)
    {
        if (profile.CurrentGames is null || !profile.CurrentGames.Remove(gameKey)) return;
        change.Set($"{TreePaths.User(profile.PlayerId!)}/CurrentGames", profile.CurrentGames.ToList());
    }

    /// <summary>Records an invitation; the entry holds the game key on both sides of the map.</summary>
    public static void AddInvite(TreeChange change, string playerId, string gameKey) =>
        change.Set($"{TreePaths.User(playerId)}/PendingInvites/{gameKey}", gameKey);

    /// <summary>Removes an invitation.</summary>
    public static void RemoveInvite(TreeChange change, PrivateProfileFO profile, string gameKey)
    {
        if (profile.PendingInvites is null || !profile.PendingInvites.Remove(gameKey)) return;
        change.Delete($"{TreePaths.User(profile.PlayerId!)}/PendingInvites/{gameKey}");
    }

    /// <summary>Befriends two players both ways, marked new; a friendship already there keeps its marker.</summary>
    public static void Befriend(TreeChange change, PrivateProfileFO a, PrivateProfileFO b)
    {
        AddFriendEntry(change, a, b.PlayerId!);
        AddFriendEntry(change, b, a.PlayerId!);
    }

    private static void AddFriendEntry(TreeChange change, PrivateProfileFO profile, string friendId)
    {
        profile.Friends ??= new Dictionary<string, string>();
        if (!profile.Friends.TryAdd(friendId, NewFriend)) return;
        change.Set($"{TreePaths.User(profile.PlayerId!)}/Friends/{friendId}", NewFriend);
    }

    /// <summary>The player's games: those of the current games, then those of the open invitations, as stored.</summary>
    public static Dictionary<string, GameFO> Games(ITreeView tree, PrivateProfileFO profile)
    {
        var games = new Dictionary<string, GameFO>(StringComparer.Ordinal);
        var keys = (profile.CurrentGames ?? []).Concat(profile.PendingInvites?.Keys ?? Enumerable.Empty<string>());
        foreach (var key in keys)
        {
            if (games.ContainsKey(key) || !TreeKeys.IsValid(key)) continue;
            if (tree.Read<GameFO>(TreePaths.Game(key)) is { } game) games[key] = game;
        }
        return games;
    }
}
