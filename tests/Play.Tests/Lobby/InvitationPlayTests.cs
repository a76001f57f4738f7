using System.Text;
using System.Text.Json.Nodes;
using Tellwyn.Server.Database;

namespace Tellwyn.Play.Tests.Lobby;

/// <summary>
/// Three headless players against one real server: they name themselves, become friends (the new-friends popup
/// shows), Ann invites Ben and Cal through the invite and create screens, and from their home lists Ben accepts
/// (the round screen is requested; accepting befriends him with Cal, whose new-friends popup shows) and Cal
/// declines.
/// </summary>
public sealed class InvitationPlayTests : IAsyncLifetime
{
    private readonly PlayServer _backend = new();

    public Task InitializeAsync() => _backend.InitializeAsync();

    public Task DisposeAsync() => _backend.DisposeAsync();

    [Fact]
    public async Task New_friends_are_shown_and_of_two_invited_players_one_plays_and_one_declines()
    {
        using var ann = LobbySteps.StartAtHome(_backend, "ann");
        using var ben = LobbySteps.StartAtHome(_backend, "ben");
        using var cal = LobbySteps.StartAtHome(_backend, "cal");
        var players = new[] { (ann, "Ann"), (ben, "Ben"), (cal, "Cal") };
        foreach (var (client, name) in players) NameOnProfile(client, name);
        var (annId, benId, calId) = (UserId(ann), UserId(ben), UserId(cal));
        Assert.Equal(3, new[] { annId, benId, calId }.Distinct().Count());

        // Ben and Cal befriend Ann, as the server records a friendship: both ways, each side marked new.
        await BefriendAsync(annId, benId);
        await BefriendAsync(annId, calId);
        foreach (var (client, friends) in new[] { (ann, "Ben"), (ben, "Ann"), (cal, "Ann") })
        {
            client.Do(new JsonObject { ["op"] = "wait", ["screen"] = "TellwynNewFriendsPopup", ["frames"] = 3600 });
            client.Do(new JsonObject { ["op"] = "wait", ["shows"] = friends, ["frames"] = 1800 });
            Click(client, "text", "OK");
            client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.HomeScreen, ["frames"] = 1800 });
        }

        // Ann picks both friends, names the game and creates it.
        Click(ann, "text", "Start a new game");
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = "TellwynInvitePlayersSet", ["frames"] = 1800 });
        ann.Do(new JsonObject { ["op"] = "wait", ["shows"] = "Cal", ["frames"] = 1800 });
        Click(ann, "text", "Ben");
        Click(ann, "text", "Cal");
        Click(ann, "text", "Next");
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = "TellwynCreateGameSet", ["frames"] = 1800 });
        Click(ann, "path", "TellwynCreateGameSet/NameCard/Field");
        ann.Do(new JsonObject { ["op"] = "type", ["text"] = "Friday crew" });
        ann.Do(new JsonObject { ["op"] = "key", ["key"] = "Return" });
        Click(ann, "text", "Create Game");
        ann.Do(new JsonObject { ["op"] = "wait", ["path"] = "TellwynGameRoundSet", ["frames"] = 3600 });

        // Both see the invitation from their lists; Ben plays.
        foreach (var client in new[] { ben, cal })
        {
            client.Do(new JsonObject { ["op"] = "wait", ["shows"] = "Pending Invite", ["frames"] = 3600 });
            Click(client, "text", "Friday crew");
            client.Do(new JsonObject { ["op"] = "wait", ["screen"] = "TellwynInvitedPopup", ["frames"] = 1800 });
            client.Do(new JsonObject { ["op"] = "wait", ["shows"] = "Ann", ["frames"] = 1800 });
        }
        Click(ben, "path", "TellwynInvitedPopup/Card/Buttons/Play");
        ben.Do(new JsonObject { ["op"] = "wait", ["path"] = "TellwynGameRoundSet", ["frames"] = 3600 });

        // Playing befriended Ben with the others in the game: Cal is shown his new friend over the invitation.
        cal.Do(new JsonObject { ["op"] = "wait", ["screen"] = "TellwynNewFriendsPopup", ["frames"] = 3600 });
        cal.Do(new JsonObject { ["op"] = "wait", ["shows"] = "Ben", ["frames"] = 1800 });
        Click(cal, "text", "OK");
        cal.Do(new JsonObject { ["op"] = "wait", ["screen"] = "TellwynInvitedPopup", ["frames"] = 1800 });

        // Cal passes and declines; the invitation leaves his list.
        Click(cal, "text", "Pass");
        cal.Do(new JsonObject { ["op"] = "wait", ["screen"] = "WarningPopup", ["frames"] = 1800 });
        // The label wraps its text over lines.
        var question = System.Text.RegularExpressions.Regex.Replace((string)cal.Do(new JsonObject { ["op"] = "read", ["path"] = "WarningPopup/Card/Message" })["text"]!, @"\s+", " ");
        Assert.Equal("Would you like to decline this invitations, or come back to it later?", question.Trim());
        Click(cal, "text", "Decline");
        cal.Do(new JsonObject { ["op"] = "wait", ["path"] = "TellwynHomeSet/Page/NoGames", ["frames"] = 3600 });
        Assert.Equal(LobbySteps.HomeScreen, LobbySteps.TopScreen(cal));
    }

    // The home screen sends the nameless newcomer to the profile screen: type the name and confirm it.
    private static void NameOnProfile(GameClient client, string name)
    {
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.ProfileScreen, ["frames"] = 1800 });
        client.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });
        Click(client, "path", "TellwynProfileSet/Page/NameCard/Name");
        client.Do(new JsonObject { ["op"] = "type", ["text"] = name });
        client.Do(new JsonObject { ["op"] = "key", ["key"] = "Return" });
        // The name's write shows a loading popup over the screen until the server has it.
        client.Do(new JsonObject { ["op"] = "frames", ["count"] = 2 });
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.ProfileScreen, ["frames"] = 1800 });
        Click(client, "path", "TellwynProfileSet/Page/NameCard/OK");
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.HomeScreen, ["frames"] = 1800 });
    }

    // A click that the stack's input blocker may stop for a frame or two while a screen opens or closes.
    private static void Click(GameClient client, string by, string what)
    {
        for (var attempt = 0; ; attempt++)
        {
            client.Do(new JsonObject { ["op"] = "wait", [by] = what, ["frames"] = 1800 });
            var reply = client.TryDo(new JsonObject { ["op"] = "click", [by] = what });
            if (reply["ok"]?.GetValue<bool>() == true) return;
            if (attempt == 20) throw new Xunit.Sdk.XunitException($"Could not click {by} \"{what}\": {reply}\n--- its log ---\n{client.LogTail()}");
            client.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
        }
    }

    private static string UserId(GameClient client) => (string)client.Do(new JsonObject { ["op"] = "state" })["state"]!["user"]!;

    private async Task BefriendAsync(string a, string b)
    {
        await SeedAsync($"Users/{a}/Friends/{b}", "\"new\"");
        await SeedAsync($"Users/{b}/Friends/{a}", "\"new\"");
    }

    private async Task SeedAsync(string path, string json)
    {
        var result = await _backend.Server.Services.Database.SetAsync(null, DbPath.Parse(path), NodeParser.Parse(Encoding.UTF8.GetBytes(json)).Node);
        Assert.True(result.Succeeded, result.Error);
    }
}
