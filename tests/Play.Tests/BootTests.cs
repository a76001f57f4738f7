using System.Text.Json.Nodes;

namespace Tellwyn.Play.Tests;

/// <summary>The server of the class and its first player, a headless client that stays up for every test of the class.</summary>
public sealed class BootFixture : IAsyncLifetime
{
    public PlayServer Backend { get; } = new();

    public GameClient Ann { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        await Backend.InitializeAsync();
        Ann = GameClient.Start("--headless", "--server", Backend.Address.AbsoluteUri, "--profile", "ann");
    }

    public async Task DisposeAsync()
    {
        Ann.Dispose();
        await Backend.DisposeAsync();
    }
}

/// <summary>The desktop executable boots the game against a real server, headless, as a test harness drives it.</summary>
public sealed class BootTests(BootFixture game) : IClassFixture<BootFixture>
{
    [Fact]
    public void A_headless_client_boots_into_the_login_screen()
    {
        Assert.Equal(game.Backend.Address.AbsoluteUri, (string?)game.Ann.Ready["backend"]);

        game.Ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = "LoginScreenSet" });

        var state = game.Ann.Do(new JsonObject { ["op"] = "state" })["state"]!;
        Assert.True((bool)state["appStarted"]!);
        Assert.Equal("Boot", (string?)state["scene"]);
    }

    [Fact]
    public async Task A_client_started_with_an_invite_link_hands_it_to_the_link_client()
    {
        var invite = new Uri(game.Backend.Address, "invite?playerId=ann-42");
        var shortLink = await game.Backend.ShortLinkAsync(invite);

        using var bob = GameClient.Start("--headless", "--server", game.Backend.Address.AbsoluteUri, "--profile", "bob",
            "--link", shortLink.AbsoluteUri);
        bob.Do(new JsonObject { ["op"] = "wait", ["link"] = invite.AbsoluteUri, ["frames"] = 300 });

        var links = bob.Do(new JsonObject { ["op"] = "state" })["state"]!["links"]!.AsArray();
        var link = Assert.Single(links)!;
        Assert.Equal(invite.AbsoluteUri, (string?)link["url"]);
        Assert.Equal("Perfect", (string?)link["match"]);
    }
}
