/*
 * Drives the question-of-the-day screens by clicking their controls and then checks the screens,
 * the client's Qotd state and the server's database tree. InitializeAsync seeds the answers under
 * today's question hash and leaves the queue of voting pairs empty. OpenVoting fills that queue
 * and lands on the voting screen, while OpenAnswering leaves it empty and lands on the screen for
 * writing an answer. Client and server exchange data asynchronously, so the tests seed or click
 * first and then use RunUntil to wait for the result before asserting on it.
 */
using Object = Tellwyn.Engine.Object;
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Server.Database;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>
/// Ann's question-of-the-day screens on the shipped templates against the real local backend, with twelve made-up
/// authors' answers seeded as the server's own data: the vote limit, answering, the top answers, the report, the
/// winner popup and the sponsor banner.
/// </summary>
[Collection(WebCollection.Name)]
public sealed class QotdScreenTests : LobbyScreenTest
{
    const int kAuthors = 12;
    /// <summary>
    /// Today's question hash, read after the first refresh; the seeded answers, the reports and the
    /// answered marker on the profile all refer to it.
    /// </summary>
    string _hash = "";

    static QOTD Qotd => Player.Qotd;

    /// <summary>
    /// Reads the server's own tree rather than the client's copy, so a value found here has really
    /// arrived; null means nothing is stored at the path.
    /// </summary>
    Node? Stored(string path) => Tree.Get(Server.Server.Services.Database.Root, DbPath.Parse(path));

    public override async Task InitializeAsync()
    {
        // The order matters: the first refresh supplies the hash, the answers are seeded under
        // that hash, and the second refresh makes the client load them. Clearing the pairs last
        // means each test decides for itself whether there is something to vote on.
        await base.InitializeAsync();
        RefreshInfo();
        _hash = Qotd.Hash!;
        // Builds the JSON members by hand, from "author-00": "answer 0" to "author-11": "answer
        // 11".
        var answers = string.Join(",", Enumerable.Range(0, kAuthors).Select(i => $"\"author-{i:00}\": \"answer {i}\""));
        await Seed($"QOTDData/{_hash}/Answers", "{" + answers + "}");
        RefreshInfo();
        Qotd.VotingTuples.Clear();
    }

    /// <summary>
    /// Turns the callback-style refresh into a blocking step: it returns once the success callback
    /// has run, and the failure callback fails the test.
    /// </summary>
    void RefreshInfo()
    {
        var done = false;
        Qotd.RefreshInfo(() => done = true, () => Assert.Fail("no question of the day"));
        RunUntil(() => done);
    }

    /// <summary>Queues a batch of pairs, as the login does, and opens the question of the day from the home screen's button.</summary>
    TellwynQOTDAnswerSet OpenVoting()
    {
        var fetched = false;
        // One tuple assignment stores the pairs and sets the flag, so the wait below cannot end
        // before the queue is filled. ViewQOTD must come after that, since the queued pairs are
        // what bring up the voting screen.
        QOTDServices.GetAnswers(null, pairs => (Qotd.VotingTuples, fetched) = (pairs, true), e => Assert.Fail(e.ToString()));
        RunUntil(() => fetched);
        Player.ViewQOTD();
        Settle();
        var screen = Manager.GetSetByTypeTopmost<TellwynQOTDAnswerSet>(false);
        Assert.NotNull(screen);
        // The pair slides in, and a tap during an animation may be ignored, so the screen is
        // handed over only when it is at rest.
        RunUntil(() => PairShown(screen!));
        return screen!;
    }

    /// <summary>
    /// Returns when a pair other than the given one is at rest, or when the closing panel has come
    /// up instead; callers that care which of the two happened must check. Pass the pair read
    /// before the tap, because the screen's Tuple moves on by itself.
    /// </summary>
    void WaitForNextPair(TellwynQOTDAnswerSet screen, VotingTuple? shown)
    {
        try
        {
            // A bare timeout would not tell what the screen was stuck on, so it is turned into a
            // failure that lists the panels, the animations, the vote count and the queue.
            RunUntil(() => (PairShown(screen) && screen.Tuple != shown) || screen.NoVotesPanel!.activeSelf);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"No next pair: answers {screen.AnswerPanel!.activeSelf}, show {screen.ShowAnim!.IsPlaying}, hide {screen.HideAnim!.IsPlaying}, "
                + $"votes {Qotd.GetCurrVoteCount()}, queued {Qotd.VotingTuples.Count}, opened {string.Join(",", Opened)}");
        }
    }

    static bool PairShown(TellwynQOTDAnswerSet screen) =>
        screen.AnswerPanel!.activeSelf && !screen.ShowAnim!.IsPlaying && !screen.HideAnim!.IsPlaying;

    /// <summary>
    /// Makes the same ViewQOTD call as OpenVoting, but with the queue InitializeAsync left empty,
    /// and so expects the screen for writing an answer.
    /// </summary>
    TellwynQOTDSet OpenAnswering()
    {
        Player.ViewQOTD();
        Settle();
        return Assert.IsType<TellwynQOTDSet>(Manager.GetSetByTypeTopmost<TellwynQOTDSet>(false));
    }

    [Fact]
    public void Five_limited_votes_count_down_then_send_the_player_to_write_an_answer()
    {
        var screen = OpenVoting();
        Assert.False(screen.Unlimited);
        for (var vote = 0; vote < TellwynQOTDAnswerSet.kVoteLimit; vote++)
        {
            // The text counts the votes still to give, from 5 before the first tap down to 1
            // before the fifth. The 5 is written out here, so it has to change together with
            // kVoteLimit.
            Assert.Equal($"Vote for {5 - vote} more answers before writing your own!", UiDriver.VisibleText(screen.VotesLeftText!));
            var pair = screen.Tuple!;
            Assert.Equal((pair.Answer1, pair.Answer2), (screen.LeftAnswerText!.text, screen.RightAnswerText!.text));
            Ui.Click(screen.RightAnswerButton!.gameObject);
            // The echo of the hash write may briefly bring the stored count back; the screen reads it at the tap.
            RunUntil(() => Qotd.GetCurrVoteCount() == vote + 1);
            // The fifth vote closes this screen, so there is neither a selection mark to check nor
            // a next pair to wait for.
            if (vote == TellwynQOTDAnswerSet.kVoteLimit - 1) break;
            Assert.True(screen.RightButtonSelectedGO!.activeSelf);
            // A tap during the slide-out is not a vote.
            Ui.Click(screen.LeftAnswerButton!.gameObject);
            // Gives the ignored tap time to be counted by mistake; without the wait the check
            // below could pass too early.
            RunFor(100);
            Assert.Equal(vote + 1, Qotd.GetCurrVoteCount());
            WaitForNextPair(screen, pair);
        }
        Settle();
        Assert.False(Object.IsAlive(screen));
        Assert.NotNull(Manager.GetSetByTypeTopmost<TellwynQOTDSet>(false));
        // Votes are sent in the background, so the sends must drain before the events are counted.
        // Exactly five events also shows that the taps during the slide-outs logged nothing.
        RunUntil(() => Qotd.PendingSends == 0);
        Assert.Equal(5, EventNames().Count(name => name == nameof(AnalyticEvents.QOTDVotedNew)));
    }

    [Fact]
    public async Task Unlimited_voting_goes_past_five_and_hides_the_count_once_answered()
    {
        // The marker is written on the server, and the wait lets it reach the client's profile
        // before the voting screen opens and can read it.
        await Seed($"Users/{Ann.Id}/LastQOTDHashAnswered", $"\"{_hash}\"");
        RunUntil(() => Player.Profile!.LastQOTDHashAnswered == _hash);
        var screen = OpenVoting();
        screen.Setup(true);
        Assert.False(screen.VotesLeftText!.gameObject.activeSelf);
        // Six votes are one more than the limit of five.
        for (var vote = 0; vote < 6; vote++)
        {
            var pair = screen.Tuple;
            Ui.Click(screen.LeftAnswerButton!.gameObject);
            WaitForNextPair(screen, pair);
            // A closing panel that came up too early would end the loop here, and the count below
            // would then be short of 6 and fail the test.
            if (screen.NoVotesPanel!.activeSelf) break;
        }
        Assert.Equal(6, Qotd.GetCurrVoteCount());
        Assert.True(Object.IsAlive(screen));
    }

    [Fact]
    public async Task The_fifth_vote_of_a_player_who_answered_brings_the_closing_panel()
    {
        // With the answered marker set, the limited run must end on the closing panel, not on the
        // screen for writing an answer as it does for a player who has not answered.
        await Seed($"Users/{Ann.Id}/LastQOTDHashAnswered", $"\"{_hash}\"");
        RunUntil(() => Player.Profile!.LastQOTDHashAnswered == _hash);
        var screen = OpenVoting();
        for (var vote = 0; vote < 5; vote++)
        {
            var pair = screen.Tuple;
            Ui.Click(screen.LeftAnswerButton!.gameObject);
            // No pair follows the fifth vote, so the wait for the closing panel after the loop
            // takes over.
            if (vote < 4) WaitForNextPair(screen, pair);
        }
        RunUntil(() => screen.NoVotesPanel!.activeSelf && !screen.AnswerPanel!.activeSelf);
        // The report button does nothing while no pair is shown.
        screen.OnInappropClicked();
        Settle();
        Assert.Null(Manager.GetSetByTypeTopmost<TellwynQOTDReportPopup>(false));
        Ui.Click(Ui.FindControl("Top answers"));
        Settle();
        Assert.NotNull(Manager.GetSetByTypeTopmost<TellwynQOTDTopAnswersSet>(false));
    }

    [Fact]
    public void The_report_popup_shows_the_pair_and_reports_the_tapped_author()
    {
        var screen = OpenVoting();
        // Kept from before the popup opens, because the ids of both authors are needed after it
        // has closed.
        var pair = screen.Tuple!;
        Ui.Click(screen.InappropButton!.gameObject);
        Settle();
        var popup = Assert.IsType<TellwynQOTDReportPopup>(Manager.GetSetByTypeTopmost<TellwynQOTDReportPopup>(false));
        Assert.Equal((pair.Answer1, pair.Answer2), (popup.LeftAnswerText!.text, popup.RightAnswerText!.text));
        Ui.Click(popup.RightAnswerButton!.gameObject);
        Settle();
        Assert.False(Object.IsAlive(popup));
        // A report is stored under the question hash, then the reported author, then the reporter.
        // The right-hand button stands for the pair's second answer, so PlayerId2 gets the entry
        // and PlayerId1 must have none.
        RunUntil(() => Stored($"QOTDReports/{_hash}/{pair.PlayerId2}/{Ann.Id}") is not null);
        Assert.Null(Stored($"QOTDReports/{_hash}/{pair.PlayerId1}/{Ann.Id}"));
    }

    [Fact]
    public void A_profane_answer_is_refused_and_a_clean_one_opens_the_top_answers_with_it()
    {
        // The shipped word lists, from this test's own streaming folder.
        Directory.CreateDirectory(Application.dataFolders.StreamingAssets);
        foreach (var file in new[] { "goog-20k-words.txt", "badWords.json" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "streaming", file), Path.Combine(Application.dataFolders.StreamingAssets, file), true);
        ProfanityFilter.Initialize("goog-20k-words.txt", "badWords.json");
        var screen = OpenAnswering();
        Assert.False(screen.SubmitButton!.interactable);
        // Calls the input field's end-of-edit handler directly, which is what enables the submit
        // button that was disabled while there was no text.
        screen.OnEndEdit("what a load of bullshit");
        Ui.Click(screen.SubmitButton.gameObject);
        Settle();
        var warning = Assert.IsType<WarningPopup>(Manager.GetSetByTypeTopmost<WarningPopup>(false));
        Assert.Equal("Yikes! It looks like you used a no-no word. Try again.", warning.MessageText!.text);
        // A refused answer must not show up in the client's own list either, which is filled
        // before the server replies.
        Assert.DoesNotContain(Ann.Id, Qotd.OverallAnswerInfo.Keys);
        Ui.Click(Ui.FindControl("Ok"));
        Settle();

        screen.OnEndEdit("  a [b]bold[/b] answer");
        Ui.Click(screen.SubmitButton.gameObject);
        RunUntil(() => Manager.GetSetByTypeTopmost<TellwynQOTDTopAnswersSet>(false) is not null);
        Settle();
        Assert.False(Object.IsAlive(screen));
        var top = Manager.GetSetByTypeTopmost<TellwynQOTDTopAnswersSet>(false)!;
        // Listed locally at once, sent unchanged; the server keeps it without the surrounding spaces.
        RunUntil(() => top.OverallQOTDItems.Count > 0 && top.OverallQOTDItems[0].Answer == "a [b]bold[/b] answer");
        // The player's own answer comes first in the overall list, whatever its score, so row 0 is
        // the one to check.
        var mine = top.OverallQOTDItems[0];
        Assert.Equal(Ann.Id, mine.Profile!.PlayerId);
        Assert.Equal("a [b]bold[/b] answer", mine.AnswerText!.text);
        // Rich text is off on the row, so markup typed by a player appears as plain characters
        // instead of styling the list.
        Assert.False(mine.AnswerText.supportRichText);
        Assert.Equal(_hash, Player.Profile!.LastQOTDHashAnswered);
    }

    [Fact]
    public void Top_answers_switch_lists_and_days_and_rank_the_friends()
    {
        // The second friend is given no name, so that row must fall back to showing the player id.
        Befriend(Ben, "Ben");
        Befriend(Cal, null);
        foreach (var friend in new[] { Ben, Cal })
            As<BaseResponse>(friend, ServiceMethod.QOTDSubmitAnswer, new QOTDSubmitAnswerRequest { QOTDHash = _hash, Answer = "answer of " + friend.Id });
        Manager.OpenSet<TellwynQOTDTopAnswersSet>(null);
        Settle();
        var top = Manager.GetSetByTypeTopmost<TellwynQOTDTopAnswersSet>(false)!;
        // Rows are counted by their active flag, because the list can also hold inactive ones.
        RunUntil(() => top.FriendQOTDItems.Count(r => r.gameObject.activeSelf) == 2);
        var friends = top.FriendQOTDItems.Where(r => r.gameObject.activeSelf).ToList();
        // Both sides are sorted before they are compared, so the test does not depend on the order
        // of the two friends.
        Assert.Equal(new[] { "Ben", Cal.Id }.Order(StringComparer.Ordinal), friends.Select(r => r.PlayerNameText!.text).Order(StringComparer.Ordinal));
        // Neither friend's answer has received a vote in this test, and the rows show ?? in place
        // of a rank.
        Assert.All(friends, r => Assert.Equal("??", r.RankingText!.text));
        Assert.True(top.FriendDivider!.activeSelf);
        Assert.Equal(Qotd.OverallAnswerInfo.Count, top.OverallQOTDItems.Count(r => r.gameObject.activeSelf));
        // The screen starts on the friends list, so the button leading there is hidden until the
        // overall list has been opened.
        Assert.False(top.FriendsButton!.gameObject.activeSelf);

        Ui.Click(top.OverallButton!.gameObject);
        Assert.Equal(TellwynQOTDTopAnswersSet.ScoreState.Overall, top.UIScoreType);
        RunUntil(() => !top.ShowOverallAnim!.IsPlaying);
        Assert.True(top.FriendsButton.gameObject.activeSelf);

        Ui.Click(top.YesterdayButton!.gameObject);
        Assert.True(top.YesterdayTitleGO!.activeSelf);
        Assert.False(top.TodayTitleGO!.activeSelf);
        Assert.False(top.YesterdayButton.interactable);
        Assert.Equal(TellwynQOTDTopAnswersSet.Scaled, top.YesterdayButton.transform.localScale);
        // There may be no previous question, in which case the text is expected to be empty.
        Assert.Equal(Qotd.PrevQuestion ?? "", top.OverallQuestionText!.text);
        Assert.Equal(Qotd.PrevOverallAnswerInfo.Count, top.OverallQOTDItems.Count(r => r.gameObject.activeSelf));
    }

    [Fact]
    public void The_winner_popup_opens_once_per_new_question_for_yesterdays_first_ranked_answer()
    {
        // Builds a new record on each call, so today's and yesterday's lists never share one
        // mutable entry.
        TopQOTDAnswerInfo First() => new() { PlayerId = Ann.Id, Answer = "mine", Score = 9, Ranking = 1 };
        // Closes the top answers left open by the previous call, if there are any, then opens them
        // afresh and leaves them open. The winner check runs on opening, so each stage of the test
        // needs a new screen.
        void OpenAndClose()
        {
            Manager.GetSetByTypeTopmost<TellwynQOTDTopAnswersSet>(false)?.OnBackClicked();
            Settle();
            Manager.OpenSet<TellwynQOTDTopAnswersSet>(null);
            Settle();
        }

        // First in today's list, which has only begun, is no win; the new question is marked seen all the same.
        Qotd.PrevHash = "two days ago";
        Qotd.OverallAnswerInfo[Ann.Id] = First();
        OpenAndClose();
        Assert.Null(Manager.GetSetByTypeTopmost<TellwynQOTDWinnerPopup>(false));
        RunUntil(() => Player.Profile!.LastQOTDHashVotedViewed == "two days ago");

        // The hash now differs from the "two days ago" marker just saved, so the check runs again,
        // this time with the player first in yesterday's list.
        Qotd.PrevHash = "yesterday";
        Qotd.PrevOverallAnswerInfo[Ann.Id] = First();
        OpenAndClose();
        Assert.NotNull(Manager.GetSetByTypeTopmost<TellwynQOTDWinnerPopup>(false));
        RunUntil(() => Player.Profile!.LastQOTDHashVotedViewed == "yesterday");
        Ui.Click(Ui.FindControl("Continue"));
        Settle();
        Assert.Null(Manager.GetSetByTypeTopmost<TellwynQOTDWinnerPopup>(false));

        // The marker already holds "yesterday", so the same winning entry must not open the popup
        // a second time.
        Qotd.PrevHash = "yesterday";
        Qotd.PrevOverallAnswerInfo[Ann.Id] = First();
        OpenAndClose();
        Assert.Null(Manager.GetSetByTypeTopmost<TellwynQOTDWinnerPopup>(false));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    public async Task The_sponsor_banner_follows_the_ads_setting_and_its_colour(bool allowAds, int colour)
    {
        await Seed("Settings/AllowAds", allowAds ? "true" : "false");
        await Seed("Settings/BrantleColor", colour.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The screens read the settings when they open, so both values must have reached the
        // client first.
        RunUntil(() => Player.Settings!.AllowAds == allowAds && Player.Settings.BrantleColor == colour);
        // Events logged before the screen opens are subtracted, so only a view caused by this
        // opening counts.
        var events = EventNames().Count(name => name == nameof(AnalyticEvents.ViewBrantleLogoNew));
        var screen = OpenVoting();
        Assert.Equal(allowAds, screen.SponsorElements!.activeSelf);
        Assert.Equal(allowAds, screen.SponsoredTextPanel!.activeSelf);
        Assert.Equal(allowAds ? 1 : 0, EventNames().Count(name => name == nameof(AnalyticEvents.ViewBrantleLogoNew)) - events);
        if (allowAds)
        {
            // The colour is an index into the names and plaid sprites; 1 - colour is the other of
            // the two names, so colour 1 needs name 1 shown and name 0 hidden.
            Assert.True(screen.SponsorNames[colour].activeSelf);
            Assert.False(screen.SponsorNames[1 - colour].activeSelf);
            Assert.Same(screen.SponsorPlaidSprites[colour], screen.SponsorPlaids[0].sprite);
        }

        // The answer screen swaps its question card, and writes the question into both.
        Manager.OpenSet<TellwynQOTDSet>(null);
        Settle();
        var answer = Manager.GetSetByTypeTopmost<TellwynQOTDSet>(false)!;
        // With ads the sponsored card shows and the plain one is hidden; without ads it is the
        // other way round.
        Assert.Equal((allowAds, allowAds, !allowAds), (answer.SponsorElements!.activeSelf, answer.QuestionSponsor!.activeSelf, answer.QuestionNoSponsor!.activeSelf));
        Assert.Equal((Qotd.Question, Qotd.Question), (answer.QuestionText!.text, answer.QuestionSponsorText!.text));
        if (allowAds) Assert.All(answer.SponsorPlaids, plaid => Assert.Same(answer.SponsorPlaidSprites[colour], plaid.sprite));
    }
}
