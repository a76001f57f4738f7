using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Game;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>Ann of the real local backend on the game's stack with the shipped templates, befriending Ben and Cal as a test asks.</summary>
public abstract class LobbyScreenTest : GameModelTest
{
    /// <summary>Names <paramref name="player"/> (null leaves the name unset) and makes them Ann's friend; waits until Ann's screens can show them.</summary>
    internal void Befriend(ProtocolPlayer player, string? name)
    {
        if (name is not null)
        {
            var write = player.Database.GetReference($"Users/{player.Id}/Profile/Name").SetValueAsync(name);
            RunUntil(() => write.IsCompleted);
            Assert.True(write.IsCompletedSuccessfully, write.Exception?.ToString());
        }
        As<BaseResponse>(player, ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = Ann.Id });
        RunUntil(() => Player.Profile!.Friends.ContainsKey(player.Id) && PublicProfileCache.Inst.GetPublicProfile(player.Id).Name == (name ?? ""));
    }

    /// <summary>Opens the invite-players screen (over the home screen when asked, as the game does) and waits until it is shown.</summary>
    protected TellwynInvitePlayersSet OpenInvitePlayers(bool overHome = false)
    {
        if (overHome)
        {
            // The home screen sends a nameless player to the profile screen.
            var write = Ann.Database.GetReference($"Users/{Ann.Id}/Profile/Name").SetValueAsync("Ann");
            RunUntil(() => write.IsCompleted && Player.PublicProfile.Name == "Ann");
            Manager.OpenSet<TellwynHomeSet>(null);
        }
        TellwynInvitePlayersSet? screen = null;
        Manager.OpenSet<TellwynInvitePlayersSet>(s => screen = s);
        Settle();
        Assert.NotNull(screen);
        return screen!;
    }

    /// <summary>The shown friend rows, in list order.</summary>
    protected static List<TellwynPlayerInviteItem> ShownRows(TellwynInvitePlayersSet screen) =>
        screen.PlayerInviteItems.Where(row => row.gameObject.activeSelf).ToList();

    /// <summary>The shown row of <paramref name="player"/>.</summary>
    internal static TellwynPlayerInviteItem RowOf(TellwynInvitePlayersSet screen, ProtocolPlayer player) =>
        Assert.Single(ShownRows(screen), row => row.PlayerId == player.Id);

    /// <summary>The names of the analytics events recorded so far, in order.</summary>
    protected static List<string?> EventNames() => AnalyticsEvents().Select(e => (string?)e["name"]).ToList();
}
