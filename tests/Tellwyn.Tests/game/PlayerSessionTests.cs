/*
 * Tests the session by changing records on the server and watching what the client does with them.
 * The usual path is to log in, seed a record, run the main thread until its live copy shows the
 * change, call one Player method, and then read Opened, Warning() and the session's own state.
 * Seeding without the wait would test a game or profile that is still empty. Screens are checked
 * after a few frames, since opening them is not finished when the call returns. The GameFO
 * builders each describe one situation of the logged-in player and are shared by the routing, list
 * and validity tests.
 */
using Tellwyn.Backend;
using Tellwyn.Game;
using Tellwyn.Platform.Social;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using static Tellwyn.Tests.Backend.RoundFixture;

namespace Tellwyn.Tests.Game;

/// <summary>The player session against the real local backend: binding, the game list, routing and the social link.</summary>
[Collection(WebCollection.Name)]
public sealed class PlayerSessionTests : SessionTest
{
    static long Now => DateTimeExtensions.SecondsSinceEpoch();

    /// <summary>Writes a game as the server would and waits for its live copy in the game cache.</summary>
    async Task<TellwynGame> SeedGameAsync(string key, GameFO game)
    {
        game.GameKey = key;
        game.GameName = "Game " + key;
        await Server.SeedAsync(GameFO.GetPath(key), WireJson.Serialize(game));
        // The cache hands out the game object before its data has arrived and fills that same
        // object later. The name is derived from the key, such as "Game g-home", so seeing it
        // proves that the seeded record has landed.
        var live = TellwynGameCache.Inst.GetTellwynGame(key);
        MainThread.RunUntil(() => live.GameName == game.GameName);
        return live;
    }

    /// <summary>Logs in as a player who has a name, so the home screen does not send them to the profile first.</summary>
    async Task LoginNamedAsync()
    {
        var profile = Login();
        // Seeded values are raw JSON, so a string needs its own quotation marks inside the C#
        // literal.
        await Server.SeedAsync(PublicProfileFO.GetPath(Uid) + "/Name", "\"Uma\"");
        MainThread.RunUntil(() => profile.Profile.Name == "Uma");
    }

    GameFO Invited() => RoundFixture.Game(Round(3, 1, Now), (Uid, PlayerState.Pending), ("p2", PlayerState.Active), ("p3", PlayerState.Active));

    GameFO Answering() => RoundFixture.Game(Round(3, 1, Now), (Uid, PlayerState.Active), ("p2", PlayerState.Active), ("p3", PlayerState.Active));

    /// <summary>
    /// Differs from Answering only in that the player's answer is already in, which leaves them
    /// nothing to do.
    /// </summary>
    GameFO Waiting() => RoundFixture.Game(Round(3, 1, Now).Answer(0, Uid), (Uid, PlayerState.Active), ("p2", PlayerState.Active), ("p3", PlayerState.Active));

    /// <summary>
    /// The past round lies 200000 seconds back, a little over two days, and nothing marks it as
    /// seen, so the round screen has to show it first.
    /// </summary>
    GameFO WithUnseenHistory()
    {
        var game = Answering();
        game.GameRoundHistory = [Round(3, 1, Now - 200000)];
        return game;
    }

    /// <summary>
    /// With one other active player left, the session treats the game as ended.
    /// </summary>
    GameFO TooFew() => RoundFixture.Game(Round(3, 1, Now), (Uid, PlayerState.Active), ("p2", PlayerState.Active));

    /// <summary>
    /// Each row holds a builder's name, the result expected from ViewGame, and the screens in the
    /// order they open. Names are used because this member is static, while the builders need the
    /// instance's Uid.
    /// </summary>
    public static TheoryData<string, bool, string[]> Routes => new()
    {
        { nameof(Invited), true, [nameof(TellwynHomeSet), nameof(TellwynInvitedPopup)] },
        // The round screen itself opens the phase intro, or, while waiting, the push prompt.
        { nameof(Answering), false, [nameof(TellwynHomeSet), nameof(TellwynGameRoundSet), nameof(TellwynRoundIntroPopup)] },
        { nameof(Waiting), false, [nameof(TellwynHomeSet), nameof(TellwynGameRoundSet), nameof(WarningPopup)] },
        { nameof(WithUnseenHistory), false, [nameof(TellwynHomeSet), nameof(TellwynGameRoundSet), nameof(TellwynRoundIntroPopup)] },
        { nameof(TooFew), false, [nameof(WarningPopup)] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Viewing_a_game_opens_the_screen_my_state_in_it_needs(string kind, bool invitation, string[] opened)
    {
        await LoginNamedAsync();
        // The flags are required because a plain lookup finds public methods only. A builder made
        // public would no longer be found, and the Invoke would fail on null.
        var data = (GameFO)GetType().GetMethod(kind, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(this, null)!;
        var game = await SeedGameAsync("g-" + kind, data);

        Assert.Equal(invitation, Player.ViewGame(game));
        Frames(3);

        Assert.Equal(opened, Opened);
        // A game that has ended is never made the current one; in every other case, an invitation
        // included, the session keeps it.
        Assert.Equal(kind == nameof(TooFew) ? null : game, Player.Game);
        if (kind == nameof(TooFew)) Assert.Equal(TellwynGame.EndedText, Warning());
        if (invitation) Assert.Same(game, Manager.GetSetByTypeTopmost<TellwynInvitedPopup>(false)!.Game);
        // This case and Answering open the same screens, so only ShowingPreviousGame tells them
        // apart.
        if (kind == nameof(WithUnseenHistory)) Assert.True(Manager.GetSetByTypeTopmost<TellwynGameRoundSet>(false)!.ShowingPreviousGame);
        if (kind == nameof(Answering)) Assert.False(Manager.GetSetByTypeTopmost<TellwynGameRoundSet>(false)!.ShowingPreviousGame);
    }

    [Fact]
    public void Viewing_no_game_shows_the_invalid_text_and_changes_nothing()
    {
        Assert.False(Player.ViewGame(null));
        Frames(3);
        Assert.Equal([nameof(WarningPopup)], Opened);
        Assert.Null(Player.Game);
    }

    [Fact]
    public async Task The_game_list_is_ordered_by_my_state_in_each_game()
    {
        var profile = Login();
        // Seeded, and listed in CurrentGames, with the waiting game ahead of the answering one, so
        // the expected order can't come from the stored order.
        var waiting = await SeedGameAsync("g-waiting", Waiting());
        var answering = await SeedGameAsync("g-answering", Answering());
        var invited = await SeedGameAsync("g-invited", Invited());
        await Server.SeedAsync(PrivateProfileFO.GetPath(Uid) + "/CurrentGames", """["g-waiting","g-answering"]""");
        await Server.SeedAsync(PrivateProfileFO.GetPath(Uid) + "/PendingInvites", """{"g-invited":"g-invited"}""");
        MainThread.RunUntil(() => profile.CurrentGames.Count == 2 && profile.PendingInvites.Count == 1);

        Assert.Equal([invited, answering, waiting], Player.GetSortedGames());
        // The waiting game drops out because the player has already answered in it.
        Assert.Equal([invited, answering], Player.GetSortedGamesWithPendingActions());
        Assert.True(Player.HasPendingActions());
    }

    [Fact]
    public void Binding_the_same_player_twice_keeps_the_profile_and_null_unbinds_it()
    {
        Assert.Equal("", Player.PlayerID);
        var profile = Login();
        Assert.Equal(Uid, Player.PlayerID);
        // A new record with the same id must leave the existing profile object in place, since
        // other code may hold a reference to it.
        Player.SetupProfile(new PrivateProfileFO { PlayerId = Uid });
        Assert.Same(profile, Player.Profile);
        Assert.Contains("PlayerLoginNew", File.ReadAllText(Platform.Marketing.MarketingClient.DefaultInstance.FilePath));

        using (var log = new Tellwyn.Tests.Core.LogCapture())
        {
            // An empty id unbinds and disposes the profile just as null does, but also logs a
            // message.
            Player.SetupProfile(new PrivateProfileFO { PlayerId = "" });
            Assert.Contains(log.Entries, e => e.Msg.Contains("holds no player id"));
        }
        Assert.Null(Player.Profile);
        Assert.True(profile.Disposed);

        // The session is already unbound here, so this checks that unbinding again does no harm
        // and that Onboarding outlives the profile.
        Player.SetupProfile(null);
        Assert.Null(Player.Profile);
        Assert.Equal("", Player.PlayerID);
        Assert.True(profile.Disposed);
        Assert.NotNull(Player.Onboarding);
    }

    /// <summary>
    /// The first words have 11, 14 and 7 letters: 11 stays whole, 14 is cut to 12, and a name
    /// without a space counts as one word.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghijk Smith", "Abcdefghijk")]
    [InlineData("Abcdefghijklmn Smith", "Abcdefghijkl")]
    [InlineData("Madonna", "Madonna")]
    public void The_social_name_gives_its_first_word_cut_to_twelve(string name, string first) => Assert.Equal(first, Player.FirstName(name));

    [Fact]
    public async Task A_social_login_links_the_account_and_takes_its_first_name_and_picture()
    {
        var profile = Login();
        // The login needs an existing account to succeed; the next test leaves this step out and
        // gets a failure.
        var account = await SocialClient.DefaultInstance.CreateAccountAsync("Marigold Thistlewood", "");

        var login = Player.LoginFacebook();
        // The token is set only while the login is running, and is null again once it is ready.
        Assert.NotNull(Player.FBLoginToken);
        MainThread.RunUntil(() => login.IsReady);
        Assert.True(login.Success, login.Error?.ToString());
        Assert.Null(Player.FBLoginToken);
        // The id and the name reach the profile through later updates, so a finished login alone
        // does not mean they are there.
        MainThread.RunUntil(() => profile.FacebookId == account.Id && Player.PublicProfile.Name == "Marigold");

        // With the account linked, a further login is ready at once, with no run of the main
        // thread in between.
        var again = Player.LoginFacebook();
        Assert.True(again.IsReady && again.Success);
    }

    [Fact]
    public void A_social_login_without_an_account_fails_and_links_nothing()
    {
        var profile = Login();
        var login = Player.LoginFacebook();
        MainThread.RunUntil(() => login.IsReady);
        Assert.False(login.Success);
        Assert.True(string.IsNullOrEmpty(profile.FacebookId));
    }

    [Fact]
    public async Task Going_home_forgets_the_game_and_shows_the_message_there()
    {
        await LoginNamedAsync();
        Player.ViewGame(await SeedGameAsync("g-home", Answering()));
        Frames(3);
        // Drops the screens opened on the way into the game, so that the list below shows only
        // what going home opens.
        Opened.Clear();

        Player.ReturnToHomeSet("See you soon");
        Frames(3);
        Assert.Equal("See you soon", Warning());

        Assert.Null(Player.Game);
        Assert.Equal([nameof(WarningPopup)], Opened);
        // The home screen was already at the bottom of the stack, so it is uncovered rather than
        // opened again and sits directly under the message.
        Assert.Same(Manager.GetSetByTypeTopmost<TellwynHomeSet>(false), Manager.Stack[^2]);
        Assert.Contains("TapHomeNew", File.ReadAllText(Platform.Marketing.MarketingClient.DefaultInstance.FilePath));
    }

    /// <summary>
    /// The type names can mislead: TellwynQOTDSet is what opens before the player has answered, and
    /// TellwynQOTDAnswerSet is what opens afterwards.
    /// </summary>
    [Theory]
    [InlineData(false, nameof(TellwynQOTDSet))]
    [InlineData(true, nameof(TellwynQOTDAnswerSet))]
    public async Task The_question_of_the_day_opens_the_answer_screen_until_I_answered_then_the_results(bool answered, string opened)
    {
        var profile = Login();
        var refreshed = false;
        Player.Qotd.RefreshInfo(() => refreshed = true, () => Assert.Fail("no question of the day"));
        MainThread.RunUntil(() => refreshed);
        Assert.False(string.IsNullOrEmpty(Player.Qotd.Hash));
        if (answered)
        {
            // The player counts as having answered when the profile's stored hash equals that of
            // the current question.
            await Server.SeedAsync(PrivateProfileFO.GetPath(Uid) + "/LastQOTDHashAnswered", $"\"{Player.Qotd.Hash}\"");
            MainThread.RunUntil(() => profile.LastQOTDHashAnswered == Player.Qotd.Hash);
        }

        Player.ViewQOTD();
        Frames(3);

        Assert.Equal([opened], Opened);
        if (answered) Assert.False(Manager.GetSetByTypeTopmost<TellwynQOTDAnswerSet>(false)!.Unlimited);
    }

    [Fact]
    public void A_friend_sync_without_a_profile_fails_and_one_of_neither_source_reports_nothing()
    {
        var outcomes = new List<string>();
        Player.SyncSocialFriends(() => outcomes.Add("ok"), () => outcomes.Add("failed"));
        Assert.Equal(["failed"], outcomes);

        // Now there is a profile, but it is linked to neither source. The list must still hold
        // just the first failure after the main thread has run for a while.
        Login();
        Player.SyncSocialFriends(() => outcomes.Add("ok"), () => outcomes.Add("failed"));
        MainThread.RunFor(200);
        Assert.Equal(["failed"], outcomes);
        Assert.False(Player.WaitingForFacebookSync || Player.WaitingForPhoneSync);
    }

    [Fact]
    public async Task A_social_friend_sync_runs_one_callback_and_ignores_a_second_call_meanwhile()
    {
        Login();
        await SocialClient.DefaultInstance.CreateAccountAsync("Marigold Thistlewood", "");
        var login = Player.LoginFacebook();
        MainThread.RunUntil(() => login.IsReady && !string.IsNullOrEmpty(Player.Profile!.FacebookId));

        var outcomes = new List<string>();
        Player.SyncSocialFriends(() => outcomes.Add("ok"), () => outcomes.Add("failed"));
        Assert.True(Player.WaitingForFacebookSync);
        // Made while the first sync is still under way, so neither of its callbacks may run. The
        // extra run after the wait gives a late one time to show up.
        Player.SyncSocialFriends(() => outcomes.Add("second"), () => outcomes.Add("second"));
        MainThread.RunUntil(() => !Player.WaitingForFacebookSync);
        MainThread.RunFor(200);

        Assert.Equal(["ok"], outcomes);
        // No other account exists, and a sync that finds no friends still counts as a success.
        Assert.Empty(ZbFacebook.FriendInfos);
    }

    [Fact]
    public async Task A_game_too_few_players_are_left_in_is_invalid_and_handling_it_sends_me_home()
    {
        Login();
        Player.Game = await SeedGameAsync("g-valid", Answering());
        // A valid game gives false even when handling is asked for, and stays current.
        Assert.False(Player.CheckInvalidGame(true));

        var invalid = await SeedGameAsync("g-invalid", TooFew());
        Player.Game = invalid;
        // With false the method only reports: the game stays current and no screen opens. With
        // true, below, it also clears the game, goes home and shows the ended text.
        Assert.True(Player.CheckInvalidGame(false));
        Assert.Same(invalid, Player.Game);
        Assert.Empty(Opened);

        Assert.True(Player.CheckInvalidGame(true));
        Frames(3);
        Assert.Null(Player.Game);
        Assert.Equal([nameof(TellwynHomeSet), nameof(WarningPopup)], Opened);
        Assert.Equal(TellwynGame.EndedText, Warning());
    }
}
