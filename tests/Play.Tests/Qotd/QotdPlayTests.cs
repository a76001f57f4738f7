using System.Text.Json.Nodes;
using Tellwyn.Backend;
using Tellwyn.Server.Database;
using Tellwyn.Play.Tests.Lobby;
using static Tellwyn.Play.Tests.Qotd.QotdSteps;

namespace Tellwyn.Play.Tests.Qotd;

/// <summary>
/// The question of the day played by three headless friends against one real server with its debug methods on, over
/// three days the server is told to move through, the friends opening the game again each day: on the first, with
/// made-up players' answers seeded, each casts the five votes that come before writing an answer and answers; on the
/// second each answers, reads the first day's lists, and votes for the others, so Ann's answer gets the most votes; on
/// the third Ann is told she won yesterday, and only she is.
/// </summary>
public sealed class QotdPlayTests : IAsyncLifetime
{
    private const string Profane = "bullshit";

    private readonly PlayServer _backend = new() { DebugMethods = true };
    private readonly List<GameClient> _clients = [];
    // The first day's votes cast so far, by author.
    private readonly Dictionary<string, long> _votes = [];

    public Task InitializeAsync() => _backend.InitializeAsync();

    public async Task DisposeAsync()
    {
        foreach (var client in _clients)
            client.Dispose();
        await _backend.DisposeAsync();
    }

    private sealed record Friend(string Name, string Profile, GameClient Client, string Id)
    {
        public string Answer(int day) => $"{Name}'s answer on day {day}";
    }

    [Fact]
    public async Task Three_friends_vote_answer_read_the_top_answers_and_yesterdays_winner_is_told()
    {
        // Ten made-up answers make five pairs without a shared author for every player who signs in before anyone answers.
        await _backend.DebugAsync(ServiceMethod.DebugQOTDAddAnswers, new DebugQOTDAddAnswers { answerCount = 10 });
        var day1 = TodaysHash(_backend);
        var annClient = Started(LobbySteps.StartAtHome(_backend, "ann"));
        var ann = new Friend("Ann", "ann", annClient, (string)annClient.Do(new JsonObject { ["op"] = "state" })["state"]!["user"]!);
        annClient.Do(new JsonObject { ["op"] = "wait", ["screen"] = ProfileSteps.Screen });
        ProfileSteps.EnterName(annClient, ann.Name);
        ProfileSteps.WaitFor(annClient, () => ProfileSteps.StoredText(_backend, $"Users/{ann.Id}/Profile/Name") == ann.Name, "Ann's name to be stored");
        annClient.Do(new JsonObject { ["op"] = "wait", ["path"] = ProfileSteps.BackButton });
        var link = ProfileSteps.ShareInviteLink(annClient);
        TapPath(annClient, ProfileSteps.BackButton);
        var benClient = Started(LobbySteps.StartAtHome(_backend, "ben", "--link", link));
        var calClient = Started(LobbySteps.StartAtHome(_backend, "cal", "--link", link));
        var ben = new Friend("Ben", "ben", benClient, ProfileSteps.JoinThroughTheLink(_backend, benClient, ann.Id, ann.Name, "Ben"));
        var cal = new Friend("Cal", "cal", calClient, ProfileSteps.JoinThroughTheLink(_backend, calClient, ann.Id, ann.Name, "Cal"));
        ProfileSteps.WaitFor(annClient, () => ProfileSteps.Friends(_backend, ann.Id).SetEquals([ben.Id, cal.Id]), "Ben and Cal to become Ann's friends");
        annClient.Do(new JsonObject { ["op"] = "wait", ["screen"] = ProfileSteps.NewFriendsPopup });
        ProfileSteps.CloseNewFriends(annClient);

        // Day one. The sponsor banner follows the remote settings as each friend opens the question: Ann sees the
        // first colour, Ben the second, Cal none.
        VoteFiveTimesAndAnswer(ann, sponsor: "Teal", day1);
        await _backend.SetAsync("Settings/BrantleColor", "1");
        VoteFiveTimesAndAnswer(ben, sponsor: "Orange", day1);
        await _backend.SetAsync("Settings/AllowAds", "false");
        VoteFiveTimesAndAnswer(cal, sponsor: null, day1);
        Friend[] everyone = [ann, ben, cal];

        // Day two has no made-up answers, so the friends go straight to writing theirs; the top answers then hold
        // the first day's lists as yesterday's. The made-up answers took most of the first day's votes: a friend is
        // told they won only if their answer has as many as the best of them.
        var firstDayWinners = Winners(day1);
        await _backend.DebugAsync(ServiceMethod.DebugQOTDNextDay, new BaseRequest());
        var day2 = TodaysHash(_backend);
        Assert.NotEqual(day1, day2);
        everyone = [.. everyone.Select(OpenTheGameAgain)];
        foreach (var friend in everyone)
        {
            AnswerFromHome(friend, 2);
            ToldTheyWon(friend, firstDayWinners.Contains(friend.Id));
            TapPath(friend.Client, TopAnswersScreen + "/Page/Days/Yesterday");
            ProfileSteps.WaitFor(friend.Client, () => Rows(friend.Client, FriendsRows).Contains(friend.Answer(1)), "yesterday's friends list");
            Assert.Contains(everyone[0].Answer(1), Rows(friend.Client, FriendsRows));
            Tap(friend.Client, "Everyone");
            ProfileSteps.WaitFor(friend.Client, () => Rows(friend.Client, OverallRows).Contains(friend.Answer(1)), "yesterday's overall list");
            Assert.Equal(friend.Answer(1), OwnFirstRowAnswer(friend.Client, OverallRows, friend));
            TapPath(friend.Client, TopAnswersScreen + "/Page/TitleBar/Back");
            friend.Client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.HomeScreen });
        }
        // Ben and Cal pick Ann's answer, Ann picks Ben's; then each finds the pairs used up.
        (ann, ben, cal) = (everyone[0], everyone[1], everyone[2]);
        VoteForOnce(ben, ann.Answer(2));
        VoteForOnce(cal, ann.Answer(2));
        VoteForOnce(ann, ben.Answer(2));
        Assert.Equal((2L, 1L, 0L), (VotesFor(_backend, day2, ann.Id), VotesFor(_backend, day2, ben.Id), VotesFor(_backend, day2, cal.Id)));

        // Day three: the first visit to the top answers, after writing the new answer, tells yesterday's winner.
        await _backend.DebugAsync(ServiceMethod.DebugQOTDNextDay, new BaseRequest());
        Assert.Equal([ann.Id], Winners(day2));
        everyone = [.. everyone.Select(OpenTheGameAgain)];
        foreach (var friend in everyone)
        {
            AnswerFromHome(friend, 3);
            ToldTheyWon(friend, friend.Name == "Ann");
            TapPath(friend.Client, TopAnswersScreen + "/Page/Days/Yesterday");
            ProfileSteps.WaitFor(friend.Client, () => Rows(friend.Client, FriendsRows).Contains(ann.Answer(2)), "yesterday's friends list");
            // Ann's answer leads her friends' lists with rank 1 and two votes.
            var rows = Rows(friend.Client, FriendsRows);
            var answer = Array.IndexOf(rows, ann.Answer(2));
            Assert.Equal(("1", "2"), (rows[RankBefore(rows, answer)], rows[answer + 1]));
            TapPath(friend.Client, TopAnswersScreen + "/Page/TitleBar/Back");
            friend.Client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.HomeScreen });
        }
    }

    /// <summary>The authors whose answers to <paramref name="hash"/> have the most votes, when any has one.</summary>
    private HashSet<string> Winners(string hash)
    {
        var authors = Tree.Get(_backend.Server.Services.Database.Root, DbPath.Parse($"QOTDData/{hash}/Answers")) is BranchNode answers
            ? answers.Children.Keys.ToList()
            : [];
        var most = authors.Select(author => VotesFor(_backend, hash, author)).DefaultIfEmpty(0).Max();
        return most == 0 ? [] : authors.Where(author => VotesFor(_backend, hash, author) == most).ToHashSet();
    }

    /// <summary>Over the top answers, the winner popup for yesterday's winner, closed with Continue; none for the others.</summary>
    private static void ToldTheyWon(Friend friend, bool won)
    {
        if (won)
        {
            friend.Client.Do(new JsonObject { ["op"] = "wait", ["screen"] = WinnerPopup });
            friend.Client.Do(new JsonObject { ["op"] = "wait", ["shows"] = "You won!" });
            Tap(friend.Client, "Continue");
            friend.Client.Do(new JsonObject { ["op"] = "wait", ["screen"] = TopAnswersScreen });
        }
        Assert.Equal(TopAnswersScreen, LobbySteps.TopScreen(friend.Client));
    }

    private GameClient Started(GameClient client)
    {
        _clients.Add(client);
        return client;
    }

    /// <summary>The friend quits and opens the game again, back home; the same player on a new client.</summary>
    private Friend OpenTheGameAgain(Friend friend)
    {
        var client = Started(LobbySteps.RestartAtHome(friend.Client, _backend, friend.Profile));
        Assert.Equal(friend.Id, (string?)client.Do(new JsonObject { ["op"] = "state" })["state"]!["user"]);
        return friend with { Client = client };
    }

    /// <summary>
    /// From home on a day the friend has not answered yet and with no pair to vote on: the answer screen at once, the
    /// day's answer, then the top answers, given a moment for a popup over them.
    /// </summary>
    private void AnswerFromHome(Friend friend, int day)
    {
        OpenFromHome(friend.Client, AnswerScreen);
        Submit(friend.Client, friend.Answer(day));
        // Over the top answers a popup may open at once.
        friend.Client.Do(new JsonObject { ["op"] = "wait", ["path"] = TopAnswersScreen + "/Page" });
        ProfileSteps.WaitFor(friend.Client, () => ProfileSteps.StoredText(_backend, $"QOTDData/{TodaysHash(_backend)}/Answers/{friend.Id}") == friend.Answer(day), "the answer to be stored");
        friend.Client.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });
    }

    /// <summary>
    /// From home: the vote screen with today's pairs; Ann reports one answer first; five votes with the
    /// count going down, then the answer screen, where Ann's profane answer is refused before her real one; then
    /// today's top answers with the friend's own answer; then home.
    /// </summary>
    private void VoteFiveTimesAndAnswer(Friend friend, string? sponsor, string day)
    {
        var client = friend.Client;
        // The settings written just before reach the client while it runs.
        client.Do(new JsonObject { ["op"] = "frames", ["count"] = 60 });
        OpenFromHome(client, VoteScreen);
        var pair = WaitForPair(client) ?? throw new Xunit.Sdk.XunitException($"{friend.Name} was shown no pair.");
        AssertSponsor(client, VoteScreen, sponsor);
        if (friend.Name == "Ann")
        {
            TapPath(client, ReportButton);
            client.Do(new JsonObject { ["op"] = "wait", ["screen"] = ReportPopup });
            Assert.Equal((pair.Left, pair.Right), (Text(client, ReportPopup + "/Card/Left/Text"), Text(client, ReportPopup + "/Card/Right/Text")));
            TapPath(client, ReportPopup + "/Card/Right");
            client.Do(new JsonObject { ["op"] = "wait", ["screen"] = VoteScreen });
            var reported = AuthorOf(_backend, day, pair.Right);
            ProfileSteps.WaitFor(client, () => Reported(_backend, day, reported, friend.Id), "the report to be stored");
            Assert.False(Reported(_backend, day, AuthorOf(_backend, day, pair.Left), friend.Id));
        }
        for (var vote = 0; vote < 5; vote++)
        {
            Assert.Equal(VotesLeftText(5 - vote), Text(client, VotesLeft));
            var chosen = vote % 2 == 0 ? pair.Left : pair.Right;
            Vote(client, pair, left: vote % 2 == 0);
            // Each vote reaches the server, for the author of the answer tapped.
            var author = AuthorOf(_backend, day, chosen);
            Assert.NotEqual(friend.Id, author);
            var votes = _votes[author] = _votes.GetValueOrDefault(author) + 1;
            ProfileSteps.WaitFor(client, () => VotesFor(_backend, day, author) == votes, $"{friend.Name}'s vote to be counted");
            if (vote < 4) pair = WaitForPair(client, pair) ?? throw new Xunit.Sdk.XunitException($"{friend.Name} ran out of pairs after {vote + 1} votes.");
        }
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = AnswerScreen });
        AssertSponsor(client, AnswerScreen, sponsor);
        Assert.Equal(sponsor is not null, ProfileSteps.Shown(client, AnswerScreen + "/Page/QuestionSponsor"));
        Assert.Equal(sponsor is null, ProfileSteps.Shown(client, AnswerScreen + "/Page/Question"));
        var erase = 0;
        if (friend.Name == "Ann")
        {
            Submit(client, Profane);
            client.Do(new JsonObject { ["op"] = "wait", ["screen"] = Warning });
            Assert.Equal("Yikes! It looks like you used a no-no word. Try again.", Text(client, Warning + "/Card/Message"));
            TapPath(client, Warning + "/Card/Buttons/Ok");
            client.Do(new JsonObject { ["op"] = "wait", ["screen"] = AnswerScreen });
            Assert.Null(ProfileSteps.StoredText(_backend, $"QOTDData/{day}/Answers/{friend.Id}"));
            erase = Profane.Length;
        }
        Submit(client, friend.Answer(1), erase);
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = TopAnswersScreen });
        ProfileSteps.WaitFor(client, () => ProfileSteps.StoredText(_backend, $"QOTDData/{day}/Answers/{friend.Id}") == friend.Answer(1), "the answer to be stored");
        // Today's friends: the player and whichever friends answered before. Ann, the first, is alone there and
        // unvoted ("??"); the others may have voted her answer in a later pair.
        ProfileSteps.WaitFor(client, () => Rows(client, FriendsRows).Contains(friend.Answer(1)), "today's friends list");
        var rows = Rows(client, FriendsRows);
        if (friend.Name == "Ann") Assert.Equal("??", rows[RankBefore(rows, Array.IndexOf(rows, friend.Answer(1)))]);
        else Assert.Contains("Ann's answer on day 1", rows);
        Tap(client, "Everyone");
        ProfileSteps.WaitFor(client, () => Rows(client, OverallRows).Contains(friend.Answer(1)), "today's overall list");
        Assert.Equal(friend.Answer(1), OwnFirstRowAnswer(client, OverallRows, friend));
        TapPath(client, TopAnswersScreen + "/Page/TitleBar/Back");
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.HomeScreen });
    }

    /// <summary>
    /// From home on a day the player has answered: the vote screen without a limit, one vote for the pair's
    /// <paramref name="answer"/>, then the closing panel and today's top answers, where the voted answer counts it.
    /// </summary>
    private static void VoteForOnce(Friend friend, string answer)
    {
        var client = friend.Client;
        OpenFromHome(client, VoteScreen);
        var pair = WaitForPair(client) ?? throw new Xunit.Sdk.XunitException($"{friend.Name} was shown no pair.");
        Assert.Contains(answer, new[] { pair.Left, pair.Right });
        Assert.False(ProfileSteps.Shown(client, VotesLeft));
        Vote(client, pair, left: pair.Left == answer);
        Assert.Null(WaitForPair(client, pair));
        TapPath(client, NoVotesPanel + "/Leaderboard");
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = TopAnswersScreen });
        ProfileSteps.WaitFor(client, () => Rows(client, FriendsRows).Contains(answer), "today's friends list");
        LeaveToHome(client);
    }

    /// <summary>Closes the top answers and goes home from the vote screen below.</summary>
    private static void LeaveToHome(GameClient client)
    {
        TapPath(client, TopAnswersScreen + "/Page/TitleBar/Back");
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = VoteScreen });
        TapPath(client, VoteScreen + "/Page/TitleBar/Home");
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.HomeScreen });
    }

    /// <summary>The answer of a list's first row, which comes right after that row's rank and the player's name.</summary>
    private static string OwnFirstRowAnswer(GameClient client, string list, Friend friend)
    {
        var rows = Rows(client, list);
        var name = Array.IndexOf(rows, friend.Name);
        Assert.True(name is >= 0 and <= 2, $"The first row is not {friend.Name}'s: {string.Join(" | ", rows)}");
        return rows[name + 1];
    }

    /// <summary>The line of the rank of the row whose answer is on line <paramref name="answer"/>: the row shows rank, picture initials, name, answer.</summary>
    private static int RankBefore(string[] rows, int answer)
    {
        Assert.True(answer >= 2, $"No row answer at line {answer}: {string.Join(" | ", rows)}");
        for (var line = answer - 1; line >= 0; line--)
            if (rows[line] == "??" || long.TryParse(rows[line], out _)) return line;
        throw new Xunit.Sdk.XunitException($"No rank before line {answer}: {string.Join(" | ", rows)}");
    }

    /// <summary>The sponsor banner of <paramref name="screen"/>: shown in the colour named, or hidden for none.</summary>
    private static void AssertSponsor(GameClient client, string screen, string? colour)
    {
        Assert.Equal(colour is not null, ProfileSteps.Shown(client, screen + "/Page/Sponsor"));
        if (colour is null) return;
        foreach (var variant in new[] { "Teal", "Orange" })
            Assert.Equal(variant == colour, ProfileSteps.Shown(client, $"{screen}/Page/Sponsor/Names/{variant}"));
    }
}
