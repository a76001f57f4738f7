/*
 * Checks the screen where a group picks regular or adult questions and starts its next round.
 * SeedAsync brings a game to its scores, which is where this screen belongs, and makes it the
 * player's current game. The tests then open the screen and follow either the local player's
 * clicks or a start made by another player. Results are read from the screen, the game, the
 * recorded analytics events and the list of opened screens.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Game;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens.Round;

/// <summary>The next-questions screen over a game of the real local backend whose round is at its scores.</summary>
[Collection(WebCollection.Name)]
public sealed class QuestionsPurchaseTests : GameModelTest
{
    static long Now => DateTimeExtensions.SecondsSinceEpoch();

    /// <summary>Ann, Ben, Cal and <paramref name="extra"/> invented players, every one of whom has answered and voted.</summary>
    async Task<TellwynGame> SeedAsync(bool adult = false, int extra = 0)
    {
        await NamePlayersAsync();
        // The extra players have just an id, friend-1 and so on, which is enough to fill the
        // group.
        var ids = new[] { Ann.Id, Ben.Id, Cal.Id }.Concat(Enumerable.Range(1, extra).Select(i => $"friend-{i}")).ToArray();
        var round = RoundFixture.Round(3, 1, Now);
        // Everyone answers and votes in all three sub-rounds; a missing vote would keep the round
        // from reaching its scores, which the check below guards.
        for (var r = 0; r < 3; r++) round.Answer(r, ids).Vote(r, ids);
        var data = RoundFixture.Game(round, ids.Select(id => (id, PlayerState.Active)).ToArray());
        data.IsAdult = adult;
        var game = await SeedGameAsync("g-next", data);
        Player.Game = game;
        Assert.Equal(GameRoundState.Scores, game.GetRoundState(Now));
        return game;
    }


    static string PageSprite(TellwynQuestionsPurchaseSet screen) => screen.transform.Find("Page")!.GetComponent<Tellwyn.Engine.UI.Image>()!.sprite!.name;

    /// <summary>
    /// The values sent with the toggle events, in the order recorded. They are the texts "True" and
    /// "False", not booleans.
    /// </summary>
    static List<string> ToggleEvents() => AnalyticsEvents().Where(e => (string?)e["name"] == nameof(AnalyticEvents.ToggleAdultModeNew))
        .Select(e => (string)e["parameters"]!["AdultModeOn"]!).ToList();

    [Theory]
    [InlineData(false, "Paper_Bg")]
    [InlineData(true, "Paper_black")]
    public async Task The_screen_opens_with_the_games_choice_and_its_look(bool adult, string page)
    {
        await SeedAsync(adult);
        var screen = OpenShown<TellwynQuestionsPurchaseSet>();

        Assert.Equal(adult, screen.IsAdultOn);
        // The two panels run opposite to the choice: AdultPanel is active while the questions are
        // regular, and NonAdultPanel while they are adult.
        Assert.Equal(!adult, screen.AdultPanel!.activeSelf);
        Assert.Equal(adult, screen.NonAdultPanel!.activeSelf);
        Assert.Equal(adult, screen.AdultMode!.IsAdult);
        Assert.Equal(page, PageSprite(screen));
    }

    [Fact]
    public async Task Switching_twice_returns_to_the_first_choice_and_look_and_records_both()
    {
        await SeedAsync();
        var screen = OpenShown<TellwynQuestionsPurchaseSet>();

        Ui.Click(Ui.FindControl("Switch to adult"));
        Ui.Frames(2);
        Assert.True(screen.IsAdultOn);
        Assert.True(screen.NonAdultPanel!.activeSelf);
        Assert.Equal("Paper_black", PageSprite(screen));

        Ui.Click(Ui.FindControl("Switch to regular"));
        Ui.Frames(2);
        Assert.False(screen.IsAdultOn);
        Assert.True(screen.AdultPanel!.activeSelf);
        Assert.Equal("Paper_Bg", PageSprite(screen));
        // One event per switch, each with the choice that was switched to. Opening the screen must
        // not record one.
        Assert.Equal(["True", "False"], ToggleEvents());
    }

    /// <summary>
    /// There are eight picture slots. Three players fill the first three; ten players fill all
    /// eight, and two are left without a picture.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(7, 8)]
    public async Task The_group_fills_the_first_picture_slots_and_hides_the_rest(int extra, int shown)
    {
        await SeedAsync(extra: extra);
        var screen = OpenShown<TellwynQuestionsPurchaseSet>();

        Assert.Equal(8, screen.GroupPlayerImages.Length);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i < shown), screen.GroupPlayerImages.Select(i => i.gameObject.activeSelf));
    }

    [Fact]
    public async Task Starting_the_next_round_with_adult_questions_views_the_new_round_and_closes()
    {
        var game = await SeedAsync();
        var screen = OpenShown<TellwynQuestionsPurchaseSet>();
        // The game is seeded as regular, so the adult flag checked at the end can only come from
        // this switch.
        Ui.Click(Ui.FindControl("Switch to adult"));
        Ui.Frames(2);
        // Cleared after the screen has opened, so the list holds just what the start leads to.
        Opened.Clear();

        Ui.Click(Ui.FindControl("Start the next round"));
        // Starting goes through the backend, so wait for the screen to close itself before looking
        // at the game.
        RunUntil(() => !Object.IsAlive(screen));

        Assert.Contains(nameof(TellwynGameRoundSet), Opened);
        Assert.True(game.IsAdult);
        // The same game object has moved from its scores to a new round that waits for answers.
        Assert.Equal(GameRoundState.AnswerQuestions, game.GetRoundState(Now));
        Assert.Single(AnalyticsEvents(), e => (string?)e["name"] == nameof(AnalyticEvents.StartsNextGameNew));
        Assert.Same(game, Player.Game);
    }

    [Fact]
    public async Task When_another_player_starts_the_next_round_first_the_notice_names_them_and_leads_to_the_game()
    {
        var game = await SeedAsync();
        OpenShown<TellwynQuestionsPurchaseSet>();

        // Sent to the backend as Ben, without touching Ann's screen, so the notice can only come
        // from the change to the shared game.
        As<BuyMoreQuestionsResponse>(Ben, ServiceMethod.GameBuyMoreQuestions, new BuyMoreQuestionsRequest { GameKey = game.GameKey });

        var notice = ShownWarning();
        Assert.Equal("Ben started another game!", notice.MessageText!.text);
        Opened.Clear();
        Ui.Click(Ui.FindControl("Ok"));
        RunUntil(() => Opened.Contains(nameof(TellwynGameRoundSet)));
    }

    [Fact]
    public async Task Back_closes_the_screen_and_home_leaves_the_game()
    {
        await SeedAsync();
        var screen = OpenShown<TellwynQuestionsPurchaseSet>();
        // Back closes the screen and keeps the current game, while Home further down also clears
        // it. The screen is opened a second time because Back has closed the first.
        screen.OnBackClicked();
        Ui.Frames(3);
        Assert.False(Object.IsAlive(screen));
        Assert.NotNull(Player.Game);

        OpenShown<TellwynQuestionsPurchaseSet>();
        Opened.Clear();
        Ui.Click(Ui.FindNamed("Home"));
        RunUntil(() => Opened.Contains("TellwynHomeSet"));
        Assert.Null(Player.Game);
    }
}
