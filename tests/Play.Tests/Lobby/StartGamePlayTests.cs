using System.Text.Json.Nodes;
using StbImageSharp;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;

namespace Tellwyn.Play.Tests.Lobby;

/// <summary>
/// A host starts a game with two friends, three clients against one real server: the friends come in through the
/// host's shared invite link, and the host searches, selects (past the two-player rule), picks adult questions, names
/// the game and creates it. Where a window can open, the host plays in one and the screens' looks are checked by
/// their pixels; the friends are headless.
/// </summary>
public sealed class StartGamePlayTests : IAsyncLifetime
{
    private const string Invite = "TellwynInvitePlayersSet";
    private const string Create = "TellwynCreateGameSet";

    private readonly PlayServer _backend = new();
    private readonly bool _windowed = WindowSupport.WhyUnavailable() is null;
    private readonly string _shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    public async Task InitializeAsync()
    {
        await _backend.InitializeAsync();
        // Another test process's window would take the keyboard focus from the host's.
        if (_windowed) DisplayLock.Acquire();
    }

    public async Task DisposeAsync()
    {
        if (_windowed) DisplayLock.Release();
        await _backend.DisposeAsync();
    }

    [Fact]
    public void The_host_invites_two_friends_from_the_shared_link_and_creates_an_adult_game_which_requests_the_round_screen()
    {
        using var ann = StartNamed("ann", "Ann", _windowed ? [] : ["--headless"]);
        Click(ann, new JsonObject { ["text"] = "Start a game" });
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = Invite });
        Settle(ann);
        Assert.True(ProfileSteps.Shown(ann, Invite + "/NotEnoughPlayers"), "a player without friends is not told that a game needs two");

        // The share pill puts the invitation text, with Ann's invite link, where the desktop's share sheet puts it.
        Click(ann, new JsonObject { ["text"] = "Share invite link" });
        var shared = Poll(ann, () => (string?)ann.Do(new JsonObject { ["op"] = "state" })["state"]!["clipboard"], text => text?.StartsWith(ProfileSteps.InviteText, StringComparison.Ordinal) == true, "the shared invitation");
        var link = shared![ProfileSteps.InviteText.Length..];

        using var ben = StartNamed("ben", "Ben", ["--headless", "--link", link]);
        using var cal = StartNamed("cal", "Cal", ["--headless", "--link", link]);

        // Both friends reach Ann's open invite screen; a new-friends popup over it is closed first.
        Poll(ann, () => CloseNewFriends(ann), labels => labels.Contains("Ben") && labels.Contains("Cal"), "Ben's and Cal's rows");
        Assert.False(ProfileSteps.Shown(ann, Invite + "/NotEnoughPlayers"), "the notice stays with two friends");

        // The search keeps Ben; Ben alone is one player too few.
        Click(ann, new JsonObject { ["path"] = Invite + "/Search/Field" });
        ann.Do(new JsonObject { ["op"] = "type", ["text"] = "bE" });
        ann.Do(new JsonObject { ["op"] = "key", ["key"] = "Return" });
        Settle(ann);
        var searched = Labels(ann);
        Assert.Contains("Ben", searched);
        Assert.DoesNotContain("Cal", searched);
        Click(ann, new JsonObject { ["text"] = "Ben" });
        Click(ann, new JsonObject { ["text"] = "Next" });
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = "WarningPopup" });
        var warning = (string?)ann.Do(new JsonObject { ["op"] = "read", ["path"] = "WarningPopup/Card/Message" })["text"];
        Assert.Equal("You need atleast 2 other players to start a game", warning?.Replace("\n", ""));
        Settle(ann);
        Click(ann, new JsonObject { ["text"] = "Ok" });
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = Invite });

        // Cleared, the search shows Cal again with Ben still selected; Cal makes two.
        Click(ann, new JsonObject { ["path"] = Invite + "/Search/Field" });
        ann.Do(new JsonObject { ["op"] = "key", ["key"] = "Backspace" });
        ann.Do(new JsonObject { ["op"] = "key", ["key"] = "Backspace" });
        ann.Do(new JsonObject { ["op"] = "key", ["key"] = "Return" });
        Settle(ann);
        Assert.Contains("Cal", Labels(ann));
        Assert.Equal(Invite + "/Friends/Viewport/Content", Parent(Parent((string)ann.Do(new JsonObject { ["op"] = "find", ["name"] = "Selected" })["path"]!)));
        Click(ann, new JsonObject { ["text"] = "Cal" });
        Shot(ann, "play-invite-players-regular.png", adult: false);

        // Adult questions turn the screen to the adult look: the adult switch and the marker under the title show.
        Click(ann, new JsonObject { ["text"] = "Regular questions" });
        Settle(ann);
        Assert.True(ProfileSteps.Shown(ann, Invite + "/Kind/AdultToggle"), "the adult switch does not show");
        Assert.True(ProfileSteps.Shown(ann, Invite + "/TitleBar/Marker"), "the adult look's marker does not show");
        Assert.False(ProfileSteps.Shown(ann, Invite + "/Kind/RegularToggle"), "the regular switch still shows");
        Shot(ann, "play-invite-players-adult.png", adult: true);

        Click(ann, new JsonObject { ["text"] = "Next" });
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = Create });
        Settle(ann);
        Assert.Equal(["Ann", "Ben", "Cal"], Enumerable.Range(1, 9).Where(i => ProfileSteps.Shown(ann, $"{Create}/Players/P{i}")).Select(i => new[] { "Ann", "Ben", "Cal" }[i - 1]));
        Click(ann, new JsonObject { ["path"] = Create + "/NameCard/Field" });
        ann.Do(new JsonObject { ["op"] = "type", ["text"] = "Friday crew" });
        ann.Do(new JsonObject { ["op"] = "key", ["key"] = "Return" });
        Settle(ann);
        Shot(ann, "play-create-game-adult.png", adult: true);
        Click(ann, new JsonObject { ["text"] = "Create Game" });

        // The round screen opens (its intro popup may come up over it).
        ann.Do(new JsonObject { ["op"] = "wait", ["path"] = "TellwynGameRoundSet", ["frames"] = 1200 });
        Assert.False(ProfileSteps.Shown(ann, Invite), "the invite-players screen is still open");
        Assert.False(ProfileSteps.Shown(ann, Create), "the create-game screen is still open");
    }

    /// <summary>
    /// Starts a fresh headless player, signs in through the login cards, names them on the profile screen the home
    /// screen sends a nameless player to, and comes back home.
    /// </summary>
    private GameClient StartNamed(string profile, string name, string[] extraArgs)
    {
        var client = GameClient.Start(["--server", _backend.Address.AbsoluteUri, "--profile", profile, .. extraArgs]);
        try
        {
            LobbySteps.ReachHome(client);
            NameOnProfile(client, name);
            return client;
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }

    private static void NameOnProfile(GameClient client, string name)
    {
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.ProfileScreen });
        Settle(client);
        ProfileSteps.EnterName(client, name);
        client.Do(new JsonObject { ["op"] = "wait", ["shows"] = name });
        Settle(client);
        CloseNewFriends(client);
        Click(client, new JsonObject { ["path"] = LobbySteps.ProfileScreen + "/Page/NameCard/OK" });
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.HomeScreen });
        Settle(client);
        CloseNewFriends(client);
    }

    /// <summary>Closes the new-friends popup when it is on top (it comes up wherever the player is when a friend arrives); the labels then shown.</summary>
    private static List<string> CloseNewFriends(GameClient client)
    {
        if (ProfileSteps.Shown(client, ProfileSteps.NewFriendsPopup)) ProfileSteps.CloseNewFriends(client);
        return Labels(client);
    }

    /// <summary>
    /// In the window, saves what the host sees and checks the look: the bare page below the rows and the card of the
    /// create screen are cream paper in the regular look and black in the adult one, and the primary pill is teal or purple.
    /// </summary>
    private void Shot(GameClient client, string file, bool adult)
    {
        if (!_windowed) return;
        var path = Path.Combine(_shots, file);
        client.Do(new JsonObject { ["op"] = "screenshot", ["file"] = path });
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var page = Pixel(image, 0.1, 0.7);
        Assert.True(adult ? page.R < 50 && page.G < 50 && page.B < 50 : page.R > 230 && page.G > 225 && page.B > 200, $"{file}: the page is {page}");
        var pill = Pixel(image, 0.12, 0.94);
        Assert.True(adult ? pill.R > pill.G + 30 && pill.B > pill.G + 30 : pill.B > pill.R + 60, $"{file}: the primary pill is {pill}");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, double x, double y)
    {
        var at = ((int)(y * image.Height) * image.Width + (int)(x * image.Width)) * 3;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    /// <summary>Clicks the object once the screen stack lets touches through (it blocks them while screens open and close).</summary>
    private static void Click(GameClient client, JsonObject target)
    {
        target["op"] = "click";
        for (var tries = 0; ; tries++)
        {
            var reply = client.TryDo(target.DeepClone().AsObject());
            if (reply["ok"]?.GetValue<bool>() == true) return;
            if (tries == 60 || reply["error"]?.ToString().Contains("InputBlocker", StringComparison.Ordinal) != true)
                throw new Xunit.Sdk.XunitException($"The game refused {target.ToJsonString()}: {reply["error"]}\n--- its log ---\n{client.LogTail()}");
            client.Do(new JsonObject { ["op"] = "frames", ["count"] = 5 });
        }
    }

    // Frames for the stack's open and close animations, during which touches are blocked.
    private static void Settle(GameClient client) => client.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });

    private static string Parent(string path) => path[..path.LastIndexOf('/')];

    /// <summary>The texts of the labels shown.</summary>
    private static List<string> Labels(GameClient client) =>
        client.Do(new JsonObject { ["op"] = "shown" })["labels"]!.AsArray().Select(label => (string)label!["text"]!).ToList();

    private static T Poll<T>(GameClient client, Func<T> read, Func<T, bool> done, string awaited, int frameLimit = 1800)
    {
        for (var frames = 0; frames < frameLimit; frames += 10)
        {
            var value = read();
            if (done(value)) return value;
            client.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
        }
        throw new Xunit.Sdk.XunitException($"{awaited} did not come within {frameLimit} frames.\n--- its log ---\n{client.LogTail()}");
    }
}
