using System.Text.Json.Nodes;

namespace Tellwyn.Play.Tests.Lobby;

/// <summary>
/// What a fresh player does on the login screen, for any Play test that needs a client at home: it answers every
/// consent card that comes up, continues past the welcome card without a social account, and waits for the home
/// screen.
/// </summary>
public static class LobbySteps
{
    /// <summary>The login screen's object, under which its cards are found.</summary>
    public const string LoginScreen = "LoginScreenSet/AllUI";

    /// <summary>The consent cards' OK buttons and the welcome card's continue, in the order the login shows them.</summary>
    public static readonly string[] LoginButtons =
    [
        LoginScreen + "/GDPRMarketPanel/Card/MarketOk",
        LoginScreen + "/GDPRAffilPanel/Card/AffilOk",
        LoginScreen + "/CPPADoNotSaleMyDataPanel/Card/DoNotSellOk",
        LoginScreen + "/ProfilePanel/Card/Continue",
    ];

    /// <summary>The home screen's class, the screen the first login opens.</summary>
    public const string HomeScreen = "TellwynHomeSet";

    /// <summary>The profile screen, which the home screen opens over itself for a player without a name.</summary>
    public const string ProfileScreen = "TellwynProfileSet";

    /// <summary>Starts a headless player <paramref name="profile"/> against <paramref name="backend"/> and brings it home.</summary>
    public static GameClient StartAtHome(PlayServer backend, string profile, params string[] extraArgs)
    {
        var client = GameClient.Start(["--headless", "--server", backend.Address.AbsoluteUri, "--profile", profile, .. extraArgs]);
        try
        {
            ReachHome(client);
            return client;
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }

    /// <summary>Quits <paramref name="client"/> and starts player <paramref name="profile"/> again on its data, back home; the new client.</summary>
    public static GameClient RestartAtHome(GameClient client, PlayServer backend, string profile)
    {
        var again = client.Restart(["--headless", "--server", backend.Address.AbsoluteUri, "--profile", profile]);
        try
        {
            ReachHome(again);
            return again;
        }
        catch
        {
            again.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Brings a client that is starting up to the home screen: clicks whichever login card is shown (consent OKs,
    /// then continue) until it is at home (<see cref="AtHome"/>); the buttons it clicked, in order.
    /// </summary>
    public static List<string> ReachHome(GameClient client, int frameLimit = 3600)
    {
        var clicked = new List<string>();
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = "LoginScreenSet" });
        for (var frames = 0; frames < frameLimit; frames += 10)
        {
            if (AtHome(client)) return clicked;
            // A card is clicked once; a click that the stack's input blocker stops (a screen opening or closing
            // above the login) is tried again after the frames below.
            if (ShownLoginButton(client) is { } button && !clicked.Contains(Name(button))
                && client.TryDo(new JsonObject { ["op"] = "click", ["path"] = button })["ok"]?.GetValue<bool>() == true)
                clicked.Add(Name(button));
            client.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
        }
        throw new Xunit.Sdk.XunitException(
            $"The client did not reach the home screen within {frameLimit} frames; it clicked [{string.Join(", ", clicked)}] and shows {TopScreen(client)}.\n--- its log ---\n{client.LogTail()}");
    }

    private static string Name(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The login card button now shown, if any.</summary>
    public static string? ShownLoginButton(GameClient client) =>
        LoginButtons.FirstOrDefault(path => client.TryDo(new JsonObject { ["op"] = "find", ["path"] = path }) is { } found
            && found["ok"]?.GetValue<bool>() == true && found["active"]?.GetValue<bool>() == true);

    /// <summary>
    /// Whether the home screen is on top, or on the stack below the profile screen it sent a player without a name
    /// to.
    /// </summary>
    public static bool AtHome(GameClient client) =>
        TopScreen(client) switch
        {
            HomeScreen => true,
            ProfileScreen => client.TryDo(new JsonObject { ["op"] = "find", ["path"] = HomeScreen })["ok"]?.GetValue<bool>() == true,
            _ => false,
        };

    /// <summary>The class of the screen on top of the client's stack.</summary>
    public static string? TopScreen(GameClient client) =>
        (string?)client.Do(new JsonObject { ["op"] = "state" })["state"]?["screen"]?["type"];
}
