/*
 * Drives the invite-players screen with clicks, key presses and typed text, then checks its rows,
 * its selection list, the popups it opens and the analytics events it sends. The rows come from
 * Ann's friend list, so a test that needs rows calls Befriend, and OpenInvitePlayers hands back
 * the screen once the stack has settled. Selection lives in PlayersToInvite as player ids, apart
 * from the rows, which is why it can outlast a search or a trip to the next screen. Screens open
 * and close over several frames, so a test calls Settle or waits for the popup before it looks at
 * the outcome.
 */
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Backend;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>The invite-players screen over Ann's real friend list: rows, search, selection, the 2–8 rule and the question kind.</summary>
[Collection(WebCollection.Name)]
public sealed class InvitePlayersScreenTests : LobbyScreenTest
{
    /// <summary>
    /// The notice depends on friends alone, without counting Ann: one friend gives one row and the
    /// notice, while two friends give two rows and no notice.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_two_friends_show_the_notice_above_the_rows_there_are(int friends)
    {
        // The two conditions add up: 0 befriends nobody, 1 only Ben, 2 both.
        if (friends >= 1) Befriend(Ben, "Ben");
        if (friends >= 2) Befriend(Cal, "Cal");
        var screen = OpenInvitePlayers();

        Assert.Equal(friends < 2, screen.NotEnoughPlayersGO!.activeSelf);
        Assert.Equal(friends, ShownRows(screen).Count);
        Assert.All(ShownRows(screen), row => Assert.False(row.IsSelected));
        Assert.Equal(TellwynInvitePlayersSet.kConnectText, UiDriver.VisibleText(screen.FacebookText!));
        Assert.NotNull(Ui.FindControl("Connect to Facebook"));
    }

    [Fact]
    public void A_friend_who_arrives_while_the_screen_is_open_gets_a_row()
    {
        Befriend(Ben, "Ben");
        var screen = OpenInvitePlayers();
        Assert.Single(ShownRows(screen));

        Befriend(Cal, "Cal");
        // Befriend returns once the profile and the name cache hold Cal. The frames after it let
        // the open screen turn that change into a row.
        Ui.Frames(2);

        // The names are sorted before the comparison, so the test does not depend on the order of
        // the rows.
        Assert.Equal(["Ben", "Cal"], ShownRows(screen).Select(row => UiDriver.VisibleText(row.PlayerNameText!)).Order());
        Assert.False(screen.NotEnoughPlayersGO!.activeSelf);
    }

    [Fact]
    public void The_search_ignores_case_matches_anywhere_never_matches_a_nameless_friend_and_keeps_hidden_selections()
    {
        Befriend(Ben, "Benedict");
        Befriend(Cal, null);
        var screen = OpenInvitePlayers();
        // Cal is selected before the search so that the filter has a selected row to hide.
        Ui.Click(RowOf(screen, Cal).gameObject);

        // The typed text is stored in lower case, and "ned" is found inside "Benedict" from its
        // third letter. Cal has no name to match, so his row is hidden, yet his id must stay in
        // PlayersToInvite.
        Type(screen.SearchField!, "NED");
        Assert.Equal("ned", screen.SearchStr);
        Assert.Equal([Ben.Id], ShownRows(screen).Select(row => row.PlayerId));
        Assert.Equal([Cal.Id], screen.PlayersToInvite);

        // Clearing the search brings both rows back, and Cal's must still agree with the selection
        // list.
        Type(screen.SearchField!, "");
        Assert.Equal(2, ShownRows(screen).Count);
        Assert.True(RowOf(screen, Cal).IsSelected);
        Assert.False(RowOf(screen, Ben).IsSelected);
    }

    /// <summary>
    /// Matches gets a search that is already in lower case, as SearchStr holds it, so only the
    /// name's case has to be ignored. An empty search matches even an empty name, or nameless
    /// friends would be missing from the unfiltered list.
    /// </summary>
    [Theory]
    [InlineData("Benedict", "", true)]
    [InlineData("Benedict", "ben", true)]
    [InlineData("Benedict", "dict", true)]
    [InlineData("Benedict", "cal", false)]
    [InlineData("", "b", false)]
    [InlineData("", "", true)]
    public void A_friend_matches_a_lower_case_search_anywhere_in_the_name(string name, string search, bool shown)
    {
        Befriend(Ben, name);
        // The rule is called directly on the cached profile, with no screen open.
        Assert.Equal(shown, TellwynInvitePlayersSet.Matches(PublicProfileCache.Inst.GetPublicProfile(Ben.Id), search));
    }

    [Fact]
    public void Taps_select_in_order_and_a_second_tap_clears_each_sending_what_the_row_was()
    {
        Befriend(Ben, "Ben");
        Befriend(Cal, "Cal");
        var screen = OpenInvitePlayers();

        Ui.Click(RowOf(screen, Cal).gameObject);
        Ui.Click(RowOf(screen, Ben).gameObject);
        // The list keeps the order of the taps, not of the rows: Cal, then Ben. The third tap
        // takes Cal out and leaves Ben in place.
        Assert.Equal([Cal.Id, Ben.Id], screen.PlayersToInvite);
        Assert.True(RowOf(screen, Cal).IsSelected && RowOf(screen, Ben).IsSelected);

        Ui.Click(RowOf(screen, Cal).gameObject);
        Assert.Equal([Ben.Id], screen.PlayersToInvite);
        Assert.False(RowOf(screen, Cal).IsSelected);

        var taps = AnalyticsEvents().Where(e => (string?)e["name"] == nameof(AnalyticEvents.TapInvitePlayerNew)).ToList();
        // Selecting carries the state the row had before the tap, so the two taps that select send
        // False and the one that clears sends True.
        Assert.Equal(["False", "False", "True"], taps.Select(e => (string?)e["parameters"]!["Selecting"]));
    }

    [Fact]
    public void Going_on_with_one_friend_says_two_are_needed_and_changes_nothing()
    {
        Befriend(Ben, "Ben");
        Befriend(Cal, "Cal");
        var screen = OpenInvitePlayers();
        Ui.Click(RowOf(screen, Ben).gameObject);

        Ui.Click(Ui.FindControl("Next"));

        Assert.Equal("You need atleast 2 other players to start a game", ShownWarning().MessageText!.text);
        Assert.Null(Manager.GetSetByTypeTopmost<TellwynCreateGameSet>(false));
        Assert.Equal([Ben.Id], screen.PlayersToInvite);
    }

    [Fact]
    public void Going_on_with_nine_friends_says_games_hold_eight()
    {
        var screen = OpenInvitePlayers();
        // The ids go straight into the screen's own list, because the upper limit looks at the
        // number selected. None of them has a row or a profile.
        screen.PlayersToInvite.AddRange(Enumerable.Range(1, 9).Select(i => $"friend-{i}"));

        // The handler is called directly here, where the other tests click Next.
        screen.OnInvitePlayersClicked();

        Assert.Equal("Games only support up to 8 players", ShownWarning().MessageText!.text);
        Assert.Null(Manager.GetSetByTypeTopmost<TellwynCreateGameSet>(false));
    }

    [Fact]
    public void Two_friends_go_on_to_the_create_game_screen_which_shares_the_selection_and_back_keeps_it()
    {
        Befriend(Ben, "Ben");
        Befriend(Cal, "Cal");
        var screen = OpenInvitePlayers();
        Ui.Click(RowOf(screen, Ben).gameObject);
        Ui.Click(RowOf(screen, Cal).gameObject);

        Ui.Click(Ui.FindControl("Next"));
        Settle();
        var create = Manager.GetSetByTypeTopmost<TellwynCreateGameSet>(false)!;
        // Both screens hold the same list object, so a change made on one shows on the other and
        // going back needs no copying.
        Assert.Same(screen.PlayersToInvite, create.PlayersToInvite);
        Assert.False(create.IsAdult);

        Ui.Click(Ui.FindNamed("Back"));
        Settle();
        // Back destroys the create-game screen and uncovers the earlier invite screen, the same
        // instance with its rows still selected.
        Assert.False(Object.IsAlive(create));
        Assert.Same(screen, Manager.GetSetByTypeTopmost<TellwynInvitePlayersSet>(false));
        Assert.Equal([Ben.Id, Cal.Id], screen.PlayersToInvite);
        Assert.True(RowOf(screen, Ben).IsSelected && RowOf(screen, Cal).IsSelected);
    }

    [Fact]
    public void The_question_kind_switch_turns_the_screen_adult_and_back_sending_each_toggle()
    {
        Befriend(Ben, "Ben");
        var screen = OpenInvitePlayers();
        Assert.Equal("Paper_Bg", PageSprite(screen));

        // The switch is found by the text it shows, which names the current kind. Clicking
        // "Regular questions" therefore turns adult mode on, and the next click has to look for
        // "Adult questions".
        Ui.Click(Ui.FindControl("Regular questions"));
        Assert.True(screen.IsAdultOn);
        Assert.True(screen.AdultMode!.IsAdult);
        Assert.Equal("Paper_black", PageSprite(screen));
        Assert.All(screen.AdultImages, image => Assert.True(image.activeSelf));
        Assert.All(screen.NonAdultImages, image => Assert.False(image.activeSelf));
        // The friend rows change their paper along with the page.
        Assert.Equal("SlipPaper_black", RowOf(screen, Ben).GetComponent<ZbImage>()!.sprite!.name);

        Ui.Click(Ui.FindControl("Adult questions"));
        Assert.False(screen.IsAdultOn);
        Assert.Equal("Paper_Bg", PageSprite(screen));
        Assert.All(screen.NonAdultImages, image => Assert.True(image.activeSelf));

        var toggles = AnalyticsEvents().Where(e => (string?)e["name"] == nameof(AnalyticEvents.ToggleAdultModeNew)).ToList();
        // AdultModeOn carries the state after the toggle, unlike Selecting on a row tap, which
        // carries the state before it.
        Assert.Equal(["True", "False"], toggles.Select(e => (string?)e["parameters"]!["AdultModeOn"]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_closes_the_screen_with_the_cancelled_start(bool backKey)
    {
        var screen = OpenInvitePlayers();

        if (backKey) Ui.PressKey(Tellwyn.Engine.KeyCode.Escape);
        else Ui.Click(Ui.FindNamed("Back"));
        // The screen is destroyed only when the stack has finished closing it, so the check has to
        // wait.
        Settle();

        Assert.False(Object.IsAlive(screen));
        Assert.Contains(nameof(AnalyticEvents.GameCancelledNew), EventNames());
    }

    [Fact]
    public void The_social_button_of_an_unlinked_player_explains_first_and_cancel_only_closes()
    {
        OpenInvitePlayers();

        Ui.Click(Ui.FindControl(TellwynInvitePlayersSet.kConnectText));
        Settle();
        var explain = Manager.GetSetByTypeTopmost<TellwynFBExplainPopup>(false);
        Assert.NotNull(explain);
        // The popup must already have its connect action, although this test declines it.
        Assert.NotNull(explain!.OnConnect);

        Ui.Click(Ui.FindControl("Not now"));
        Settle();
        Assert.False(Object.IsAlive(explain));
        Assert.Null(Manager.GetSetByTypeTopmost<WarningPopup>(false));
    }

    // What the text view reports while the player types.
    static void Type(Tellwyn.Glue.NativeEditBox field, string text)
    {
        // Edit mode comes first, then the text. The tests run no frame afterwards, so the filter
        // has to take effect within the call.
        field.EditMode = true;
        field.OnTextValueChanged(text);
    }

    [Fact]
    public void A_linked_player_is_asked_before_the_social_account_is_unlinked_and_the_label_follows_the_profile()
    {
        var seed = Server.SeedAsync($"Users/{Ann.Id}/FacebookId", "\"fb-ann\"");
        // The wait covers both the write on the server and its arrival in Ann's profile, as the
        // label is read when the screen opens.
        RunUntil(() => seed.IsCompleted && Player.Profile!.IsLinkedWithFacebook);
        var screen = OpenInvitePlayers();
        Assert.Equal(TellwynInvitePlayersSet.kLogoutText, screen.FacebookText!.text);

        Ui.Click(Ui.FindControl("Logout"));
        var question = ShownWarning();
        Assert.Equal(FriendActions.kLogoutQuestion, question.MessageText!.text);
        Assert.True(question.CancelButton!.activeSelf);
        Ui.Click(Ui.FindControl("No Thanks!"));
        Settle();
        // Declining must leave the link in place, so the second round starts from the same state.
        Assert.True(Player.Profile!.IsLinkedWithFacebook);

        Ui.Click(Ui.FindControl("Logout"));
        ShownWarning();
        Ui.Click(Ui.Find("WarningPopup/Card/Buttons/Ok"));
        RunUntil(() => !Player.Profile!.IsLinkedWithFacebook);
        // The profile changes first, and the label follows within the next frames.
        Ui.Frames(2);
        Assert.Equal(TellwynInvitePlayersSet.kConnectText, screen.FacebookText.text);
    }

    [Fact]
    public void An_invite_link_that_cannot_be_made_closes_the_loading_popup_and_says_the_server_was_not_reached()
    {
        var seed = Server.SeedAsync("Settings/DynLinkUrl", "\"\"");
        // The screen is opened only after the client's own settings hold the seeded value,
        // otherwise the link could still be made from the earlier one.
        RunUntil(() => seed.IsCompleted && Player.Settings!.DynLinkUrl == "");
        OpenInvitePlayers();

        Ui.Click(Ui.FindControl("Share invite link"));

        Assert.Equal("We were unable to reach the server, please try again!", ShownWarning().MessageText!.text);
        Assert.Null(Manager.GetSetByTypeTopmost<LoadingPopup>(false));
        // The event is absent because no invite link came about.
        Assert.DoesNotContain(nameof(AnalyticEvents.InviteConnectionNew), EventNames());
    }

    /// <summary>
    /// The sprite name of the Page child tells which look is on; a missing child or image throws
    /// and fails the test.
    /// </summary>
    static string PageSprite(TellwynInvitePlayersSet screen) => screen.transform.Find("Page")!.GetComponent<ZbImage>()!.sprite!.name;
}
