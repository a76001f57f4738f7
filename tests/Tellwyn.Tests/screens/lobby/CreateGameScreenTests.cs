/*
 * Tests the create-game screen as reached from the invite-players screen, from its empty start to
 * the game on the server. GoToCreate makes the friendships, picks both friends and presses Next.
 * Names then enter either through the text field with EndEdit or directly through the screen's
 * OnEndEdit, which skips the field's own length limit. The last test follows the whole path:
 * request, loading popup, home screen and round screen.
 */
using Tellwyn.Backend;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>The create-game screen over Ann's real friends Ben and Cal: the name rules, the pictures, the look and the create request.</summary>
[Collection(WebCollection.Name)]
public sealed class CreateGameScreenTests : LobbyScreenTest
{
    /// <summary>Ann selects Ben and Cal on the invite-players screen (adult questions when asked) and goes on.</summary>
    (TellwynInvitePlayersSet invite, TellwynCreateGameSet create) GoToCreate(bool adult = false)
    {
        // The friendships must exist before the invite screen opens, because the clicks below need
        // a row for both friends.
        Befriend(Ben, "Ben");
        Befriend(Cal, "Cal");
        var invite = OpenInvitePlayers(overHome: true);
        Ui.Click(RowOf(invite, Ben).gameObject);
        Ui.Click(RowOf(invite, Cal).gameObject);
        // The control is found by the caption it bears before the click, and clicking it switches
        // the game to adult questions.
        if (adult) Ui.Click(Ui.FindControl("Regular questions"));
        Ui.Click(Ui.FindControl("Next"));
        Settle();
        return (invite, Manager.GetSetByTypeTopmost<TellwynCreateGameSet>(false)!);
    }

    // What the text view reports when the player finishes typing.
    static void EndEdit(TellwynCreateGameSet screen, string text)
    {
        // Nothing has tapped the field, so edit mode is set by hand before the end of the edit is
        // reported. The text then passes through the field on its way to the screen.
        screen.InputField!.EditMode = true;
        screen.InputField.OnTextEndEdit(text, true);
    }

    [Fact]
    public void The_screen_starts_without_a_name_its_create_button_off_and_the_three_pictures_shown()
    {
        var (_, create) = GoToCreate();

        // The name is null until one has been accepted, which differs from the empty string that a
        // blank entry leaves.
        Assert.Null(create.GameName);
        Assert.False(create.CanSelectPlayers);
        Assert.False(create.SelectPlayersButton!.interactable);
        Assert.Equal(TellwynCreateGameSet.kMaxGameNameLength, create.InputField!.CharLimit);
        // The three pictures are for Ann, Ben and Cal, so the player who creates the game counts
        // too.
        Assert.Equal([true, true, true, false, false, false, false, false, false], create.PlayerIconImages.Select(image => image.gameObject.activeSelf));
    }

    /// <summary>
    /// Exactly 25 characters pass. Three spaces pass as well, since the typed text is not empty,
    /// but they are trimmed to an empty name that keeps the button off.
    /// </summary>
    [Theory]
    [InlineData("Friday crew", "Friday crew", true)]
    [InlineData("  Friday crew  ", "Friday crew", true)]
    [InlineData("1234567890123456789012345", "1234567890123456789012345", true)]
    [InlineData("   ", "", false)]
    public void An_accepted_name_is_stored_trimmed_and_only_a_non_empty_one_turns_the_create_button_on(string typed, string stored, bool canCreate)
    {
        var (_, create) = GoToCreate();

        EndEdit(create, typed);

        Assert.Equal(stored, create.GameName);
        Assert.Equal(canCreate, create.SelectPlayersButton!.interactable);
        Assert.Null(Manager.GetSetByTypeTopmost<WarningPopup>(false));
        Assert.Contains(nameof(AnalyticEvents.GameRenamedNew), EventNames());
    }

    /// <summary>
    /// The last case is a space, 24 digits and a space, 26 characters in all. Trimmed first it
    /// would have 24 and be accepted.
    /// </summary>
    [Theory]
    [InlineData("", "Invalid name")]
    [InlineData("12345678901234567890123456", "Please enter a name with less than 25 characters")]
    // The length counts the text as typed, before trimming.
    [InlineData(" 123456789012345678901234 ", "Please enter a name with less than 25 characters")]
    public void A_refused_name_is_told_and_the_name_before_it_stays(string typed, string message)
    {
        var (_, create) = GoToCreate();
        // A good name comes first, so that there is something for the refused one to leave in
        // place.
        EndEdit(create, "Friday crew");

        // The field itself keeps its text within 25 characters; the screen's own rule guards what reaches it anyway.
        create.OnEndEdit(typed);

        Assert.Equal(message, ShownWarning().MessageText!.text);
        Assert.Equal("Friday crew", create.GameName);
        Assert.True(create.SelectPlayersButton!.interactable);
    }

    [Fact]
    public void Without_a_name_create_sends_nothing()
    {
        var (_, create) = GoToCreate();

        // The handler is called directly because the button is off without a name, so this checks
        // the handler's own guard.
        create.OnSelectPlayersClicked();
        // Nothing is expected to happen, so there is no condition to wait for; the run gives a
        // wrong request time to show itself.
        RunFor(200);

        Assert.DoesNotContain(nameof(LoadingPopup), Opened);
        Assert.Empty(Player.Profile!.CurrentGames);
    }

    [Fact]
    public void More_players_than_pictures_show_those_that_fit_and_report_the_shortage()
    {
        var (_, create) = GoToCreate();
        // Two pictures remain for three players, so the refresh must stop at the end of the array
        // and not index past it.
        create.PlayerIconImages = create.PlayerIconImages[..2];
        using var log = new LogCapture();

        create.RefreshUI();

        Assert.Equal([true, true], create.PlayerIconImages.Select(image => image.gameObject.activeSelf));
        Assert.Contains(log.Entries, e => e.Level == eLL.Error && e.Msg.Contains("Not enought PlayerIconImages. Need 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Adult_questions_open_the_create_screen_in_the_adult_look()
    {
        var (_, create) = GoToCreate(adult: true);

        Assert.True(create.IsAdult);
        Assert.True(create.AdultMode!.IsAdult);
        // The look is checked by sprite name on the page and on the players card, since the flags
        // alone would not show that the pictures were swapped.
        Assert.Equal("Paper_black", create.transform.Find("Page")!.GetComponent<ZbImage>()!.sprite!.name);
        Assert.Equal("Paper_black_2", create.transform.Find("PlayersCard")!.GetComponent<ZbImage>()!.sprite!.name);
    }

    [Fact]
    public async Task Create_makes_the_game_on_the_server_goes_home_and_asks_for_the_round_screen()
    {
        // A named player, whom the home screen does not send on to the profile screen.
        await SeedValueAsync(PublicProfileFO.GetPath(Ann.Id) + "/Name", "Ann");
        // The live profile must hold the name before the home screen comes up, or its focus would
        // open the profile screen and change the list of opened sets.
        RunUntil(() => Player.PublicProfile.Name == "Ann");
        var (invite, create) = GoToCreate(adult: true);
        EndEdit(create, " Friday crew ");
        // Cleared here so that the list compared below starts with what the create button opens.
        Opened.Clear();

        Ui.Click(Ui.FindControl("Create Game"));
        RunUntil(() => Opened.Contains(nameof(TellwynGameRoundSet)));
        Settle();

        var game = Player.Game!;
        Assert.Equal("Friday crew", game.GameName);
        Assert.True(game.IsAdult);
        Assert.Equal(PlayerState.Pending, game.Players[Ben.Id]);
        Assert.Equal(PlayerState.Pending, game.Players[Cal.Id]);
        Assert.Contains(game.GameKey!, Player.Profile!.CurrentGames);
        // The round screen opens the answer intro over itself.
        Assert.Equal([nameof(LoadingPopup), nameof(TellwynGameRoundSet), nameof(TellwynRoundIntroPopup)], Opened);
        // The home screen is on the stack again, while the create and invite screens have been
        // destroyed and not just covered.
        Assert.NotNull(Manager.GetSetByTypeTopmost<TellwynHomeSet>(false));
        Assert.False(Object.IsAlive(create));
        Assert.False(Object.IsAlive(invite));
        // Single also proves that the event was sent once. Its parameter is compared as text, so
        // the flag reads "True".
        var start = Assert.Single(AnalyticsEvents(), e => (string?)e["name"] == nameof(AnalyticEvents.GameStartNew));
        Assert.Equal("True", (string?)start["parameters"]!["AdultModeOn"]);
    }
}
