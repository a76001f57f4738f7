using System.Text.Json.Nodes;

namespace Tellwyn.Play.Tests.Lobby;

/// <summary>Fresh players sign in through the login screen of a headless client against a real server.</summary>
public sealed class LoginPlayTests : IAsyncLifetime
{
    private readonly PlayServer _backend = new();

    public Task InitializeAsync() => _backend.InitializeAsync();

    public Task DisposeAsync() => _backend.DisposeAsync();

    [Fact]
    public void A_fresh_player_answers_the_consent_cards_continues_past_the_welcome_card_and_reaches_home()
    {
        using var ann = GameClient.Start("--headless", "--server", _backend.Address.AbsoluteUri, "--profile", "ann");

        var clicked = LobbySteps.ReachHome(ann);
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.ProfileScreen });

        Assert.Equal(["MarketOk", "AffilOk", "DoNotSellOk", "Continue"], clicked);
        var state = ann.Do(new JsonObject { ["op"] = "state" })["state"]!;
        Assert.False(string.IsNullOrEmpty((string?)state["user"]));
        // Home sends the nameless newcomer on to the profile screen, over itself.
        Assert.Equal(LobbySteps.ProfileScreen, (string?)state["focusedScreen"]!["type"]);
        Assert.True(ann.Do(new JsonObject { ["op"] = "find", ["path"] = LobbySteps.HomeScreen })["ok"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_server_that_goes_away_mid_login_shows_the_server_error_and_its_ok_signs_in_again_once_it_is_back()
    {
        using var ann = GameClient.Start("--headless", "--server", _backend.Address.AbsoluteUri, "--profile", "ann");
        // Frames run only while a command runs: step until the device account has signed in, then pull the server.
        for (var frame = 0; string.IsNullOrEmpty((string?)ann.Do(new JsonObject { ["op"] = "state" })["state"]!["user"]); frame++)
        {
            Assert.True(frame < 1800, "The client never signed in.");
            ann.Do(new JsonObject { ["op"] = "frames", ["count"] = 1 });
        }
        await _backend.GoAwayAsync();

        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = "ServerErrorPopup", ["frames"] = 3600 });
        Assert.Equal("LoginScreenSet", LoginScreenBelow(ann));

        await _backend.ReturnAsync();
        // The popup drops in; the stack blocks touches while it does.
        ann.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });
        ann.Do(new JsonObject { ["op"] = "click", ["text"] = "Ok" });

        LobbySteps.ReachHome(ann);
    }

    private static string? LoginScreenBelow(GameClient client) =>
        client.Do(new JsonObject { ["op"] = "find", ["path"] = "LoginScreenSet" })["active"]!.GetValue<bool>() ? "LoginScreenSet" : null;
}
