/*
 * Walks the onboarding tutorials over real screens and checks that each tested one shows its
 * pages, ends, and stores its step among Ann's completed steps. A test opens the screens it needs,
 * then Start puts one tutorial on a new engine kept in _engine. Shows and the tap helpers drive it
 * page by page, and AssertSaved waits for the end. Shows has to come before a tap, because it
 * waits until the expected page is up and laid out. The texts live in a shared language
 * dictionary, so the constructor adds them and Dispose takes them out again.
 */
using System.Text.Json.Nodes;
using Tellwyn.Backend;
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Backend;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>
/// Each of the game's tutorials registered with a fresh engine over the game's step table and Ann's real save state,
/// walked over the real home, profile and invite screens with taps through the pointer overlay.
/// </summary>
[Collection(WebCollection.Name)]
public sealed class TutorialScriptTests : ProfileScreenTest
{
    /// <summary>
    /// Read once for the class, since xUnit builds a new instance for every test case. Only keys
    /// that start with ftue__ are kept, so Dispose removes just the tutorial texts from the
    /// language dictionary.
    /// </summary>
    static readonly Dictionary<string, string> s_texts = JsonNode.Parse(File.ReadAllText(
            Path.Combine(AppContext.BaseDirectory, "resources", "Localization", "en.json")))!.AsObject()
        .Where(pair => pair.Key.StartsWith("ftue__", StringComparison.Ordinal))
        .ToDictionary(pair => pair.Key, pair => (string)pair.Value!);

    /// <summary>
    /// Set by Start; Ended, and so AssertSaved, can only be used after it.
    /// </summary>
    Onboarding _engine = null!;

    public TutorialScriptTests()
    {
        foreach (var (key, text) in s_texts) Loc.CurrentLanguageDict[key] = text;
    }

    public override void Dispose()
    {
        // The dictionary and the received links outlive the test. A link left behind would make a
        // later greeting test see a friend who did not invite anyone there. The base class is
        // disposed last.
        foreach (var key in s_texts.Keys) Loc.CurrentLanguageDict.Remove(key);
        ZbFirebaseDynLink.Inst.RecievedDynLinks.Clear();
        base.Dispose();
    }

    /// <summary>Registers <typeparamref name="T"/> on a fresh engine over the game's steps and Ann's save state, and starts it.</summary>
    T Start<T>() where T : TutorialBase
    {
        // The engine is new but the save state is the player's own, which is why a finished step
        // can later be read from Ann. The tutorial must be added before TryDoTutorial can start
        // it, and IsType also fails if null comes back.
        _engine = new Onboarding(new OnboardingData(), Player.Onboarding!.SaveState, null);
        _engine.AddTutorials(_engine.CreateTutorial<T>());
        return Assert.IsType<T>(_engine.TryDoTutorial<T>());
    }

    bool Ended => _engine.CurrentTutorial is null;

    /// <summary>The running tutorial's text panel, once it shows.</summary>
    FTUETextPanel ShownPanel()
    {
        FTUETextPanel? panel = null;
        // SingleOrDefault gives null while no panel is found, so the wait goes on, and it throws
        // if two panels are there at once.
        RunUntil(() => (panel = Object.FindObjectsOfType<FTUETextPanel>().SingleOrDefault()) is not null);
        return panel!;
    }

    /// <summary>Waits until the panel shows <paramref name="text"/> and, when given, points the overlay at <paramref name="pointed"/>.</summary>
    FTUETextPanel Shows(string text, GameObject? pointed = null)
    {
        var panel = ShownPanel();
        // The same panel object is reused for following pages, so finding a panel is not enough:
        // the text tells which page is up.
        RunUntil(() => panel.MessageText!.text == text);
        if (pointed is not null)
        {
            // The overlay must exist, be active and hold exactly this object. During a page change
            // it may still be missing or point at the previous control, so the condition is
            // polled.
            RunUntil(() => TutorialOverlay.Overlay is { } o && o.gameObject.activeSelf && o.ObjectToClick == pointed);
            // With a control to tap, the panel's own blocker must be off. Pages that wait for a
            // tap anywhere have it on, as OneMessage checks.
            Assert.False(panel.InputBlocker!.activeSelf);
        }
        // A player sees the page laid out before they can tap it.
        Ui.Frames(2);
        return panel;
    }

    static string Text(string key, params object[] args) => string.Format(s_texts[key], args);

    /// <summary>
    /// Pages that go on after a tap anywhere end with the hint. Pages that point at a control show
    /// the plain text, so the tests compare those with s_texts or Text.
    /// </summary>
    static string TapText(string key) => s_texts[key] + FTUETextPanel.TapToContinueHint;

    /// <summary>A tap at the middle of <paramref name="target"/>, whatever is over it (the overlay is).</summary>
    void TapAt(GameObject target) => Ui.ClickAt(UiDriver.ScreenPoint(target));

    /// <summary>
    /// A fixed screen point, for pages that accept a tap wherever it lands.
    /// </summary>
    void TapAnywhere() => Ui.ClickAt(new Vector2(540, 300));

    void AssertSaved(long step)
    {
        // Ending and saving are awaited separately, because the step may reach Ann's data some
        // frames after the tutorial is over. Step 3, for example, is stored under the key z_3 with
        // the value 3.
        RunUntil(() => Ended);
        RunUntil(() => Ann.CompletedOnboardingSteps.ContainsKey("z_" + step));
        Assert.Equal(step, Ann.CompletedOnboardingSteps["z_" + step]);
        // Passing true counts inactive panels too, so a panel that is merely hidden fails here.
        Assert.Empty(Object.FindObjectsOfType<FTUETextPanel>(true));
    }

    TellwynHomeSet OpenNamedHome()
    {
        // A player who already has a name keeps it; otherwise the name Ada is written.
        if (string.IsNullOrEmpty(Ann.Profile.Name))
        {
            var written = false;
            Ann.Profile.SetName("Ada", () => written = true, e => Assert.Fail(e.ToString()));
            // Both the callback and the local profile are awaited, so that a tutorial started next
            // finds the name in place.
            RunUntil(() => written && Ann.Profile.Name == "Ada");
        }
        TellwynHomeSet? home = null;
        Manager.OpenSet<TellwynHomeSet>(s => home = s);
        Settle();
        return home!;
    }

    internal void NameOnServer(Tellwyn.Tests.Game.ProtocolPlayer player, string name)
    {
        // Writes as the other player, then polls the public profile cache until the name has
        // arrived, so later code finds it there without having to fetch it.
        Done(player.Database.GetReference($"Users/{player.Id}/Profile/Name").SetValueAsync(name));
        RunUntil(() => PublicProfileCache.Inst.GetPublicProfile(player.Id).Name == name);
    }

    public enum Arrival { Alone, ByNamedFriend, ByUnnamedFriend }

    [Theory]
    [InlineData(Arrival.Alone)]
    [InlineData(Arrival.ByNamedFriend)]
    [InlineData(Arrival.ByUnnamedFriend)]
    public void The_greeting_names_the_friend_whose_link_brought_the_player_and_fetches_one_not_yet_named(Arrival arrival)
    {
        if (arrival == Arrival.ByNamedFriend) NameOnServer(Ben, "Ben");
        // Ben stands for the named friend and Cal for the unnamed one, whose name is not written
        // in this test. Alone leaves the list of links empty.
        if (arrival != Arrival.Alone)
            ZbFirebaseDynLink.Inst.RecievedDynLinks.Add("https://tellwyn.example/invite?playerId=" + (arrival == Arrival.ByNamedFriend ? Ben.Id : Cal.Id));

        Start<CheckInviteToApp>();

        Shows(arrival == Arrival.ByNamedFriend
            ? Text("ftue__invited_to_app_by_friend", "Ben") + FTUETextPanel.TapToContinueHint
            : TapText("ftue__installed_without_invite"));
        // Only the unnamed friend makes the loading popup open: Ben's name is already cached, and
        // without a link there is nobody to look up. With no name found, the greeting is the same
        // as for a player who came alone.
        Assert.Equal(arrival == Arrival.ByUnnamedFriend, Opened.Contains(nameof(LoadingPopup)));
        Assert.False(Ended);
        TapAnywhere();
        AssertSaved(2);
    }

    [Fact]
    public void Setting_up_the_account_leads_to_the_profile_and_ends_only_once_the_player_has_a_name()
    {
        var home = OpenNamedHome();
        Start<SetupAccountTutorial>();

        Shows(s_texts["ftue__setup_account_tap_profile"], home.ProfileButton!.gameObject);
        // While the overlay points at the profile button, a tap on another button must open
        // nothing, so the count of opened screens has to stay the same over the next frames.
        var opened = Opened.Count;
        TapAt(home.StartGameButton!.gameObject);
        Ui.Frames(3);
        Assert.Equal(opened, Opened.Count);

        TapAt(home.ProfileButton.gameObject);
        var panel = Shows(TapText("ftue__profile_intro"));
        var profile = Manager.GetSetByTypeTopmost<TellwynProfileSet>(false)!;

        // The name goes away (another device cleared it), so the tutorial asks for one and waits for it.
        Done(Server.SeedAsync($"Users/{Ann.PlayerId}/Profile/Name", "\"\""));
        // The tap must wait for the empty name. With a name still present, the introduction would
        // be the last page and the tutorial would end.
        RunUntil(() => Ann.Profile.Name == "");
        TapAnywhere();
        Shows(s_texts["ftue__enter_name"], profile.InputField!.gameObject);
        // The panel hangs from its top edge on this page, while one-message pages are centred at
        // (0.5, 0.5).
        Assert.Equal(new Vector2(0.5f, 1), panel.PanelToAlign!.pivot);

        TapAt(profile.InputField.gameObject);
        Assert.True(profile.InputField.EditMode);
        // Time passes while the field is being edited, to show that the tutorial stays running
        // without a name even though its panel is already gone.
        RunFor(300);
        Assert.False(Ended);
        Assert.Empty(Object.FindObjectsOfType<FTUETextPanel>(true));

        Ui.Type("Bea");
        PressEnter(profile);
        AssertSaved(3);
        Assert.Equal("Bea", Ann.Profile.Name);
    }

    [Fact]
    public void A_named_player_is_done_one_frame_after_the_profile_introduction()
    {
        var home = OpenNamedHome();
        Start<SetupAccountTutorial>();
        Shows(s_texts["ftue__setup_account_tap_profile"], home.ProfileButton!.gameObject);
        TapAt(home.ProfileButton.gameObject);
        Shows(TapText("ftue__profile_intro"));

        TapAnywhere();

        // Inactive panels count as well, so the panel has to be removed and not just hidden.
        Ui.WaitUntil(() => Object.FindObjectsOfType<FTUETextPanel>(true).Length == 0, "the tutorial's routine to end", 4);
        AssertSaved(3);
    }

    [Fact]
    public void Inviting_friends_points_at_the_invite_then_back_home_once_the_link_is_shared()
    {
        OpenNamedHome();
        var profile = OpenProfile();
        Start<InviteFriendsTutorial>();

        Shows(s_texts["ftue__invite_friends_intro"], profile.InviteButton!.gameObject);
        TapAt(profile.InviteButton.gameObject);
        // The flag is up right after the tap, before the next page shows.
        Assert.True(profile.WaitingToShareInvite);

        Shows(s_texts["ftue__return_to_add_more_friends"], profile.BackButton!.gameObject);
        Assert.StartsWith("Come play Tellwyn with me! ", Clipboard.GetText());
        Assert.False(Ended);
        TapAt(profile.BackButton.gameObject);
        AssertSaved(4);
        // The back button must really bring the home screen into focus, not just end the tutorial.
        Assert.Same(Manager.GetSetByTypeTopmost<TellwynHomeSet>(false), Manager.FocusedSet);
    }

    [Fact]
    public void Having_neither_friends_nor_games_is_one_message_until_a_tap() => OneMessage<NoBuddiesOrGamesTutorial>("ftue__no_buddies_and_no_games", 5);

    [Fact]
    public void Naming_the_game_is_one_message_until_a_tap() => OneMessage<SetGameNameTutorial>("ftue__set_game_name", 8);

    void OneMessage<T>(string key, long step) where T : TutorialBase
    {
        OpenNamedHome();
        Start<T>();

        var panel = Shows(TapText(key));
        Assert.True(panel.InputBlocker!.activeSelf);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.PanelToAlign!.pivot);
        TapAnywhere();
        AssertSaved(step);
    }

    [Fact]
    public void Creating_a_game_points_at_the_start_then_explains_the_friend_choice()
    {
        // Ann gets two friends here and the start leads to the friend choice. The test without
        // friends below is sent to the profile instead.
        Befriend(Ben, "Ben");
        Befriend(Cal, "Cal");
        var home = OpenNamedHome();
        Start<CreateGameTutorial>();

        Shows(s_texts["ftue__create_game_intro"], home.StartGameButton!.gameObject);
        TapAt(home.ProfileButton!.gameObject);
        Ui.Frames(3);
        Assert.DoesNotContain(nameof(TellwynProfileSet), Opened);

        TapAt(home.StartGameButton.gameObject);
        Shows(TapText("ftue__select_friends_for_game"));
        Assert.IsType<TellwynInvitePlayersSet>(Manager.FocusedSet);
        TapAnywhere();
        AssertSaved(6);
    }

    [Fact]
    public void Without_enough_friends_the_start_leads_to_the_profile_invite()
    {
        var home = OpenNamedHome();
        Start<ClickedStartGameWithoutFriendsTutorial>();

        Shows(s_texts["ftue__not_enough_friends"], home.ProfileButton!.gameObject);
        TapAt(home.ProfileButton.gameObject);
        var profile = Manager.GetSetByTypeTopmost<TellwynProfileSet>(false);
        // The profile may open some frames after the tap, so the lookup is repeated until it finds
        // the screen.
        RunUntil(() => (profile = Manager.GetSetByTypeTopmost<TellwynProfileSet>(false)) is not null);
        Shows(s_texts["ftue__invite_friends_intro"], profile!.InviteButton!.gameObject);
        TapAt(profile.InviteButton.gameObject);
        // The tap on the invite button is the last step here; no page pointing back home is
        // expected, unlike in the invite tutorial.
        AssertSaved(7);
    }

    [Fact]
    public void A_pending_invitation_is_pointed_at_once_its_row_shows_naming_the_host()
    {
        NameOnServer(Ben, "Ben");
        var home = OpenNamedHome();
        Start<PendingGameInviteTutorial>();

        // Nothing to point at yet: the script keeps looking, frame by frame, showing nothing.
        RunFor(300);
        Assert.False(Ended);
        // A panel may already exist at this point, but it has to be inactive.
        Assert.All(Object.FindObjectsOfType<FTUETextPanel>(true), panel => Assert.False(panel.gameObject.activeSelf));

        // Ben creates the game through the server protocol, so the invitation reaches Ann's home
        // screen the way it would from another device.
        var key = As<CreateGameResponse>(Ben, ServiceMethod.GameCreateGame,
            new CreateGameRequest { GameName = "Ben's crew", SelectedPlayers = [Ann.PlayerId!, Cal.Id] }).Game!.GameKey!;
        TellwynGameItem? row = null;
        // A row counts only when it is visible and bound to Ben's game, so an inactive or unbound
        // row is passed over.
        RunUntil(() => (row = home.GameItems.FirstOrDefault(i => i.gameObject.activeInHierarchy && i.Game?.GameKey == key)) is not null);
        Shows(Text("ftue__invited_to_game", "Ben"), row!.gameObject);

        TapAt(row.gameObject);
        AssertSaved(9);
        Assert.Contains(nameof(TellwynInvitedPopup), Opened);
    }

    [Fact]
    public void A_script_that_finds_no_screen_of_its_class_ends_there_and_its_step_is_saved()
    {
        // Only the profile is opened, so the tutorial has no home screen to point at. It must end
        // by itself without opening one, and step 3 is still stored.
        OpenProfile();

        Start<SetupAccountTutorial>();

        AssertSaved(3);
        Assert.DoesNotContain(nameof(TellwynHomeSet), Opened);
    }
}
