/*
 * Plays the profile screen through naming, leaving, friends, invites, account linking and its
 * adult look. Most tests call NameAnn before OpenProfile, because an unnamed player is held on the
 * page and most of its actions answer with a warning; the naming tests skip it on purpose. Results
 * are read from several places: the screen's controls, Ann's client-side profile, the server's
 * database through StoredText, and the recorded analytics events. These do not change at the same
 * moment, so a test runs frames until one of them holds before it asserts on the rest.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.UI;
using Tellwyn.Screens.Lobby;
using Object = Tellwyn.Engine.Object;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Game;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>The profile screen on its shipped template, played through its controls against the real local backend.</summary>
[Collection(WebCollection.Name)]
public sealed class ProfileScreenTests : ProfileScreenTest
{
    /// <summary>
    /// Read from the server's own tree, so it can differ from Ann.Profile.Name until a write has
    /// travelled; null when nothing is stored.
    /// </summary>
    string? StoredName => StoredText($"Users/{Ann.PlayerId}/Profile/Name");

    /// <summary>
    /// Waits for both the write's callback and the client's copy of the name, since a screen opened
    /// in between could still treat Ann as unnamed.
    /// </summary>
    void NameAnn(string name)
    {
        var written = false;
        Ann.Profile.SetName(name, () => written = true, e => Assert.Fail(e.ToString()));
        RunUntil(() => written && Ann.Profile.Name == name);
        Settle();
    }

    /// <summary>
    /// Length is counted before trimming and emptiness after it. " Abcdefghijk  " would trim to 11
    /// characters but is 14 as typed, so it is refused as too long; three spaces pass the length
    /// check and then fail as an empty name.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada", null)]
    [InlineData("  Ada  ", "Ada", null)]
    [InlineData("Abcdefghijkl", "Abcdefghijkl", null)]
    [InlineData("Abcdefghijklm", null, "Please enter a name with less than 12 characters")]
    [InlineData(" Abcdefghijk  ", null, "Please enter a name with less than 12 characters")]
    [InlineData("   ", null, "Invalid name")]
    public void A_typed_name_is_stored_trimmed_when_it_is_not_empty_and_at_most_12_characters_as_typed(string typed, string? stored, string? warning)
    {
        var screen = OpenProfile();

        TypeName(screen, typed);
        // Read before Enter, because ending the edit can change the button.
        var okShown = screen.OKButton!.gameObject.activeSelf;
        PressEnter(screen);

        // The button follows the typed length alone, so it shows for three spaces even though
        // Enter then refuses them.
        Assert.Equal(typed.Length is > 0 and <= 12, okShown);
        Assert.Equal(warning, Warning());
        if (stored is null)
        {
            // Gives a write that should not happen 300 ms to show itself before the name is
            // checked.
            RunFor(300);
            Assert.Equal("", screen.InputField!.TextValue);
            Assert.True(string.IsNullOrEmpty(StoredName));
            return;
        }
        // The event marks the end of a successful change; the stored, bound and shown names are
        // compared after it.
        RunUntil(() => AnalyticsEvents().Contains(nameof(AnalyticEvents.ChangeNameNew)));
        Assert.Equal(stored, StoredName);
        Assert.Equal(stored, Ann.Profile.Name);
        Assert.Equal(stored, screen.InputField!.TextValue);
        Settle();
        Assert.True(screen.BackButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_name_the_player_can_only_name_themselves_or_connect_the_social_account()
    {
        var screen = OpenProfile();
        Assert.False(screen.BackButton!.gameObject.activeSelf);
        Assert.False(screen.OKButton!.gameObject.activeSelf);

        Ui.PressKey(KeyCode.Escape);
        Assert.Equal("Invalid name", Warning());
        DismissWarnings();
        // The back button is hidden here, so its handler is called directly.
        screen.OnBackClicked();
        Assert.Equal("Invalid name", Warning());
        DismissWarnings();
        foreach (var action in new[] { "Invite friends", "Connect with Contacts", "Sync friends" })
        {
            Ui.Click(Ui.FindControl(action));
            Assert.Equal("Please enter your name first.", Warning());
            DismissWarnings();
        }
        Ui.Click(Ui.Find("TellwynProfileSet/Page/Picture"));
        Assert.Equal("Please enter your name first.", Warning());
        DismissWarnings();
        Assert.True(Object.IsAlive(screen));
        // Opened keeps every screen requested since the start, so apart from the warnings the
        // blocked actions opened nothing.
        Assert.Equal([nameof(TellwynProfileSet)], Opened.Where(name => name != nameof(WarningPopup)));

        Ui.Click(Ui.FindControl("Connect to Facebook"));
        Assert.Contains(nameof(TellwynFBExplainPopup), Opened);
        Assert.Empty(ZbWebService.RequestsList);
    }

    /// <summary>
    /// The first case removes the stored name and expects one new-player event; the second keeps
    /// the empty name of a new profile and expects none. Both go on to an unchanged name and then a
    /// real change.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_a_first_name_where_none_was_stored_records_a_new_player_and_an_unchanged_name_only_plays_the_confirmation(
        bool nameMissing, int playersCreated)
    {
        // The backend gives a new profile an empty name; a profile from before that has none at all.
        if (nameMissing)
        {
            // Writing null removes the entry; the wait lets the client's copy follow before the
            // screen reads it.
            Done(ZbFirebaseDB.Inst.DBInstance.SetValueAsync($"Users/{Ann.PlayerId}/Profile/Name", null));
            RunUntil(() => Ann.Profile.Name is null);
        }
        Assert.Equal(nameMissing ? null : "", Ann.Profile.Name);
        var screen = OpenProfile();

        TypeName(screen, "Ada");
        PressEnter(screen);
        RunUntil(() => StoredName == "Ada");
        RunUntil(() => screen.ChangeNameUIAnim!.IsPlaying);
        var created = AnalyticsEvents().Count(e => e == nameof(AnalyticEvents.PlayerCreatedNew));
        Assert.Equal(playersCreated, created);
        // The first confirmation must end, or the check after the repeated name could see the old
        // animation still playing.
        RunUntil(() => !screen.ChangeNameUIAnim!.IsPlaying);

        var events = AnalyticsEvents().Count;
        TypeName(screen, "Ada");
        PressEnter(screen);
        // Checked without waiting: an unchanged name plays the confirmation at once, and the 300
        // ms after it must add no event.
        Assert.True(screen.ChangeNameUIAnim!.IsPlaying);
        RunFor(300);
        Assert.Equal(events, AnalyticsEvents().Count);
        Assert.Null(Warning());

        TypeName(screen, "Ada L");
        PressEnter(screen);
        RunUntil(() => StoredName == "Ada L");
        // The two events belong to "Ada" and "Ada L"; the repeated "Ada" in between adds none.
        RunUntil(() => AnalyticsEvents().Count(e => e == nameof(AnalyticEvents.ChangeNameNew)) == 2);
        Assert.Equal(created, AnalyticsEvents().Count(e => e == nameof(AnalyticEvents.PlayerCreatedNew)));
    }

    [Fact]
    public void A_named_player_leaves_with_the_back_button_or_the_back_key()
    {
        NameAnn("Ada");
        var screen = OpenProfile();
        Assert.True(screen.BackButton!.gameObject.activeSelf);
        Assert.Equal("Ada", screen.InputField!.TextValue);

        // Without a picture the default one carries her initials.
        Assert.Equal("AD", UiDriver.VisibleText(screen.Image!.transform.Find(PublicProfile.TextName)!.GetComponent<ZbText>()!));

        Ui.Click(screen.BackButton.gameObject);
        Settle();
        // Leaving destroys the screen, so the back key is tried on a newly opened one.
        Assert.False(Object.IsAlive(screen));

        var again = OpenProfile();
        Ui.PressKey(KeyCode.Escape);
        Settle();
        Assert.False(Object.IsAlive(again));
        Assert.Null(Warning());
    }

    [Fact]
    public void Friends_get_a_row_each_in_the_order_of_the_friend_map_once_their_profiles_have_loaded()
    {
        NameAnn("Ada");
        var screen = OpenProfile();
        Assert.Empty(FriendRows(screen));

        Befriend(Ben, "Ben");
        // Befriend returns once the friend map holds the id, but the row appears only when that
        // friend's profile has loaded.
        RunUntil(() => FriendRows(screen).Count == 1);
        Befriend(Cal, "Cal");
        RunUntil(() => FriendRows(screen).Count == 2);

        // The expected order comes from the map's keys, not from the order of befriending. With
        // only two friends, an id that is not Ben's must be Cal's.
        Assert.Equal(Ann.Friends.Keys.Select(id => id == Ben.Id ? "Ben" : "Cal"), FriendRows(screen));
        Assert.All(screen.PlayerInviteItems, row => Assert.Same(screen.FriendsAnchor, row.transform.parent));
        // The row's picture is pinned by its left edge; the initials of its default picture still cover it exactly.
        var picture = (RectTransform)screen.PlayerInviteItems[0].ProfileIconImage!.transform;
        var initials = (RectTransform)picture.Find(PublicProfile.TextName)!;
        // localPosition is measured from the picture's pivot, so adding the initials' own centre
        // puts both centres in the same coordinates. With the picture's pivot on its left edge and
        // a width of 100, both must give x = 50.
        Assert.Equal((picture.rect.size, picture.rect.center), (initials.rect.size, (Vector2)initials.localPosition + initials.rect.center));
        Done(Cal.Database.GetReference($"Users/{Cal.Id}/Profile/Name").SetValueAsync("Cally"));
        RunUntil(() => FriendRows(screen).Contains("Cally"));
        // Counts hidden rows as well, so the rename must have updated Cal's row and not added
        // another.
        Assert.Equal(2, screen.PlayerInviteItems.Count);
    }

    [Fact]
    public void The_invite_shares_the_link_that_carries_the_player_id_and_the_link_befriends_its_opener()
    {
        NameAnn("Ada");
        var screen = OpenProfile();

        Ui.Click(Ui.FindControl("Invite friends"));
        // The link is made asynchronously, so the screen is still waiting right after the click;
        // text on the clipboard shows that the share went through.
        Assert.True(screen.WaitingToShareInvite);
        RunUntil(() => Clipboard.GetText().Length > 0);

        Assert.False(screen.WaitingToShareInvite);
        var shared = Clipboard.GetText();
        Assert.StartsWith("Come play Tellwyn with me! ", shared);
        // What follows the greeting must be the link alone, as it is opened below exactly as it
        // was shared.
        var link = shared["Come play Tellwyn with me! ".Length..];
        Assert.True(Uri.TryCreate(link, UriKind.Absolute, out _), shared);
        Assert.Contains(nameof(AnalyticEvents.InviteConnectionNew), AnalyticsEvents());
        Assert.False(Manager.IsSetOnStackOrQueued<LoadingPopup>());

        // Ben's device opens the shared link; its long form names Ann, and the server befriends them both ways.
        var device = Server.NewAuth();
        // The random address keeps the sign-up from clashing with an existing account.
        Done(device.CreateUserWithEmailAndPasswordAsync($"{Guid.NewGuid():N}@device.test", "device-secret"));
        var bensLinks = new Platform.Links.LinkClient(device);
        var received = new List<string>();
        // Subscribed before the link is handled, or the event could pass unheard.
        bensLinks.LinkReceived += (_, args) => received.Add(args.Url.AbsoluteUri);
        var opened = bensLinks.HandleLaunchArgumentAsync(link);
        RunUntil(() => opened.IsCompleted);
        // Single also fails if the link is delivered twice.
        Assert.Equal(Ann.PlayerId, PrivateProfile.GetPlayerIdFromDynamicLink(Assert.Single(received)));
    }

    [Fact]
    public void Sync_without_a_linked_account_says_what_is_needed_and_the_policy_links_open_in_the_browser()
    {
        NameAnn("Ada");
        var screen = OpenProfile();
        Assert.Equal("Connect to Facebook", screen.FacebookText!.text);
        Assert.Equal("Connect with Contacts", screen.ContactText!.text);

        Ui.Click(Ui.FindControl("Sync friends"));
        Assert.Equal("You must be logged into facebook or with your phone number in order to sync!", Warning());
        DismissWarnings();

        Ui.Click(Ui.FindControl("Terms of use"));
        Ui.Click(Ui.FindControl("Privacy policy"));
        // Only the paths, their order and the https scheme are fixed, so the host can change
        // without breaking the test.
        Assert.Equal(["/terms", "/privacy"], Browsed.Select(uri => uri.AbsolutePath));
        Assert.All(Browsed, uri => Assert.Equal(Uri.UriSchemeHttps, uri.Scheme));

        Ui.Click(Ui.FindControl("Connect with Contacts"));
        Settle();
        // The number card lies over the page until its back button closes it.
        Ui.Click(Ui.FindControl("Back"));
        Settle();
        Ui.Click(Ui.FindControl("Settings"));
        Assert.Contains(nameof(EnterPhoneNumberPopup), Opened);
        Assert.Contains(nameof(TellwynSettingsSet), Opened);
    }

    [Fact]
    public void The_picture_opens_the_photo_options_for_a_square_picture_and_an_empty_address_is_the_default_picture()
    {
        NameAnn("Ada");
        var screen = OpenProfile();
        Ui.Click(Ui.Find("TellwynProfileSet/Page/Picture"));
        Assert.Contains(nameof(TellwynPhotoOptionsPopup), Opened);

        // Calls the profile's handler directly while the popup stays open; the popup's own reset
        // button is covered by its own tests.
        screen.OnPhotoChanged("");
        RunUntil(() => StoredText($"Users/{Ann.PlayerId}/Profile/ProfilePicture") == "");
        Assert.True(screen.OKButton!.gameObject.activeSelf);
        RunUntil(() => AnalyticsEvents().Count(e => e == nameof(AnalyticEvents.ChangeProfileImageNew)) == 2);
    }

    [Fact]
    public void The_look_switcher_turns_the_page_and_its_friend_rows_to_the_adult_look_and_back()
    {
        NameAnn("Ada");
        var screen = OpenProfile();
        // The row exists before the look changes, which shows that rows already built are restyled
        // too.
        Befriend(Ben, "Ben");
        RunUntil(() => FriendRows(screen).Count == 1);
        var look = screen.GetComponent<AdultMode>()!;
        var page = Ui.Find("TellwynProfileSet/Page").GetComponent<ZbImage>()!;
        var row = screen.PlayerInviteItems[0].GetComponent<ZbImage>()!;

        // The flag is set first and TurnAdultMode then applies it, so the two belong together in
        // this order.
        look.IsAdult = true;
        look.TurnAdultMode();
        Assert.Equal(("Paper_black", "SlipPaper_black"), (page.sprite!.name, row.sprite!.name));
        Assert.Equal(Color.white, screen.PlayerInviteItems[0].PlayerNameText!.color);

        look.IsAdult = false;
        look.TurnAdultMode();
        Assert.Equal(("Paper_Bg", "SlipPaper"), (page.sprite!.name, row.sprite!.name));
        Assert.Equal(Color.black, screen.PlayerInviteItems[0].PlayerNameText!.color);
    }

    [Fact]
    public void A_verified_phone_number_is_linked_then_synced_and_its_button_unlinks_it()
    {
        NameAnn("Ada");
        var screen = OpenProfile();
        var verified = false;
        PhoneAuth.VerifyPhoneNumber(LocalServer.TestPhoneNumber, () => verified = true, () => Assert.Fail("the test number was refused"), null, null);
        RunUntil(() => verified);

        // Stands in for the number card, which would report the verification to the screen.
        screen.OnPhoneVerified();
        // Waits for the link and the label together, as the button has to read "Logout" before it
        // can be found by that text below.
        RunUntil(() => Ann.IsLinkedWithPhoneNumber && screen.ContactText!.text == "Logout");
        // The desktop has no address book, so the sync that follows the link fails and says so.
        Assert.Equal("We are unable to sync your facebook friends. Please try again later", Warning());
        DismissWarnings();
        Assert.Equal(ZbFirebaseAuth.Inst.PhoneAuthId, StoredText($"Users/{Ann.PlayerId}/PhoneAuthId"));

        // Facebook is not linked in this test, so the phone button is the one on the page that
        // reads "Logout". It unlinks without a question, unlike the Facebook one.
        Ui.Click(Ui.FindControl("Logout"));
        RunUntil(() => !Ann.IsLinkedWithPhoneNumber && screen.ContactText!.text == "Connect with Contacts");
        Assert.Null(StoredText($"Users/{Ann.PlayerId}/PhoneAuthId"));
    }

    [Fact]
    public void A_linked_social_account_reads_Logout_and_the_confirmed_logout_unlinks_it_on_the_server()
    {
        NameAnn("Ada");
        // The seed value is JSON, hence the inner quotes around the string.
        Done(Server.SeedAsync($"Users/{Ann.PlayerId}/FacebookId", "\"fb-ann\""));
        // Ann's copy must hold the id before the screen opens, since the label is checked straight
        // after.
        RunUntil(() => Ann.IsLinkedWithFacebook);
        var screen = OpenProfile();
        Assert.Equal("Logout", screen.FacebookText!.text);

        Ui.Click(screen.FacebookButton!.gameObject);
        Assert.Equal("Are you sure you want to log out of Facebook?", Warning());
        var question = Manager.GetSetByTypeTopmost<WarningPopup>(false)!;
        Assert.Equal(("Logout", "No Thanks!"), (question.OkText!.text, question.CancelText!.text));
        // Found by its path, because the page's Facebook button carries the same "Logout" text as
        // this one.
        Ui.Click(Ui.Find("WarningPopup/Card/Buttons/Ok"));

        RunUntil(() => screen.FacebookText.text == "Connect to Facebook");
        Assert.Null(StoredText($"Users/{Ann.PlayerId}/FacebookId"));
    }
}
