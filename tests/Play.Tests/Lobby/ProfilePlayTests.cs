using System.Text.Json.Nodes;

namespace Tellwyn.Play.Tests.Lobby;

/// <summary>
/// The profile screen played by headless clients against one real server: a fresh player names themselves there, and
/// the invite link they share makes two other players their friends.
/// </summary>
public sealed class ProfilePlayTests : IAsyncLifetime
{
    private readonly PlayServer _backend = new();

    public Task InitializeAsync() => _backend.InitializeAsync();

    public Task DisposeAsync() => _backend.DisposeAsync();

    [Fact]
    public void A_fresh_player_names_themselves_shares_the_invite_link_and_the_players_who_open_it_become_friends()
    {
        using var ann = LobbySteps.StartAtHome(_backend, "ann");
        var annId = (string)ann.Do(new JsonObject { ["op"] = "state" })["state"]!["user"]!;

        // Without a name the home screen sends her to the profile screen, which she cannot leave before naming herself.
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = ProfileSteps.Screen });
        Assert.False(ProfileSteps.Shown(ann, ProfileSteps.BackButton));
        ProfileSteps.EnterName(ann, "Ann");
        ProfileSteps.WaitFor(ann, () => ProfileSteps.StoredText(_backend, $"Users/{annId}/Profile/Name") == "Ann", "Ann's name to be stored");
        ann.Do(new JsonObject { ["op"] = "wait", ["path"] = ProfileSteps.BackButton });

        var link = ProfileSteps.ShareInviteLink(ann);

        ann.Do(new JsonObject { ["op"] = "click", ["path"] = ProfileSteps.BackButton });
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.HomeScreen });
        Assert.Empty(ProfileSteps.Friends(_backend, annId));

        using var bob = LobbySteps.StartAtHome(_backend, "bob", "--link", link);
        using var cal = LobbySteps.StartAtHome(_backend, "cal", "--link", link);
        var bobId = ProfileSteps.JoinThroughTheLink(_backend, bob, annId, "Ann", "Bob");
        var calId = ProfileSteps.JoinThroughTheLink(_backend, cal, annId, "Ann", "Cal");

        ProfileSteps.WaitFor(ann, () => ProfileSteps.Friends(_backend, annId).SetEquals([bobId, calId]), "Bob and Cal to become Ann's friends");
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = ProfileSteps.NewFriendsPopup });
        ann.Do(new JsonObject { ["op"] = "wait", ["shows"] = "Bob" });
        ann.Do(new JsonObject { ["op"] = "wait", ["shows"] = "Cal" });
    }
}
