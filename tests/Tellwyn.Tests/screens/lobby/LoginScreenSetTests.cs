/*
 * Runs the login screen from a fresh installation and checks which steps it takes, in which order,
 * and where it stops when something fails. StartLogin opens it as at start-up, and
 * CreateAndInitLoginProcess starts it again later. The base class records each step with its frame
 * in Steps and each requested screen in Opened, and Order turns the steps into numbers with
 * repeats in a row folded into one. A test that looks at a second run clears Steps first but
 * leaves Opened alone, so its counts of opened screens cover both runs.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Server.Consent;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Game;
using Object = Tellwyn.Engine.Object;
using Step = Tellwyn.Screens.Lobby.LoginScreenSet.DataStep;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>The login's step machine on a fresh installation against the real local backend.</summary>
[Collection(WebCollection.Name)]
public sealed class LoginScreenSetTests : LoginScreenTest
{
    /// <summary>
    /// These are the DataStep values in the order they run, which is not numeric order: 13 is
    /// followed by 6, 7 and 15, and 14 comes last.
    /// </summary>
    static readonly int[] s_firstStart = [0, 1, 2, 3, 4, 5, 8, 9, 10, 11, 12, 13, 6, 7, 15, 14];
    /// <summary>
    /// After a completed login, a restart goes from 9 straight to 14, leaving out the consent steps
    /// and those after them.
    /// </summary>
    static readonly int[] s_restart = [0, 1, 2, 3, 4, 5, 8, 9, 14];

    [Fact]
    public void First_start_runs_every_step_in_order_one_a_frame_and_opens_home_once_and_a_restart_opens_nothing()
    {
        StartLogin();
        RunUntil(() => Login?.CurrentStep == Step.GDPRMarket);
        // The box is ticked before AnswerEveryCardAndContinue presses the card's button, so the
        // consent is stored as given. The other two boxes stay as they start.
        ClickWhenShown(Card("GDPRMarketPanel", "Toggle"));
        AnswerEveryCardAndContinue();
        WaitForHome();

        Assert.Equal(s_firstStart, Order());
        // One data step a frame.
        Assert.All(Steps.Zip(Steps.Skip(1)), p => Assert.True(p.Second.Frame > p.First.Frame, $"{p.Second.Step} ran in the frame of {p.First.Step}"));
        Assert.Null(Login);
        Assert.True(App.AppInitialized);
        Assert.False(LoginScreenSet.FirstLoad);
        Assert.Null(LoginScreenSet.OnLoginScreenComplete);
        Assert.Equal(ZbFirebaseAuth.Inst.EmailAuthId, Player.PlayerID);
        // The ticked marketing box and the two left empty, as the panels gave them.
        Assert.Equal(true, GDPRManager.ConsentedCrossPromotions);
        Assert.Equal(false, GDPRManager.ConsentedAffiliateSharing);
        Assert.False(GDPRManager.GetConsentedCPPAValue());

        Steps.Clear();
        LoginScreenSet.CreateAndInitLoginProcess();
        RunUntil(() => Steps.Any(s => s.Step == Step.Completed));
        WaitForHome();

        Assert.Equal(s_restart, Order());
        Assert.Null(Login);
        // Opened still holds the names from the first run, so a single entry shows that the
        // restart asked for no second home screen.
        Assert.Single(Opened, name => name == nameof(TellwynHomeSet));
        // Home may lie hidden under the profile screen it sent the nameless player to.
        Assert.Single(Object.FindObjectsOfType<TellwynHomeSet>(true));
    }

    [Fact]
    public void A_restart_resets_the_open_login_screen_and_does_nothing_while_one_is_queued()
    {
        StartLogin();
        // No frame has run since StartLogin, so the login screen is still queued and this call
        // must not add another.
        LoginScreenSet.CreateAndInitLoginProcess();
        RunUntil(() => Login?.CurrentStep == Step.GDPRMarket);
        Assert.Single(Opened, name => name == nameof(LoginScreenSet));

        Steps.Clear();
        // Now the screen is open, and the same call sends it back to step 0 without opening a new
        // one. The login never completed, so the run reaches the consent step 10 again instead of
        // skipping it as s_restart does.
        LoginScreenSet.CreateAndInitLoginProcess();
        RunUntil(() => Login?.CurrentStep == Step.GDPRMarket);

        Assert.Equal([0, 1, 2, 3, 4, 5, 8, 9, 10], Order());
        Assert.Single(Opened, name => name == nameof(LoginScreenSet));
        Assert.Single(Object.FindObjectsOfType<LoginScreenSet>(false));
    }

    [Fact]
    public void A_named_player_sees_no_welcome_card_and_a_consent_service_that_is_down_shows_no_consent_card()
    {
        Server.Server.Services.Game.ConsentScript.FailNext("notifyLogin", new ConsentFailure(503, null), 1000);
        StartLogin();
        RunUntil(() => Player.Profile is not null);
        // The name is set while the login is still under way, so that it is known before the
        // welcome card would come up.
        Player.PublicProfile.SetName("Ann", null, null);
        RunUntil(() => Player.PublicProfile.Name == "Ann");
        RunUntil(() => Steps.Any(s => s.Step == Step.Completed));
        WaitForHome();

        // Steps 11 and 12 drop out while 10 and 13 still run. The test clicks no card, so a card
        // waiting for an answer would keep the login from ever reaching home.
        Assert.Equal([0, 1, 2, 3, 4, 5, 8, 9, 10, 13, 6, 7, 15, 14], Order());
        Assert.Single(Opened, name => name == nameof(TellwynHomeSet));
    }

    [Fact]
    public void The_welcome_cards_second_continue_does_not_run_the_friends_steps_again()
    {
        StartLogin();
        AnswerEveryCardAndContinue();
        var login = Login!;
        // The card's button has already been clicked once, and no frame has run since, so this
        // second call meets the same login screen.
        login.OnContinueClicked();
        WaitForHome();

        // Order folds only repeats in a row, so a second pass through 6, 7, 15 would still show up
        // as extra entries.
        Assert.Equal(s_firstStart, Order());
    }

    [Fact]
    public async Task A_build_older_than_the_minimum_shows_the_out_of_date_popup_once_and_its_ok_opens_the_store()
    {
        await Server.SeedAsync("Settings/MinClientVersion", "\"99.0.0\"");
        await Server.SeedAsync("Settings/AndroidStoreUrl", "\"https://store.example/tellwyn\"");
        StartLogin();
        var popup = WaitForTop<WarningPopup>();

        Assert.Equal([LoginScreenSet.kOutOfDateText], Warnings());
        Assert.Equal(Step.Failed, Login!.CurrentStep);
        // The login has already failed, so failing it again must not put a second popup on top of
        // the first.
        Login.FailAndShowPopup(LoginScreenSet.kOutOfDateText, null);
        RunFor(100);
        Assert.Single(Warnings());

        ClickWhenShown(UiPath(popup.gameObject) + "/Card/Buttons/Ok");
        RunFor(100);
        Assert.Equal([new Uri("https://store.example/tellwyn")], Browsed);
        // OK only opens the store. The login stays failed, since starting again would meet the
        // same minimum version.
        Assert.Equal(Step.Failed, Login!.CurrentStep);
        Assert.DoesNotContain(nameof(TellwynHomeSet), Opened);
    }

    [Fact]
    public void Out_of_storage_stops_every_step_even_a_wait_and_its_ok_starts_again_once_there_is_room()
    {
        StartLogin();
        RunUntil(() => Login?.CurrentStep == Step.WaitForCallback);
        // The requirement is far above the 1L << 30 of free space the native side reports. It is
        // raised during a wait to show that the space check also runs while a step is waiting for
        // its callback.
        App.DiskAdditonalSpaceRequired = long.MaxValue / 2;
        var popup = WaitForTop<WarningPopup>();

        Assert.Equal([LoginScreenSet.kOutOfSpaceText], Warnings());
        Assert.Equal(Step.Failed, Login!.CurrentStep);

        // Room has to be back before OK is clicked, because OK starts the login again and the
        // check would stop it once more.
        App.DiskAdditonalSpaceRequired = 0;
        ClickWhenShown(UiPath(popup.gameObject) + "/Card/Buttons/Ok");
        RunUntil(() => Login?.CurrentStep == Step.GDPRMarket);
        Assert.Empty(Warnings());
    }

    [Fact]
    public async Task A_refused_device_sign_in_shows_the_server_error_whose_ok_signs_in_again()
    {
        // The account of this installation exists with another secret than the one the device keeps.
        var deviceId = Md5.Md5Sum(NativeDeviceId);
        var rightSecret = new string('b', 32);
        using (var auth = Server.NewAuth())
            await auth.CreateUserWithEmailAndPasswordAsync(deviceId + "@device.tellwyn.example", rightSecret);
        // The file must be in place before StartLogin, as the sign-in uses the secret it finds
        // there.
        File.WriteAllText(Path.Combine(PrivateFolder, DeviceAccount.kSecretFileName), new string('a', 32));

        StartLogin();
        var popup = WaitForTop<ServerErrorPopup>();
        Assert.Equal(Step.Failed, Login!.CurrentStep);
        Assert.Equal("", ZbFirebaseAuth.Inst.EmailAuthId);

        // The secret is corrected while the popup is open. The retry can succeed only if the
        // sign-in reads the file again.
        File.WriteAllText(Path.Combine(PrivateFolder, DeviceAccount.kSecretFileName), rightSecret);
        ClickWhenShown(UiPath(popup.gameObject) + "/Card/Ok");
        RunUntil(() => Login?.CurrentStep == Step.GDPRMarket);
        Assert.NotEqual("", ZbFirebaseAuth.Inst.EmailAuthId);
    }

    [Fact]
    public async Task A_server_that_goes_away_after_the_sign_in_stops_the_login_at_a_web_step_with_the_server_error()
    {
        StartLogin();
        RunUntil(() => Login?.CurrentStep == Step.GetPlayer);
        // The sign-in is over by the GetPlayer step, so what fails from here on is a web request
        // of the login itself.
        await Server.Server.StopAsync();
        WaitForTop<ServerErrorPopup>();

        Assert.Equal(Step.Failed, Login!.CurrentStep);
        Assert.DoesNotContain(Steps, s => s.Step == Step.GDPRMarket);
        Assert.DoesNotContain(nameof(TellwynHomeSet), Opened);
    }

    /// <summary>
    /// Gives the popup's own path, to which the tests add the button, so a click reaches that very
    /// popup.
    /// </summary>
    static string UiPath(GameObject screen) => Tellwyn.Engine.Testing.UiDriver.PathOf(screen);

    [Fact]
    public async Task The_games_of_the_profile_reply_are_cached_filled_from_the_reply_before_the_next_step()
    {
        var ben = await ProtocolPlayer.SignUpAsync(Server);
        var cal = await ProtocolPlayer.SignUpAsync(Server);
        foreach (var other in new[] { ben, cal })
            other.Send<UpdatedProfileResponse>(ServiceMethod.ProfileGetProfile, new GetProfileRequest(), Session, RunUntil);
        StartLogin();
        AnswerEveryCardAndContinue();
        WaitForHome();
        TellwynGame? created = null;
        TellwynGame.CreateGame("Seeded", false, [ben.Id, cal.Id], g => created = g, e => Assert.Fail(e.ToString()));
        RunUntil(() => created is not null);
        var key = created!.GameKey!;
        // With the cache emptied, whatever it holds later must have come from the second login.
        TellwynGameCache.Inst.ClearCache();

        Steps.Clear();
        LoginScreenSet.CreateAndInitLoginProcess();
        // Stopping at GetQOTD checks that the game is complete before that step, not merely by the
        // end of the login.
        RunUntil(() => Steps.Any(s => s.Step == Step.GetQOTD));

        var (game, _) = Assert.Single(TellwynGameCache.Inst.TellwynGamesAndMonitors.Values);
        Assert.Equal(key, game.GameKey);
        Assert.Equal("Seeded", game.GameName);
        // The three players are the one who created the game and the two who were invited.
        Assert.Equal(3, game.Players.Count);
    }
}
