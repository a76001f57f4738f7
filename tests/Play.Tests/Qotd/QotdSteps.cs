using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tellwyn.Play.Tests.Lobby;
using Tellwyn.Server.Database;

namespace Tellwyn.Play.Tests.Qotd;

/// <summary>
/// What a player does with the question of the day, for any Play test: open it from home, vote between pairs, report
/// an answer, write one and read the top answers; and what the server then holds.
/// </summary>
public static class QotdSteps
{
    /// <summary>The vote screen's object and class.</summary>
    public const string VoteScreen = "TellwynQOTDAnswerSet";

    public const string LeftAnswer = VoteScreen + "/Page/Answers/Left";
    public const string RightAnswer = VoteScreen + "/Page/Answers/Right";
    public const string VotesLeft = VoteScreen + "/Page/Answers/VotesLeft";
    public const string ReportButton = VoteScreen + "/Page/Answers/Report";
    /// <summary>The closing panel, shown when no pair is left.</summary>
    public const string NoVotesPanel = VoteScreen + "/Page/NoVotes";

    /// <summary>The answer screen's object and class.</summary>
    public const string AnswerScreen = "TellwynQOTDSet";

    public const string AnswerField = AnswerScreen + "/Page/Answer/Field";
    public const string SubmitButton = AnswerScreen + "/Page/Submit";

    /// <summary>The top-answers screen's object and class.</summary>
    public const string TopAnswersScreen = "TellwynQOTDTopAnswersSet";

    public const string FriendsRows = TopAnswersScreen + "/Page/Lists/Friends/List/Viewport/Content";
    public const string OverallRows = TopAnswersScreen + "/Page/Lists/Overall/List/Viewport/Content";

    public const string ReportPopup = "TellwynQOTDReportPopup";
    public const string WinnerPopup = "TellwynQOTDWinnerPopup";
    public const string Warning = "WarningPopup";

    /// <summary>The vote screen's count before the player may answer.</summary>
    public static string VotesLeftText(int votes) => $"Vote for {votes} more answers before writing your own!";

    /// <summary>Taps the home screen's question of the day and waits for the screen it opens.</summary>
    public static void OpenFromHome(GameClient client, string screen)
    {
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = LobbySteps.HomeScreen });
        ProfileSteps.Click(client, new JsonObject { ["op"] = "click", ["path"] = LobbySteps.HomeScreen + "/Page/QOTD" });
        client.Do(new JsonObject { ["op"] = "wait", ["screen"] = screen });
    }

    /// <summary>What the object's labels show, as one line: the lines they were wrapped into joined by single spaces.</summary>
    public static string Text(GameClient client, string path) =>
        Regex.Replace((string?)client.Do(new JsonObject { ["op"] = "read", ["path"] = path })["text"] ?? "", @" *\n *", " ");

    /// <summary>The labels of a list's shown rows, one label a line.</summary>
    public static string[] Rows(GameClient client, string rows) =>
        ((string?)client.Do(new JsonObject { ["op"] = "read", ["path"] = rows })["text"] ?? "").Split('\n');

    /// <summary>The two answers on show, once a pair has slid in and stands still; null when the closing panel came instead.</summary>
    public static (string Left, string Right)? WaitForPair(GameClient client, (string, string)? after = null)
    {
        (string, string)? pair = null;
        var closed = false;
        ProfileSteps.WaitFor(client, () =>
        {
            closed = ProfileSteps.Shown(client, NoVotesPanel) && !ProfileSteps.Shown(client, LeftAnswer);
            if (closed || LobbySteps.TopScreen(client) != VoteScreen) return true;
            if (!ProfileSteps.Shown(client, LeftAnswer)) return false;
            var shown = (Text(client, LeftAnswer + "/Text"), Text(client, RightAnswer + "/Text"));
            if (shown == after) return false;
            pair = shown;
            return true;
        }, "a pair of answers or the closing panel");
        if (pair is null) return null;
        // The slide-in takes a quarter of a second; a tap before it ends is no vote.
        client.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });
        return pair;
    }

    /// <summary>
    /// Taps one answer of the pair on show and waits until the next pair, the closing panel or another screen comes;
    /// a tap the screen ignored (still sliding) or that a screen's input blocker stopped is tried again.
    /// </summary>
    public static void Vote(GameClient client, (string Left, string Right) pair, bool left)
    {
        for (var tries = 0; tries < 20; tries++)
        {
            if (client.TryDo(new JsonObject { ["op"] = "click", ["path"] = left ? LeftAnswer : RightAnswer })["ok"]?.GetValue<bool>() != true)
            {
                client.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
                continue;
            }
            for (var frames = 0; frames < 120; frames += 10)
            {
                client.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
                if (LobbySteps.TopScreen(client) != VoteScreen || !ProfileSteps.Shown(client, LeftAnswer)) return;
                if ((Text(client, LeftAnswer + "/Text"), Text(client, RightAnswer + "/Text")) != pair) return;
            }
        }
        throw new Xunit.Sdk.XunitException($"The vote for {(left ? pair.Left : pair.Right)} never took.\n--- its log ---\n{client.LogTail()}");
    }

    /// <summary>Taps the answer field, deletes what it holds, types <paramref name="answer"/>, ends the edit and taps Submit.</summary>
    public static void Submit(GameClient client, string answer, int erase = 0)
    {
        ProfileSteps.Click(client, new JsonObject { ["op"] = "click", ["path"] = AnswerField });
        for (var i = 0; i < erase; i++) client.Do(new JsonObject { ["op"] = "key", ["key"] = "Backspace" });
        client.Do(new JsonObject { ["op"] = "type", ["text"] = answer });
        client.Do(new JsonObject { ["op"] = "key", ["key"] = "Return" });
        ProfileSteps.Click(client, new JsonObject { ["op"] = "click", ["path"] = SubmitButton });
    }

    /// <summary>Taps a control by the text it shows, once the screens above it have settled.</summary>
    public static void Tap(GameClient client, string text) => ProfileSteps.Click(client, new JsonObject { ["op"] = "click", ["text"] = text });

    /// <summary>Taps the object at <paramref name="path"/>, once the screens above it have settled.</summary>
    public static void TapPath(GameClient client, string path) => ProfileSteps.Click(client, new JsonObject { ["op"] = "click", ["path"] = path });

    /// <summary>The server's current question-of-the-day hash.</summary>
    public static string TodaysHash(PlayServer backend) =>
        ProfileSteps.StoredText(backend, "QOTD/Curr") ?? throw new Xunit.Sdk.XunitException("The server has no question of the day.");

    /// <summary>The author of <paramref name="answer"/> to the question <paramref name="hash"/>, as the server holds it.</summary>
    public static string AuthorOf(PlayServer backend, string hash, string answer) =>
        Tree.Get(backend.Server.Services.Database.Root, DbPath.Parse($"QOTDData/{hash}/Answers")) is BranchNode answers
        && answers.Children.FirstOrDefault(entry => (entry.Value as LeafNode)?.Text == answer).Key is { } author
            ? author
            : throw new Xunit.Sdk.XunitException($"Nobody answered \"{answer}\" to {hash}.");

    /// <summary>The votes the server counted for the answer of <paramref name="author"/> to <paramref name="hash"/>.</summary>
    public static long VotesFor(PlayServer backend, string hash, string author) =>
        (Tree.Get(backend.Server.Services.Database.Root, DbPath.Parse($"QOTDData/{hash}/Votes/{author}")) as LeafNode)?.Integer ?? 0;

    /// <summary>Whether the server holds a report of <paramref name="author"/>'s answer by <paramref name="reporter"/>.</summary>
    public static bool Reported(PlayServer backend, string hash, string author, string reporter) =>
        Tree.Get(backend.Server.Services.Database.Root, DbPath.Parse($"QOTDReports/{hash}/{author}/{reporter}")) is not null;
}
