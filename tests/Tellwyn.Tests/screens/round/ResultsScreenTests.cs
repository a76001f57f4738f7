using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Screens.Round;

/// <summary>
/// The results screen over a real game whose whole round the server was given: every question answered by all three,
/// Ben and Cal voting for Ann and Ann for Ben each time, every phase stamped, so the round is at its scores.
/// </summary>
[Collection(WebCollection.Name)]
public sealed class ResultsScreenTests : RoundPanelTest
{
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        var questions = Game.GameRound.Questions.Count;
        await SeedAnswers(0, questions - 1, Ann, Ben, Cal);
        for (var q = 0; q < questions; q++) await SeedVotes(q, (Ben, Ann), (Cal, Ann), (Ann, Ben));
        var now = DateTimeExtensions.SecondsSinceEpoch();
        for (var phase = 1; phase <= 4; phase++) await Seed($"{RoundPath}/Phase{phase}DoneTime", now.ToString());
        RunUntil(() => Game.GameRound.Phase4DoneTime == now);
        Assert.Equal(GameRoundState.Scores, Game.GetRoundState(DateTimeExtensions.SecondsSinceEpoch()));
    }

    TellwynScoreSet Open(bool showingPreviousGame = false)
    {
        TellwynScoreSet? screen = null;
        Manager.OpenSet<TellwynScoreSet>(s =>
        {
            screen = s;
            s.SetGameRound(Game.GameRound, showingPreviousGame);
        });
        Settle();
        Ui.Frames(60);
        return screen!;
    }

    [Fact]
    public async Task The_standings_and_every_question_with_its_best_answer_show_and_a_question_expands_to_all_answers()
    {
        var screen = Open();

        // Ann: two votes a question, Ben one, Cal none, over the multipliers 1, 2 and 3 of three questions each.
        var standings = screen.PlayerLeaderboardItems.Where(r => r.gameObject.activeSelf)
            .Select(r => (r.PlayerNameText!.text, r.PrevScoreText!.text, r.NewScoreText!.gameObject.activeSelf)).ToList();
        Assert.Equal([("Ann", "36", false), ("Ben", "18", false), ("Cal", "0", false)], standings);

        var questions = screen.ScoreAnswerItems;
        Assert.Equal(Game.GameRound.Questions.Count, questions.Count(q => q.gameObject.activeSelf));
        Assert.Equal(Enumerable.Range(1, questions.Count), questions.Select(q => q.transform.GetSiblingIndex()));
        Assert.Equal(Game.GameRound.Questions[0].GetQuestionStr(), questions[0].QuestionText!.text);
        // The server's settings allow the sponsor, colour 0.
        Assert.True(screen.SponsorPanel!.activeSelf);
        Assert.Equal("Plaid_teal", screen.SponsorPlaids[0].sprite!.name);
        var first = questions[0];
        var best = Assert.Single(first.ScoreAnswerItems, r => r.gameObject.activeSelf);
        Assert.Equal((Ann.Id, true), (best.Profile!.PlayerId, best.IsTopScore));
        Assert.Equal(new[] { Ben.Id, Cal.Id }.Order(), best.VotedProfiles.Select(p => p.PlayerId).Order());
        Assert.Equal(90, first.ExpandButton!.transform.localEulerAngles.z, 1);

        Ui.Click(first.ExpandButton.gameObject);
        Ui.Frames(30);
        Assert.True(first.IsExpanded);
        Assert.Equal(270, first.ExpandButton.transform.localEulerAngles.z, 1);
        var rows = first.ScoreAnswerItems.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(new[] { Ann.Id, Ben.Id, Cal.Id }.Order(), rows.Select(r => r.Profile!.PlayerId).Order());
        Assert.Equal([Ann.Id], rows.Where(r => r.IsTopScore).Select(r => r.Profile!.PlayerId));
        // Each later row went to the top of the panel: the best answer is the last child.
        Assert.Same(best, first.AnswerPanel!.GetChild(first.AnswerPanel.childCount - 1).GetComponent<TellwynScoreAnswerItem>());

        // A tap on an expanded card leaves it; the arrow collapses it.
        first.OnBackgroundClicked();
        Assert.True(first.IsExpanded);
        first.OnExpandClicked();
        Assert.Single(first.ScoreAnswerItems, r => r.gameObject.activeSelf);

        // A question nobody answered has no rows, also after it showed some.
        var last = questions[^1];
        last.OnExpandClicked();
        Assert.Equal(3, last.ScoreAnswerItems.Count(r => r.gameObject.activeSelf));
        await Seed($"{RoundPath}/Questions/{questions.Count - 1}/EnteredOptions", "null");
        await Seed($"{RoundPath}/Questions/{questions.Count - 1}/SelectedOptions", "null");
        RunUntil(() => Game.GameRound.Questions[^1].EnteredOptions.Count == 0);
        // (Without answers the round is no longer at its scores, so the screen gives way to a notice; the card is asked itself.)
        last.RefreshUI();
        Assert.DoesNotContain(last.ScoreAnswerItems, r => r.gameObject.activeSelf);
    }

    [Fact]
    public async Task Chat_settings_and_the_ways_on_answer_their_buttons()
    {
        await Seed("Settings/AllowAds", "false");
        RunUntil(() => !Player.Settings!.AllowAds);
        var screen = Open();
        Assert.False(screen.SponsorPanel!.activeSelf);
        Assert.DoesNotContain(AnalyticsEvents(), e => (string?)e["name"] == nameof(AnalyticEvents.ViewBrantleLogoNew));
        Assert.Contains(AnalyticsEvents(), e => (string?)e["name"] == nameof(AnalyticEvents.ViewGameResultsNew));

        // An empty message is refused by the send button; nothing is sent.
        Ui.Click(Ui.FindControl("Send"));
        var refusal = ShownWarning();
        Assert.Equal(RoundChatBox.kEmptyMessageText, refusal.MessageText!.text);
        Ui.Click(Ui.FindControl(refusal.OkText!.text));
        Settle();
        Assert.Empty(Game.GameRound.ChatMsgsFO.Children);

        // The keyboard's submit sends, records the event and clears the field.
        screen.ChatInputBox!.SetText("Good game!");
        screen.OnSubmit("Good game!");
        RunUntil(() => Game.GameRound.ChatMsgsFO.Count == 1);
        RunUntil(() => screen.ChatInputBox.TextValue.Length == 0);
        Assert.Contains(AnalyticsEvents(), e => (string?)e["name"] == nameof(AnalyticEvents.SubmitChatNew));
        // The message is unread while the chat is closed; opening the chat reads it and the badges go.
        RunUntil(() => screen.NewChatImage!.activeSelf && screen.NewChatImage2!.activeSelf);

        Ui.Click(screen.ChatButton!.gameObject);
        Assert.True(screen.ChatPanel!.IsShown);
        Ui.Frames(30);
        Ui.Click(screen.ChatButton.gameObject);
        Assert.False(screen.ChatPanel.IsShown);
        RunUntil(() => !screen.NewChatImage!.activeSelf && !screen.NewChatImage2!.activeSelf);
        Assert.Equal(Game.GameRound.GetLastMessage()!.TimeStamp, screen.LastMsgTime);

        // The settings panel slides up, ignores a tap while it moves, and slides back.
        Ui.Click(screen.SettingsButton!.gameObject);
        Assert.True(screen.IsSettingsShowing);
        screen.OnSettingsClicked();
        Assert.True(screen.IsSettingsShowing);
        Ui.Frames(30);
        Assert.Equal(-540, screen.SettingsPanel!.transform.localPosition.y, 1);
        Ui.Click(screen.SettingsButton.gameObject);
        Ui.Frames(30);
        Assert.False(screen.IsSettingsShowing);
        Assert.Equal(TellwynScoreSet.kSettingsPanelY, screen.SettingsPanel.transform.localPosition.y, 1);

        Opened.Clear();
        Ui.Click(Ui.FindControl("Leaderboard"));
        Settle();
        Assert.Equal([nameof(TellwynLeaderboardSet)], Opened);
        Manager.GetSetByTypeTopmost<TellwynLeaderboardSet>(false)!.CloseSet();
        Settle();

        Opened.Clear();
        Ui.Click(Ui.FindControl("Play again!"));
        Assert.Equal([nameof(TellwynQuestionsPurchaseSet)], Opened);
        Assert.Contains(AnalyticsEvents(), e => (string?)e["name"] == nameof(AnalyticEvents.TapNextGameNew));
    }

    [Fact]
    public void When_another_player_starts_the_next_questions_the_screen_says_who_and_ok_views_the_game()
    {
        var screen = Open();
        As<BuyMoreQuestionsResponse>(Ben, ServiceMethod.GameBuyMoreQuestions, new BuyMoreQuestionsRequest { GameKey = Game.GameKey });
        var notice = ShownWarning();
        Assert.Equal("Ben started another game!", notice.MessageText!.text);
        Opened.Clear();
        Ui.Click(Ui.FindControl(notice.OkText!.text));
        Settle();
        Assert.Contains(nameof(TellwynGameRoundSet), Opened);
        Assert.NotNull(screen);
    }

    [Fact]
    public void A_previous_round_stays_when_the_group_moves_on_and_its_next_questions_button_says_who_started()
    {
        var screen = Open(showingPreviousGame: true);
        As<BuyMoreQuestionsResponse>(Cal, ServiceMethod.GameBuyMoreQuestions, new BuyMoreQuestionsRequest { GameKey = Game.GameKey });
        RunUntil(() => Game.GameRound.StartedBy == Cal.Id);
        RunFor(300);
        Assert.Null(Manager.GetSetByTypeTopmost<WarningPopup>(false));

        Ui.Click(Ui.FindControl("Play again!"));
        Assert.Equal("Cal started another game!", ShownWarning().MessageText!.text);
    }

    [Fact]
    public void The_player_who_started_the_next_questions_gets_no_notice()
    {
        Open();
        var asked = false;
        Game.BuyMoreQuestions(false, () => asked = true, e => Assert.Fail($"Asking for more questions failed: {e}"));
        RunUntil(() => asked);
        RunFor(300);
        Assert.Null(Manager.GetSetByTypeTopmost<WarningPopup>(false));
    }
}
