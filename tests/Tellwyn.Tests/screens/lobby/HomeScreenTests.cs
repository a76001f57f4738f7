/*
 * Tests the home screen from its list of games to the popups it opens. A test first writes games,
 * game lists or friends to the backend and waits until Ann's live copies hold them, then opens the
 * screen and reads its rows. Later changes are written to the backend as well, so the list has to
 * follow the live data without being reopened. The invitation tests share OpenInvitationAsync,
 * which goes from Ben's create request to the open popup, and then accept, postpone or decline.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Game;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>
/// The home screen, its rows and its popups on the shipped templates over Ann's games of the real local backend:
/// games written as the server writes them, invitations sent by Ben through the protocol.
/// </summary>
[Collection(WebCollection.Name)]
public sealed class HomeScreenTests : GameModelTest
{
    static long Now => DateTimeExtensions.SecondsSinceEpoch();

    string Me => Ann.Id;

    /// <summary>Writes a game hosted by Ben as the server would and waits until its live copy has every player.</summary>
    async Task<TellwynGame> SeedBensGameAsync(string key, GameFO game)
    {
        // The host is set here, before the game is written, so the callers' fixtures need not name
        // one.
        game.HostPlayerId = Ben.Id;
        var live = await SeedGameAsync(key, game);
        // The live copy fills up after the write, and a row built from a part of the players could
        // look like a game with too few.
        RunUntil(() => live.Players.Count == game.Players!.Count);
        return live;
    }

    /// <summary>Writes Ann's game lists and waits until her profile holds them.</summary>
    async Task SeedMyGamesAsync(string[] current, string[] invitations)
    {
        // The current games are written as a list, but the invitations as a map in which the key
        // of a game is also its value.
        await SeedValueAsync(PrivateProfileFO.GetPath(Me) + "/CurrentGames", current);
        await SeedValueAsync(PrivateProfileFO.GetPath(Me) + "/PendingInvites", invitations.ToDictionary(key => key, key => key));
        // The wait compares the numbers of entries, so it notices a call that changes how many
        // games or invitations there are.
        RunUntil(() => Player.Profile!.CurrentGames.Count == current.Length && Player.Profile.PendingInvites.Count == invitations.Length);
    }

    /// <summary>The players have names, so the home screen's focus does not send Ann to the profile screen.</summary>
    public override async Task InitializeAsync()
    {
        // The base set-up comes first, since naming the players writes to the backend it prepares.
        await base.InitializeAsync();
        await NamePlayersAsync();
    }

    TellwynHomeSet OpenHome()
    {
        TellwynHomeSet? home = null;
        Manager.OpenSet<TellwynHomeSet>(h => home = h);
        Settle();
        Assert.NotNull(home);
        return home!;
    }

    /// <summary>
    /// Rows that are no longer needed stay in GameItems with their object switched off, so the
    /// active ones are what the player sees.
    /// </summary>
    static List<TellwynGameItem> ShownRows(TellwynHomeSet home) => home.GameItems.Where(row => row.gameObject.activeSelf).ToList();

    /// <summary>
    /// The names of all visible badges are joined, so a row that shows two by mistake yields "a,b"
    /// and fails the comparison.
    /// </summary>
    static string ShownBadge(TellwynGameItem row) =>
        string.Join(",", new[] { row.InvitedImage, row.QuestionsImage, row.AnswersImage, row.WaitingQuestionsImage, row.WaitingVotesImage, row.ResultsImage, row.FinalScoreImage }
            .Where(image => image!.gameObject.activeSelf).Select(image => image!.gameObject.name));

    static GameFO Seeded(GameRoundFO round, params (string Id, PlayerState State)[] players) => RoundFixture.Game(round, players);

    [Fact]
    public async Task Rows_list_the_valid_games_in_the_order_of_my_state_with_their_names_players_and_status()
    {
        var (me, ben, cal) = (Me, Ben.Id, Cal.Id);
        // Ann has answered and the other two have not, so she waits for answers.
        await SeedBensGameAsync("g-wait", Seeded(RoundFixture.Round(3, 1, Now).Answer(0, me), (me, PlayerState.Active), (ben, PlayerState.Active), (cal, PlayerState.Active)));
        // Nobody has answered, so Ann is asked to. Cal is still pending, which does not keep the
        // game off the list.
        await SeedBensGameAsync("g-answer", Seeded(RoundFixture.Round(3, 1, Now), (me, PlayerState.Active), (ben, PlayerState.Active), (cal, PlayerState.Pending), ("p4", PlayerState.Active), ("p5", PlayerState.Active)));
        // All three have answered, so the next step is the vote.
        await SeedBensGameAsync("g-vote", Seeded(RoundFixture.Round(3, 1, Now).Answer(0, me, ben, cal), (me, PlayerState.Active), (ben, PlayerState.Active), (cal, PlayerState.Active)));
        // Ann's own pending state decides here: the row shows the invitation although the round is
        // open for answers.
        await SeedBensGameAsync("g-invite", Seeded(RoundFixture.Round(3, 1, Now), (me, PlayerState.Pending), (ben, PlayerState.Active), (cal, PlayerState.Pending)));
        // With Cal declined two of three players remain, which is too few for a valid game.
        await SeedBensGameAsync("g-toofew", Seeded(RoundFixture.Round(3, 1, Now), (me, PlayerState.Active), (ben, PlayerState.Active), (cal, PlayerState.Declined)));
        // Three players remain without Ann, so it is her own refusal and not the number of players
        // that keeps this game out.
        await SeedBensGameAsync("g-declined", Seeded(RoundFixture.Round(3, 1, Now), (me, PlayerState.Declined), (ben, PlayerState.Active), (cal, PlayerState.Active), ("p4", PlayerState.Active)));
        // The keys are given in another order than the rows are expected in, so the result cannot
        // simply repeat the order of the list.
        await SeedMyGamesAsync(["g-wait", "g-declined", "g-answer", "g-toofew", "g-vote"], ["g-invite"]);

        var home = OpenHome();

        var rows = ShownRows(home);
        Assert.Equal(["Game g-invite", "Game g-answer", "Game g-vote", "Game g-wait"], rows.Select(r => r.GameNameText!.text));
        Assert.Equal(["Pending Invite", "Answer Questions", "Cast your vote", "Waiting for Answers"], rows.Select(r => r.GameStatusText!.text));
        Assert.Equal(["status_invited", "status_questions", "status_answers", "status_waiting_questions"], rows.Select(ShownBadge));
        // Five players in the answering game: the first four of its player map, one per picture.
        Assert.Equal([3, 4, 3, 3], rows.Select(r => r.PlayerImages.Count(image => image.gameObject.activeSelf)));
        Assert.All(rows, row => Assert.Same(home.MyGamesAnchor, row.transform.parent));
        Assert.False(home.NoGamesGO!.activeSelf);
        // Games that were already invalid when the screen opened are left out silently; the
        // ended-game message is for a game whose row was on show.
        Assert.DoesNotContain(nameof(WarningPopup), Opened);

        // Fewer games later: the surplus rows are hidden and kept.
        await SeedMyGamesAsync(["g-wait"], []);
        // No refresh is called: the change of the profile has to reach the open screen by itself.
        RunUntil(() => ShownRows(home).Count == 1);
        Assert.Equal("Game g-wait", ShownRows(home)[0].GameNameText!.text);
        Assert.Equal(4, home.GameItems.Count);
    }

    [Fact]
    public async Task A_game_whose_shown_row_loses_its_third_player_is_announced_as_ended_and_leaves_the_list()
    {
        var (me, ben, cal) = (Me, Ben.Id, Cal.Id);
        await SeedBensGameAsync("g-crew", Seeded(RoundFixture.Round(3, 1, Now), (me, PlayerState.Active), (ben, PlayerState.Active), (cal, PlayerState.Active)));
        await SeedMyGamesAsync(["g-crew"], []);
        var home = OpenHome();
        // The row must be on show before the player leaves, as the announcement depends on it.
        Assert.Single(ShownRows(home));

        // Just Cal's state is overwritten, as a number, which takes the game from three players to
        // two.
        await SeedValueAsync(GameFO.GetPath("g-crew") + "/Players/" + cal, (int)PlayerState.Declined);

        var warning = ShownWarning();
        Assert.Equal("Too many people left Game g-crew. The game has ended", warning.MessageText!.text);
        Assert.Empty(ShownRows(home));
        Assert.True(home.NoGamesGO!.activeSelf);
        // The message must come once, even if further updates of the same game refresh the list
        // again.
        Assert.Single(Opened, name => name == nameof(WarningPopup));
    }

    /// <summary>
    /// One friend still gets the variant for no friends. A game needs three players, so two friends
    /// are the first number that is enough to start one.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public async Task Without_games_the_no_games_panel_shows_the_variant_for_my_number_of_friends(int friends, bool hasFriendsVariant)
    {
        var ids = new[] { Ben.Id, Cal.Id }.Take(friends).ToDictionary(id => id, id => id);
        // With no friends there is nothing to write and no change to wait for.
        if (friends > 0)
        {
            await SeedValueAsync(PrivateProfileFO.GetPath(Me) + "/Friends", ids);
            RunUntil(() => Player.Profile!.Friends.Count == friends);
        }

        var home = OpenHome();

        Assert.True(home.NoGamesGO!.activeSelf);
        Assert.Equal(hasFriendsVariant, home.NoGamesHasFriendsGO!.activeSelf);
        Assert.Equal(!hasFriendsVariant, home.NoGamesNoFriendsGO!.activeSelf);
        Assert.Empty(ShownRows(home));
    }

    [Fact]
    public void The_teaser_shows_the_question_of_the_day_and_opens_it_and_the_buttons_open_their_screens()
    {
        // The question is set on the player directly and before the screen opens, so that the
        // teaser finds it when it is first drawn.
        Player.Qotd.Question = "What would you take to a desert island?";
        try
        {
            var home = OpenHome();
            Assert.True(home.QOTDQuestionPanel!.activeSelf);
            Assert.Equal("What would you take to a desert island?", home.QOTDQuestionText!.text);

            foreach (var button in new[] { home.QOTDButton!, home.ProfileButton!, home.StartGameButton! })
            {
                Ui.Click(button.gameObject);
                Settle();
                // Whatever the button opened is closed again, because it would cover the home
                // screen and its next button. The home screen itself must stay open.
                if (Manager.CurrentSet is { } top && top != home) top.CloseSet();
                Settle();
            }
            // The question of the day opens answering or voting, by the player's state in it.
            Assert.Equal([nameof(TellwynHomeSet), "QOTD", nameof(TellwynProfileSet), nameof(TellwynInvitePlayersSet)],
                Opened.Select(name => name is nameof(TellwynQOTDSet) or nameof(TellwynQOTDAnswerSet) ? "QOTD" : name));

            // The question is changed directly on the player, so the screen is told to redraw the
            // teaser by hand.
            Player.Qotd.Question = null;
            home.RefreshQOTD();
            Assert.False(home.QOTDQuestionPanel.activeSelf);
        }
        finally
        {
            // Cleared even when an assertion fails, so that the question does not outlast this
            // test.
            Player.Qotd.Question = null;
        }
    }

    [Fact]
    public async Task Focus_sends_a_nameless_player_to_the_profile()
    {
        // This takes back the name that InitializeAsync gave to Ann.
        await SeedValueAsync(PublicProfileFO.GetPath(Me) + "/Name", "");
        RunUntil(() => Player.PublicProfile.Name == "");
        // Set before the screen opens, so that it already holds when the home screen first gets
        // focus.
        App.AppInitialized = true;
        OpenHome();
        Assert.Equal([nameof(TellwynHomeSet), nameof(TellwynProfileSet)], Opened);
    }

    [Fact]
    public async Task Focus_shows_a_named_player_the_new_friends_until_ok_marks_them_seen()
    {
        // Ben adds Ann through the protocol, so the friendship reaches her profile as one she has
        // not seen yet.
        As<BaseResponse>(Ben, ServiceMethod.ProfileAddFriend, new AddFriendRequest { otherPlayerId = Me });
        RunUntil(() => Player.Profile!.HasNewFriends);
        App.AppInitialized = true;

        OpenHome();
        RunUntil(() => Manager.GetSetByTypeTopmost<TellwynNewFriendsPopup>(false) is not null);
        Settle();
        // Ann has a name here, so the profile screen must be missing from the list.
        Assert.Equal([nameof(TellwynHomeSet), nameof(TellwynNewFriendsPopup)], Opened);
        var popup = Manager.GetSetByTypeTopmost<TellwynNewFriendsPopup>(false)!;
        // The popup can be open before its rows are filled, so the test waits for the first
        // visible one.
        RunUntil(() => popup.PlayerInviteItems.Any(row => row.gameObject.activeSelf));
        Assert.Equal(["Ben"], popup.PlayerInviteItems.Where(row => row.gameObject.activeSelf).Select(row => row.PlayerNameText!.text));

        Ui.Click(Ui.FindControl("OK"));
        Ui.Frames(2);
        Assert.False(Object.IsAlive(popup));
        Assert.False(Player.Profile!.HasNewFriends);
        // Closing the popup gives focus back to the home screen, which would open it again if the
        // friends were still marked as new. The run leaves time for that.
        RunFor(200);
        Assert.Single(Opened, name => name == nameof(TellwynNewFriendsPopup));
    }

    /// <summary>Ben invites Ann and Cal through the protocol; Ann opens the invitation from her home list.</summary>
    async Task<(TellwynHomeSet Home, TellwynInvitedPopup Popup, TellwynGame Game)> OpenInvitationAsync()
    {
        var key = As<CreateGameResponse>(Ben, ServiceMethod.GameCreateGame,
            new CreateGameRequest { GameName = "Ben's crew", SelectedPlayers = [Me, Cal.Id] }).Game!.GameKey!;
        RunUntil(() => Player.Profile!.PendingInvites.ContainsKey(key));
        // The cache hands out the live copy that the screen uses too, which lets the tests watch
        // the player states through this one object.
        var game = TellwynGameCache.Inst.GetTellwynGame(key);
        RunUntil(() => game.Players.Count == 3);
        var home = OpenHome();
        // Single also shows that the invitation is the one game in Ann's list.
        var row = Assert.Single(ShownRows(home));
        Assert.Equal("Pending Invite", row.GameStatusText!.text);

        Ui.Click(row.gameObject);
        RunUntil(() => Manager.GetSetByTypeTopmost<TellwynInvitedPopup>(false) is not null);
        Settle();
        var popup = Manager.GetSetByTypeTopmost<TellwynInvitedPopup>(false)!;
        // Both checks compare identity, not content: opening the invitation makes the cached game
        // the player's current one.
        Assert.Same(game, popup.Game);
        Assert.Same(game, Player.Game);
        return (home, popup, game);
    }

    [Fact]
    public async Task The_invitation_shows_the_host_and_the_others_and_play_accepts_and_requests_the_round_screen()
    {
        var (_, popup, game) = await OpenInvitationAsync();
        Assert.Equal("Ben", popup.HostNameText!.text);
        // Ann and Cal besides the host Ben.
        Assert.Equal([true, true, false, false, false, false], popup.ProfileIcons.Select(icon => icon.gameObject.activeSelf));

        Ui.Click(popup.PlayButton!.gameObject);
        // The round screen is requested after the acceptance, so once it has been opened the state
        // and the game list can be checked without a further wait.
        RunUntil(() => Opened.Contains(nameof(TellwynGameRoundSet)));

        Assert.Equal(PlayerState.Active, game.Players[Me]);
        Assert.Contains(game.GameKey!, Player.Profile!.CurrentGames);
        Assert.Same(game, Player.Game);
        Assert.False(Object.IsAlive(popup));
    }

    /// <summary>
    /// The back key on the confirmation must act like Later and not like Decline, because declining
    /// ends the invitation.
    /// </summary>
    [Theory]
    [InlineData("Later")]
    [InlineData("back key")]
    public async Task Passing_and_coming_back_later_leaves_the_invitation_pending_and_listed(string how)
    {
        var (home, popup, game) = await OpenInvitationAsync();
        // Pass decides nothing yet. It closes the invitation and asks again, with Later on the OK
        // button and Decline on the cancel button.
        Ui.Click(Ui.FindControl("Pass"));
        var confirm = ShownWarning();
        Assert.Equal(TellwynInvitedPopup.kPassText, confirm.MessageText!.text);
        Assert.Equal("Later", confirm.OkText!.text);
        Assert.Equal("Decline", confirm.CancelText!.text);
        Assert.False(Object.IsAlive(popup));

        if (how == "Later") Ui.Click(Ui.FindControl("Later"));
        else Ui.PressKey(KeyCode.Escape);
        Settle();
        // A decline sent by mistake would need time to come back from the server, so the state is
        // read after a while.
        RunFor(300);

        Assert.False(Object.IsAlive(confirm));
        Assert.Equal(PlayerState.Pending, game.Players[Me]);
        Assert.Contains(game.GameKey!, Player.Profile!.PendingInvites.Keys);
        // The row is still there, so the invitation can be opened again from the home screen.
        Assert.Equal("Pending Invite", Assert.Single(ShownRows(home)).GameStatusText!.text);
    }

    [Fact]
    public async Task Passing_and_declining_ends_the_invitation_and_empties_the_list()
    {
        var (home, _, game) = await OpenInvitationAsync();
        Ui.Click(Ui.FindControl("Pass"));
        // The popup itself is not needed; the call makes sure that the confirmation is shown
        // before its Decline button is looked up.
        ShownWarning();
        Ui.Click(Ui.FindControl("Decline"));

        // Declining has two effects, the player state in the game and the removal of the
        // invitation from the profile. The test waits for both before it looks at the list.
        RunUntil(() => game.Players[Me] == PlayerState.Declined && !Player.Profile!.PendingInvites.ContainsKey(game.GameKey!));
        RunUntil(() => ShownRows(home).Count == 0);
        // The invitation was the last row, so the panel for an empty list has to take its place.
        Assert.True(home.NoGamesGO!.activeSelf);
    }
}
