/*
 * Opens the round screen for Ann on a live game and drives it by clicks, direct handler calls and
 * changes made by the other players. InitializeAsync gets all three players active and sets
 * Player.Game before any test opens the screen. OpenScreen then waits for the intro popup, and
 * ContinueIntro has to dismiss it before the controls below are used. Checks on the screen itself
 * can follow a click directly, while anything that passes through the backend is awaited with
 * RunUntil on the mirrored game.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Game;
using Object = Tellwyn.Engine.Object;
using S = Tellwyn.Backend.PlayerGameRoundState;

namespace Tellwyn.Tests.Screens.Round;

/// <summary>The round screen on its real template over a live three-player game of the local backend, played as Ann.</summary>
[Collection(WebCollection.Name)]
public sealed class RoundScreenTests : GameModelTest
{
    TellwynGame _game = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        _game = CreateGame();
        As<AcceptInviteResponse>(Ben, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = _game.GameKey });
        As<AcceptInviteResponse>(Cal, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = _game.GameKey });
        // Accepting is answered by the server before Ann's mirror shows it; a screen opened
        // earlier could still see players who are not active.
        RunUntil(() => _game.Players.Values.All(state => state == PlayerState.Active));
        RunUntil(() => Manager.GetSetByTypeTopmost<LoadingPopup>(false) is null);
        Player.Game = _game;
    }

    /// <summary>
    /// The init callback runs while the set is being opened, which is how the instance is captured.
    /// The wait needs the intro too, so this helper only suits a game in which Ann still has a
    /// question to answer.
    /// </summary>
    TellwynGameRoundSet OpenScreen(Action<TellwynGameRoundSet>? init = null)
    {
        TellwynGameRoundSet? screen = null;
        Manager.OpenSet<TellwynGameRoundSet>(s =>
        {
            screen = s;
            init?.Invoke(s);
        });
        RunUntil(() => screen is not null && Manager.GetSetByTypeTopmost<TellwynRoundIntroPopup>(false) is not null);
        Settle();
        return screen!;
    }

    // The intro closes itself after five seconds; a player taps it away, and so does the test.
    void ContinueIntro()
    {
        Ui.Click(Ui.FindControl("Continue"));
        RunUntil(() => Manager.GetSetByTypeTopmost<TellwynRoundIntroPopup>(false) is null);
        Settle();
    }

    [Fact]
    public void The_screen_opens_on_the_first_answer_card_with_one_intro_and_the_group_in_the_header()
    {
        var screen = OpenScreen();
        Assert.Equal(S.AnswerQuestions, screen.State.LastState);
        Assert.Equal(1, Opened.Count(name => name == nameof(TellwynRoundIntroPopup)));
        ContinueIntro();

        Assert.Equal("Friday crew", screen.GroupNameButton!.text);
        // There are eight image slots and three players, so the first three show and the other
        // five stay hidden.
        Assert.Equal([true, true, true, false, false, false, false, false], screen.GroupPlayerImages.Select(i => i.gameObject.activeSelf));
        Assert.True(screen.Round1BG!.activeSelf);
        Assert.False(screen.Round2BG!.activeSelf);
        Assert.Equal(_game.GameRound.QuestionPerRound, screen.QuestionItems.Count);
        Assert.All(screen.QuestionItems, card => Assert.True(card.gameObject.activeSelf));
        // The cards are listed in reverse: the last entry holds question 0, which is why the
        // current card is read with [^1].
        Assert.Equal(0, screen.QuestionItems[^1].QuestionNum);

        // The same state again changes nothing and opens no second intro.
        screen.RefreshUI();
        screen.RefreshUI();
        Settle();
        Assert.Equal(1, Opened.Count(name => name == nameof(TellwynRoundIntroPopup)));
        Assert.False(screen.WaitingUI!.gameObject.activeSelf);
    }

    [Fact]
    public void The_monitors_report_one_change_a_frame_so_three_moved_objects_take_three_frames()
    {
        var screen = OpenScreen();
        ContinueIntro();
        // Opening the screen leaves changes unreported; they are drained first so that only the
        // three increments below are counted.
        while (screen.CheckAndUpdateVersionMonitors()) { }
        Player.Game!.IncrementVersion();
        Player.Profile!.IncrementVersion();
        PublicProfileCache.Inst.IncrementVersion();
        // Three calls report the game, the profile and the name cache one by one, and the fourth
        // finds nothing left.
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => screen.CheckAndUpdateVersionMonitors()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_chat_message_by_button_or_keyboard_shows_the_warning_and_sends_nothing(bool byKeyboard)
    {
        var screen = OpenScreen();
        ContinueIntro();
        if (byKeyboard) screen.OnSubmit("");
        else Ui.Click(Ui.Find("TellwynGameRoundSet/ChatBar/SubmitChatButton"));

        Assert.Equal(TellwynGameRoundSet.EmptyMessageText, ShownWarning().MessageText!.text);
        // Time is given for a message sent by mistake to arrive; checking at once would pass even
        // if one were on its way.
        RunFor(300);
        Assert.Empty(_game.GameRound.ChatMsgsFO.Children);
    }

    [Fact]
    public void A_message_sent_by_button_leaves_the_box_empty_and_shows_up_in_the_round()
    {
        var screen = OpenScreen();
        ContinueIntro();
        screen.ChatInputBox!.SetText("hello all");
        Ui.Click(Ui.Find("TellwynGameRoundSet/ChatBar/SubmitChatButton"));
        // The box is emptied on the click itself, before the server has answered.
        Assert.Equal("", screen.ChatInputBox.TextValue);
        RunUntil(() => _game.GameRound.ChatMsgsFO.Children.Values.Any(m => m.Message == "hello all"));
    }

    [Fact]
    public void A_message_sent_shows_in_my_chat_log_once_it_is_opened()
    {
        var screen = OpenScreen();
        ContinueIntro();
        screen.ChatInputBox!.SetText("who is ready?");
        Ui.Click(Ui.Find("TellwynGameRoundSet/ChatBar/SubmitChatButton"));
        RunUntil(() => _game.GameRound.ChatMsgsFO.Children.Values.Any(m => m.Message == "who is ready?"));

        Ui.Click(Ui.Find("TellwynGameRoundSet/ChatBar/ChatButton"));
        Assert.True(screen.ChatPanel!.IsShown);
        // The log fills over several frames after opening, so the label is awaited instead of read
        // at once.
        Ui.WaitUntil(() => VisibleLabels(screen).Contains("who is ready?"), "the message in the chat log");

        // Closed again at once, while it still slides in: it goes back below the page.
        Ui.Click(Ui.Find("TellwynGameRoundSet/ChatBar/ChatButton"));
        Assert.False(screen.ChatPanel.IsShown);
        RunFor(500);
        // This is the resting place below the page that the layout test expects for the ordinary
        // screen shape; half a unit is allowed for the end of the slide.
        Assert.Equal(-1675, screen.ChatPanel.transform.localPosition.y, 0.5f);
    }

    static List<string> VisibleLabels(TellwynGameRoundSet screen) =>
        screen.ChatPanel!.GetComponentsInChildren<Tellwyn.Engine.UI.Text>().Select(UiDriver.VisibleText).ToList();

    [Fact]
    public void A_refused_message_by_button_is_gone_from_the_box_and_logged_by_keyboard_it_stays()
    {
        var screen = OpenScreen();
        ContinueIntro();
        var errors = new List<string>();
        // Only errors about an unsent chat message are collected, so other log entries cannot
        // satisfy the waits below.
        ZbLog.Inst.LogAddedEvent += entry =>
        {
            if (entry.Level == eLL.Error && entry.Msg.Contains("chat message could not be sent", StringComparison.Ordinal)) errors.Add(entry.Msg);
        };
        // The server takes at most 1,000 characters; the box stops there, so a longer text only comes another way.
        var tooLong = new string('x', TellwynGameRoundSet.kChatCharLimit + 1);

        screen.ChatInputBox!.SetText(tooLong);
        // The keyboard path gets its text as an argument and leaves the box alone, so a refused
        // message is still there to be edited.
        screen.OnSubmit(screen.ChatInputBox.TextValue);
        RunUntil(() => errors.Count == 1);
        Assert.Equal(tooLong, screen.ChatInputBox.TextValue);

        // The box still holds the long text, so the button sends the same message again. This path
        // clears the box without waiting for the refusal, which arrives as the second error.
        Ui.Click(Ui.Find("TellwynGameRoundSet/ChatBar/SubmitChatButton"));
        Assert.Equal("", screen.ChatInputBox.TextValue);
        RunUntil(() => errors.Count == 2);
        Assert.Equal(TellwynGameRoundSet.kChatCharLimit, screen.ChatInputBox.CharLimit);
    }

    [Fact]
    public void The_badges_show_while_a_message_is_newer_than_the_read_marker()
    {
        var screen = OpenScreen();
        ContinueIntro();
        Assert.False(screen.NewChatImage!.activeSelf);
        Assert.False(screen.NewChatImage2!.activeSelf);

        // Ben writes the message with his own database client, so Ann's screen learns of it only
        // through her mirror, and its current timestamp makes it newer than her read marker.
        var sent = Ben.Database.GetReference($"Games/Tellwyn/{_game.GameKey}/GameRound/ChatMsgs").Push()
            .SetRawJsonValueAsync($$"""{"PlayerId":"{{Ben.Id}}","TimeStamp":{{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}},"Message":"hi"}""");
        RunUntil(() => sent.IsCompleted);
        // A write refused by the database also completes, so success is checked separately;
        // otherwise the badge wait would fail without showing the cause.
        Assert.True(sent.IsCompletedSuccessfully);
        RunUntil(() => screen.NewChatImage.activeSelf);
        Assert.True(screen.NewChatImage2.activeSelf);
    }

    [Fact]
    public void A_tap_on_settings_while_the_panel_moves_does_nothing()
    {
        var screen = OpenScreen();
        ContinueIntro();
        Ui.Click(Ui.Find("TellwynGameRoundSet/Header/SettingsButton"));
        Assert.True(screen.IsSettingsShowing);
        Assert.True(screen.MoveSettingsUp!.IsPlaying);
        // The handler is called directly during the upward move. Neither the flag nor the downward
        // animation may react, or both animations would move the panel at once.
        screen.OnSettingsClicked();
        Assert.True(screen.IsSettingsShowing);
        Assert.False(screen.MoveSettingDown!.IsPlaying);

        // Once the upward move has ended, the same tap is accepted and starts the way down.
        RunUntil(() => !screen.MoveSettingsUp.IsPlaying);
        Ui.Click(Ui.Find("TellwynGameRoundSet/Header/SettingsButton"));
        Assert.False(screen.IsSettingsShowing);
        Assert.True(screen.MoveSettingDown.IsPlaying);
    }

    [Fact]
    public void The_group_toggle_puts_the_group_list_over_the_answer_card_without_a_next_button()
    {
        var screen = OpenScreen();
        ContinueIntro();
        Ui.Click(Ui.Find("TellwynGameRoundSet/Header/GroupIconButton"));
        Assert.True(screen.State.ShowGroupInfo);
        Assert.True(screen.GroupBackButton!.gameObject.activeSelf);
        Assert.False(screen.GroupIconButton!.gameObject.activeSelf);
        Assert.True(screen.WaitingUI!.gameObject.activeSelf);
        // The waiting panel doubles as the group list here, and with the answer card still active
        // beneath it there is nothing to go on to.
        Assert.False(screen.WaitingUI.NextButton!.gameObject.activeSelf);
        Assert.True(screen.QuestionItems[^1].gameObject.activeSelf);

        Ui.Click(Ui.Find("TellwynGameRoundSet/Header/GroupBackButton"));
        Assert.False(screen.WaitingUI.gameObject.activeSelf);
    }

    [Fact]
    public void The_push_prompt_is_asked_once_while_waiting_without_a_token()
    {
        // Ann answers every question of the first sub-round while Ben and Cal answer none, which
        // puts her in the waiting state.
        var perRound = (int)_game.GameRound.QuestionPerRound;
        for (var q = 0; q < perRound; q++)
            As<GameSubmitAnswerResponse>(Ann, ServiceMethod.GameSubmitAnswer, new GameSubmitAnswerRequest { GameKey = _game.GameKey, Answer = "answer " + q, QuestionNumber = q });
        // The mirror must hold all her answers before the screen opens, or it would start on an
        // answer card instead.
        RunUntil(() => _game.GameRound.Questions.Take(perRound).All(question => question.EnteredOptions.ContainsKey(Ann.Id)));
        // OpenScreen would wait for an intro popup; in this state the first popup expected is the
        // push prompt.
        Manager.OpenSet<TellwynGameRoundSet>(null);
        var popup = ShownWarning();
        Assert.Equal(TellwynGameRoundSet.PushPromptText, popup.MessageText!.text);
        // Declining counts as having been asked, so the profile flag is set by Cancel as well.
        Ui.Click(Ui.Find("WarningPopup/Card/Buttons/Cancel"));
        RunUntil(() => Player.Profile!.AskedForPushNotif);

        var screen = Manager.GetSetByTypeTopmost<TellwynGameRoundSet>(false)!;
        // The screen is still waiting for answers, so only the profile flag keeps this refresh
        // from prompting again.
        screen.RefreshUI();
        RunFor(200);
        Assert.Equal(1, Opened.Count(name => name == nameof(WarningPopup)));
        Assert.Equal(S.WaitingForAnswers, screen.State.LastState);
    }

    [Fact]
    public void Home_returns_to_the_home_screen_and_clears_the_game()
    {
        OpenScreen();
        ContinueIntro();
        Ui.Click(Ui.Find("TellwynGameRoundSet/Header/HomeButton"));
        Assert.Null(Player.Game);
        Assert.Contains(nameof(Tellwyn.Screens.Lobby.TellwynHomeSet), Opened);
    }

    [Fact]
    public void Leaving_the_game_asks_the_server_and_goes_home()
    {
        var screen = OpenScreen();
        ContinueIntro();
        screen.OnLeaveClicked();
        // The player's game is cleared first; the server's change of Ann's state is then followed
        // on the kept _game, which goes on mirroring.
        RunUntil(() => Player.Game is null);
        Assert.Contains(nameof(Tellwyn.Screens.Lobby.TellwynHomeSet), Opened);
        RunUntil(() => _game.Players.TryGetValue(Ann.Id, out var state) && state != PlayerState.Active);
    }

    [Fact]
    public void The_chat_panel_and_settings_sit_below_the_page_for_the_screen_shape()
    {
        var screen = OpenScreen();
        Assert.Equal(-1675, screen.ChatPanel!.transform.localPosition.y);
        Assert.Equal(-1101, screen.SettingsPanel!.localPosition.y);
        Assert.Equal(820, screen.MoveChatUp!.Item[0].AnimEndPosition.y);
        // The tall layout moves the chat panel from -1675 to -2075 and the settings from -1101 to
        // -1519.
        screen.LayOutForScreenShape(tall: true);
        Assert.Equal(-2075, screen.ChatPanel.transform.localPosition.y);
        Assert.Equal(-1519, screen.SettingsPanel.localPosition.y);
        // The animations carry positions of their own, so they must move with the panels;
        // otherwise a panel would jump when shown or come to rest at the old height when hidden.
        Assert.Equal(-2075, screen.ChatPanel.ShowAnim!.Item[0].AnimStartPosition.y);
        Assert.Equal(-1519, screen.MoveSettingDown!.Item[0].AnimEndPosition.y);
    }

    [Fact]
    public void An_invalid_game_sends_the_player_home_without_a_refresh()
    {
        var screen = OpenScreen();
        ContinueIntro();
        // The last question is remembered so that a refresh on the ended game would show up as a
        // change.
        var before = screen.State.LastQuestion;
        // Ben's leaving reduces the group to Ann and Cal, which ends the game for Ann without any
        // action of hers.
        As<LeaveGameResponse>(Ben, ServiceMethod.GameLeaveGame, new LeaveGameRequest { GameKey = _game.GameKey });
        RunUntil(() => Player.Game is null);
        Assert.Contains(nameof(Tellwyn.Screens.Lobby.TellwynHomeSet), Opened);
        Assert.Equal(before, screen.State.LastQuestion);
    }
}
