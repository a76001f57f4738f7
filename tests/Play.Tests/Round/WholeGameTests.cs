using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StbImageSharp;
using Tellwyn.Backend;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Play.Tests.Lobby;
using Xunit.Abstractions;

namespace Tellwyn.Play.Tests.Round;

/// <summary>The server of the class, shared by its one long test.</summary>
public sealed class WholeGameFixture : IAsyncLifetime
{
    public PlayServer Backend { get; } = new();

    public Task InitializeAsync() => Backend.InitializeAsync();

    public Task DisposeAsync() => Backend.DisposeAsync();
}

/// <summary>
/// Three friends play a whole game through the screens, each in a client process of their own against one real
/// server: Ann in a window (where the machine has a display), taking a screenshot of every phase, Ben and Cal
/// headless. Every step is checked on screen and in the game the server holds.
/// </summary>
public sealed partial class WholeGameTests(WholeGameFixture fixture, ITestOutputHelper output) : IClassFixture<WholeGameFixture>
{
    const string GameName = "Friday crew";
    const string Home = "TellwynHomeSet";

    [Fact]
    public void Three_friends_create_a_game_play_it_through_chat_start_another_and_one_leaves_until_it_ends()
    {
        var clock = Stopwatch.StartNew();
        var inWindow = WindowSupport.WhyUnavailable() is null;
        if (inWindow) DisplayLock.Acquire();
        var backend = fixture.Backend;
        var seats = new List<Seat>();
        try
        {
            // Ann in the window (or headless where none opens), then her friends, who come in through her invite link.
            var ann = new Seat("Ann", GameClient.Start(inWindow ? ["--server", backend.Address.AbsoluteUri, "--profile", "ann"]
                : ["--headless", "--server", backend.Address.AbsoluteUri, "--profile", "ann"]), inWindow);
            seats.Add(ann);
            LobbySteps.ReachHome(ann.Client);
            var table = new Table(backend, seats);
            NameMyself(ann, table);
            var link = InviteLink(ann);
            foreach (var name in new[] { "Ben", "Cal" })
            {
                var friend = new Seat(name, LobbySteps.StartAtHome(backend, name.ToLowerInvariant(), "--link", link), false);
                seats.Add(friend);
                NameMyself(friend, table);
            }
            var (ben, cal) = (seats[1], seats[2]);
            WaitForServer(() => Friends(table, "Ann").IsSupersetOf([table.Ids["Ben"], table.Ids["Cal"]]), "Ann to be friends with Ben and Cal", ann);

            CreateGame(ann, table);
            foreach (var friend in new[] { ben, cal }) AcceptInvitation(friend, table);
            Assert.All(table.Game().Players!.Values, state => Assert.Equal(PlayerState.Active, state));

            Chat(table, ann, "who is ready?", [ben, cal]);
            // The last scores hand over to the results screen, with the winner popup over it.
            table.PlayUntil(seat => seat.Top() is "TellwynWinnerPopup" or "TellwynScoreSet", round: 0);
            foreach (var seat in seats)
            {
                var played = table.PlayedBy(seat);
                foreach (var kind in new[] { "answer", "vote", "recap", "scores" })
                    foreach (var sub in new[] { 0, 1, 2 })
                        Assert.Contains($"{kind} 0/{sub}", played);
            }
            output.WriteLine($"First round played by all three after {clock.Elapsed.TotalSeconds:F0} s.");

            Results(table, seats);
            Leaderboard(ann);
            StartAnother(table, ann, [ben, cal]);
            table.PlayUntil(seat => table.PlayedBy(seat).Count(p => p == "answer 1/0") == 3, round: 1);
            LeaveUntilItEnds(table, cal, [ann, ben]);

            if (inWindow) LookAtScreenshots(ann);
            output.WriteLine($"The whole game took {clock.Elapsed.TotalSeconds:F0} s; Ann's screenshots: {string.Join(", ", ann.Screenshots.Select(Path.GetFileName))}");
        }
        finally
        {
            foreach (var seat in seats) seat.Dispose();
            if (inWindow) DisplayLock.Release();
        }
    }

    // The profile screen: the name typed and saved, read back from the server.
    static void NameMyself(Seat seat, Table table)
    {
        table.Ids[seat.Name] = (string)seat.Do(new JsonObject { ["op"] = "state" })["state"]!["user"]!;
        // A player without a name is sent to the profile by the home screen itself.
        seat.WaitScreen("TellwynProfileSet");
        seat.Frames(30);
        seat.TypeInto("TellwynProfileSet/Page/NameCard/Name", seat.Name);
        seat.Shot("profile");
        // OK saves the name and closes the profile for home.
        seat.Click("TellwynProfileSet/Page/NameCard/OK");
        WaitForServer(() => NameOf(table, seat.Name) == seat.Name, $"{seat.Name}'s name", seat);
        seat.WaitScreen(Home);
    }

    // The profile's invite button shares the link: on the desktop the share sheet puts the text on the clipboard.
    static string InviteLink(Seat ann)
    {
        ann.Click(Home + "/Page/TitleBar/Profile");
        ann.WaitScreen("TellwynProfileSet");
        ann.Click("TellwynProfileSet/Page/Invite");
        string? clipboard = null;
        for (var i = 0; i < 120 && string.IsNullOrEmpty(clipboard); i++)
        {
            ann.Frames(5);
            clipboard = (string?)ann.Do(new JsonObject { ["op"] = "state" })["state"]!["clipboard"];
        }
        var link = LinkPattern().Match(clipboard ?? "");
        Assert.True(link.Success, $"The shared invitation \"{clipboard}\" holds no link.");
        ann.Click("TellwynProfileSet/Page/TitleBar/Back");
        ann.WaitScreen(Home);
        return link.Value;
    }

    // Home, start a game, pick both friends, name the game, create: the round screen opens on the first answer.
    static void CreateGame(Seat ann, Table table)
    {
        CloseNewFriends(ann);
        ann.Shot("home");
        ann.Click(Home + "/Page/StartGame");
        ann.WaitScreen("TellwynInvitePlayersSet");
        foreach (var friend in new[] { "Ben", "Cal" }) ann.ClickText(friend);
        ann.Shot("invite");
        ann.Click("TellwynInvitePlayersSet/Next");
        ann.WaitScreen("TellwynCreateGameSet");
        ann.TypeInto("TellwynCreateGameSet/NameCard/Field", GameName);
        ann.Shot("create");
        ann.ClickText("Create Game");
        ann.WaitScreen(Table.Intro);
        var game = (string?)null;
        WaitForServer(() => (game = GameOf(table, "Ann")) is not null, "the game", ann);
        table.GameKey = game!;
        Assert.Equal(GameName, table.Game().GameName);
        Assert.Equal(PlayerState.Pending, table.Game().Players![table.Ids["Ben"]]);
    }

    // The game shows on the friend's home with its invitation; play accepts it and the round screen opens.
    static void AcceptInvitation(Seat friend, Table table)
    {
        friend.WaitShows(GameName, 1800);
        CloseNewFriends(friend);
        friend.ClickText(GameName);
        friend.WaitScreen("TellwynInvitedPopup");
        Assert.Equal("Ann", friend.Read("TellwynInvitedPopup/Card/HostName"));
        friend.Click("TellwynInvitedPopup/Card/Buttons/Play");
        WaitForServer(() => table.Game().Players![table.Ids[friend.Name]] == PlayerState.Active, $"{friend.Name} to accept", friend);
        friend.WaitScreen(Table.Intro, 1800);
    }

    // A message typed into the chat bar shows in the others' chat log.
    static void Chat(Table table, Seat from, string message, Seat[] readers)
    {
        DismissIntro(from);
        // Typed into the chat bar and sent with the keyboard's Return.
        from.TypeInto(Table.Round + "/ChatBar/Input/Field", message);
        WaitForServer(() => table.Game().GameRound!.ChatMsgs?.Values.Any(m => m.Message == message && m.PlayerId == table.Ids[from.Name]) == true, "the chat message", from);
        foreach (var reader in readers)
        {
            DismissIntro(reader);
            reader.WaitActive(Table.Round + "/ChatBar/ChatButton/NewChat");
            reader.Click(Table.Round + "/ChatBar/ChatButton");
            reader.WaitShows(message);
            reader.Frames(30);
            reader.Click(Table.Round + "/ChatBar/ChatButton");
            reader.Frames(30);
        }
        from.Click(Table.Round + "/ChatBar/ChatButton");
        from.WaitShows(message);
        from.Shot("chat");
        from.Click(Table.Round + "/ChatBar/ChatButton");
        from.Frames(30);
    }

    static void DismissIntro(Seat seat)
    {
        if (seat.Top() != Table.Intro) return;
        seat.Click(Table.Intro + "/Card/Content/Continue");
        seat.WaitScreen(Table.Round);
    }

    // The results screen with the winner popup over it, for everyone; the winners are those the server's scores name.
    static void Results(Table table, List<Seat> seats)
    {
        var game = table.Game();
        var multipliers = table.ServerNode("Settings/Multipliers")!.AsArray().Select(n => (long)n!).ToList();
        var scores = game.GetCurrentRoundScores(multipliers, 2, game.GameRound);
        var winners = scores.Where(e => e.Value == scores.Values.Max()).Select(e => table.Ids.First(id => id.Value == e.Key).Key).ToList();
        foreach (var seat in seats)
        {
            seat.WaitScreen("TellwynWinnerPopup");
            seat.Shot("winner");
            if (winners.Count == 1) Assert.Equal(winners[0], seat.Read("TellwynWinnerPopup/Card/Solo/Name"));
            else Assert.True(seat.IsActive("TellwynWinnerPopup/Card/Group"), $"{seat.Name} is not shown the {winners.Count} winners together");
            seat.ClickText("Continue");
            seat.WaitScreen("TellwynScoreSet");
            seat.Shot("results");
        }
    }

    static void Leaderboard(Seat ann)
    {
        ann.ClickText("Leaderboard");
        ann.WaitScreen("TellwynLeaderboardSet");
        ann.WaitShows("Ann");
        ann.Shot("leaderboard");
        ann.ClickText("Results");
        ann.WaitScreen("TellwynScoreSet");
    }

    // Ann starts the next questions; the others are told on their results screen and play on into the new round.
    static void StartAnother(Table table, Seat ann, Seat[] others)
    {
        var history = table.Game().GameRoundHistory?.Count ?? 0;
        ann.ClickText("Play again!");
        ann.WaitScreen("TellwynQuestionsPurchaseSet");
        ann.Shot("next-questions");
        ann.ClickText("Start the next round");
        WaitForServer(() => (table.Game().GameRoundHistory?.Count ?? 0) == history + 1, "the next round", ann);
        foreach (var other in others)
        {
            other.WaitShows("Ann started another game!", 1800);
            other.ClickText("Ok");
        }
    }

    // Cal leaves from the settings slip; with two left the game ends and the others are sent home with the reason.
    static void LeaveUntilItEnds(Table table, Seat leaver, Seat[] others)
    {
        DismissIntro(leaver);
        leaver.Click(Table.Round + "/Header/SettingsButton");
        leaver.Frames(30);
        leaver.Click(Table.Round + "/SettingsPanel/LeaveGameButton");
        leaver.WaitScreen(Home, 1800);
        WaitForServer(() => table.Game().Players![table.Ids[leaver.Name]] != PlayerState.Active, $"{leaver.Name} to leave", leaver);
        foreach (var other in others)
        {
            for (var i = 0; i < 60 && !Told(other); i++) other.Frames(30);
            Assert.True(Told(other), $"{other.Name} was not told that the game has ended.");
            other.Shot("game-ended");
        }

        // The message wraps on the card; its words are what counts.
        static bool Told(Seat seat) => seat.Shown().Any(l => l.Path.StartsWith("WarningPopup/Card/Message", StringComparison.Ordinal)
            && string.Join(' ', l.Text.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries)) == Tellwyn.Game.TellwynGame.EndedText);
    }

    static void CloseNewFriends(Seat seat)
    {
        for (var i = 0; i < 3; i++)
        {
            seat.Frames(20);
            if (seat.Top() != "TellwynNewFriendsPopup") return;
            seat.Click("TellwynNewFriendsPopup/Card/Ok");
        }
    }

    static void WaitForServer(Func<bool> done, string what, Seat seat)
    {
        for (var i = 0; i < 240 && !done(); i++) seat.Frames(5);
        Assert.True(done(), $"The server never got {what}.");
    }

    static string? NameOf(Table table, string seat) => (string?)ServerNode(table, $"Users/{table.Ids[seat]}/Profile/Name");

    static HashSet<string> Friends(Table table, string seat) =>
        (ServerNode(table, $"Users/{table.Ids[seat]}/Friends") as JsonObject)?.Select(e => e.Key).ToHashSet() ?? [];

    static string? GameOf(Table table, string seat) =>
        (ServerNode(table, $"Users/{table.Ids[seat]}/CurrentGames") as JsonArray)?.Select(e => (string?)e).FirstOrDefault(k => k is not null);

    static JsonNode? ServerNode(Table table, string path) => table.ServerNode(path);

    // Every shot is a real picture of the game: paper in most of it, and something drawn on the paper.
    static void LookAtScreenshots(Seat ann)
    {
        Assert.NotEmpty(ann.Screenshots);
        foreach (var file in ann.Screenshots)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
            var colours = new HashSet<int>();
            for (var i = 0; i < image.Data.Length; i += 3 * 97) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            Assert.True(colours.Count > 8, $"{Path.GetFileName(file)} is nearly blank ({colours.Count} colours)");
        }
    }

    [GeneratedRegex(@"https?://\S+")]
    private static partial Regex LinkPattern();
}
