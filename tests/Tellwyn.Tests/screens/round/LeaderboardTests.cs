/*
 * Checks the leaderboard's numbers, order and ways out, and the text of the points added to a row.
 * SeedAsync builds three rounds from short vote strings, so the expected totals can be worked out
 * by hand. The tests then open the screen, press its controls and read the visible rows. The
 * totals are chosen so that the weekly and the all-time tabs rank the players in opposite orders,
 * which shows that switching really sorts again.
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

public sealed class LeaderboardRowTextTests
{
    /// <summary>
    /// The gain is divided by the multiplier in whole numbers: 9 - 3 = 6 gives "+3x2", and 7 / 3
    /// gives "+2x3" with the remainder dropped. A multiplier of 0 or 1 shows the plain gain, and a
    /// gain of 0 still shows its multiplier.
    /// </summary>
    [Theory]
    [InlineData(3, 9, 2, "+3x2")]
    [InlineData(3, 9, 1, "+6")]
    [InlineData(3, 9, 0, "+6")]
    [InlineData(0, 7, 3, "+2x3")]
    [InlineData(5, 5, 2, "+0x2")]
    public void The_added_points_show_their_multiplier_only_above_1(long oldScore, long newScore, int multiplier, string expected) =>
        Assert.Equal(expected, TellwynPlayerLeaderboardItem.GetAddScoreText(oldScore, newScore, multiplier));
}

/// <summary>
/// The leaderboard over a game of the real local backend whose current round is at its scores, with one finished
/// round two days old and one eight days old (multipliers 1, 2, 3 by sub-round, one question each).
/// </summary>
[Collection(WebCollection.Name)]
public sealed class LeaderboardTests : GameModelTest
{
    static long Now => DateTimeExtensions.SecondsSinceEpoch();

    // Each sub-round: who voted for whom, as pairs of player letters ("AC" = Ann voted for Cal).
    GameRoundFO Round(long start, params string[] subRounds)
    {
        // Three sub-rounds of one question each, so the sub-round number is also the index of its
        // question.
        var round = RoundFixture.Round(3, 1, start);
        var ids = new Dictionary<char, string> { ['A'] = Ann.Id, ['B'] = Ben.Id, ['C'] = Cal.Id };
        for (var r = 0; r < 3; r++)
        {
            round.Answer(r, Ann.Id, Ben.Id, Cal.Id);
            // The first letter is the voter and the second the player voted for. Both must be A, B
            // or C, or the lookup throws.
            foreach (var vote in subRounds[r].Split(' '))
                round.Questions![r].SelectedOptions![ids[vote[0]]] = ids[vote[1]];
        }
        return round;
    }

    async Task<TellwynGame> SeedAsync()
    {
        // The rows and the notice show names, so the players are named before the game is seeded.
        await NamePlayersAsync();
        // Current: Ann 3, Ben 11, Cal 4. Two days old: Ann 12, Ben 2, Cal 4. Eight days old: Ann 1, Ben 5, Cal 12.
        var data = RoundFixture.Game(Round(Now, "AC BC CB", "AB BC CB", "AB BA CB"),
            (Ann.Id, PlayerState.Active), (Ben.Id, PlayerState.Active), (Cal.Id, PlayerState.Active));
        // In the current round, for example, Ben gets 1 vote at 1, 2 at 2 and 2 at 3: 1 + 4 + 6 =
        // 11.
        data.GameRoundHistory = [Round(Now - 8 * 86400, "AC BC CA", "AC BC CB", "AC BC CB"), Round(Now - 2 * 86400, "BA CA AC", "BA CA AB", "BA CA AC")];
        // The stored scores cover the two finished rounds only: Ann 12 + 1, Ben 2 + 5, Cal 4 + 12.
        data.Scores = new() { [Ann.Id] = 13, [Ben.Id] = 7, [Cal.Id] = 16 };
        var game = await SeedGameAsync("g-leaderboard", data);
        Player.Game = game;
        // Guards the set-up: every answer and vote must be in, or the round would not be at its
        // scores.
        Assert.Equal(GameRoundState.Scores, game.GetRoundState(Now));
        return game;
    }


    /// <summary>
    /// Hidden rows are skipped, and the total is read from PrevScoreText, the one score text that
    /// stays visible on this page.
    /// </summary>
    static IEnumerable<(string Name, string Score)> Rows(TellwynLeaderboardSet screen) =>
        screen.playerLeaderboardItems.Where(row => row.gameObject.activeSelf)
            .Select(row => (row.PlayerNameText!.text, row.PrevScoreText!.text));

    [Fact]
    public async Task Weekly_counts_the_rounds_of_the_last_seven_days_and_all_time_the_stored_scores_highest_first()
    {
        await SeedAsync();
        var screen = OpenShown<TellwynLeaderboardSet>();

        Assert.Equal(TellwynLeaderboardSet.ScoreState.Weekly, screen.state);
        // Current round plus the one two days old: Ann 3 + 12, Ben 11 + 2, Cal 4 + 4. The round of
        // eight days ago falls outside the week.
        Assert.Equal([("Ann", "15"), ("Ben", "13"), ("Cal", "8")], Rows(screen));
        Assert.All(screen.playerLeaderboardItems, row =>
        {
            Assert.False(row.AddScoreText!.gameObject.activeSelf);
            Assert.False(row.NewScoreText!.gameObject.activeSelf);
            Assert.Same(screen.PlayerLeaderboardAnchor, row.transform.parent);
        });
        Assert.False(screen.WeeklyButton!.interactable);
        Assert.True(screen.OverallButton!.interactable);

        Ui.Click(Ui.FindControl("All time"));
        Ui.Frames(2);
        Assert.Equal(TellwynLeaderboardSet.ScoreState.Overall, screen.state);
        // Stored scores plus the current round, which is not yet stored: Cal 16 + 4, Ben 7 + 11,
        // Ann 13 + 3.
        Assert.Equal([("Cal", "20"), ("Ben", "18"), ("Ann", "16")], Rows(screen));
        Assert.True(screen.WeeklyButton.interactable);
        Assert.False(screen.OverallButton.interactable);

        Ui.Click(Ui.FindControl("This week"));
        Ui.Frames(2);
        Assert.Equal([("Ann", "15"), ("Ben", "13"), ("Cal", "8")], Rows(screen));
        // Switching tabs refills the same rows; a growing list would mean rows are added on each
        // switch.
        Assert.Equal(3, screen.playerLeaderboardItems.Count);
    }

    [Fact]
    public async Task When_the_group_moves_on_the_notice_names_the_starter_even_when_it_is_me_and_ok_views_the_game()
    {
        var game = await SeedAsync();
        OpenShown<TellwynLeaderboardSet>();

        var asked = false;
        // Ann, the local player, asks herself, so the notice must name her as it would anyone
        // else.
        game.BuyMoreQuestions(false, () => asked = true, e => Assert.Fail($"Asking for more questions failed: {e}"));
        RunUntil(() => asked);

        var notice = ShownWarning();
        Assert.Equal("Ann started another game!", notice.MessageText!.text);
        // Cleared so that the wait below sees just what Ok opens.
        Opened.Clear();
        Ui.Click(Ui.FindControl("Ok"));
        RunUntil(() => Opened.Contains(nameof(TellwynGameRoundSet)));
        Assert.Same(game, Player.Game);
    }

    [Fact]
    public async Task Results_closes_the_page_and_home_leaves_the_game()
    {
        await SeedAsync();
        var screen = OpenShown<TellwynLeaderboardSet>();
        Ui.Click(Ui.FindControl("Results"));
        Ui.Frames(3);
        Assert.False(Object.IsAlive(screen));
        Assert.NotNull(Player.Game);

        // Results has closed the first page but kept the game, so the page can be opened again to
        // try Home, which does drop the game.
        OpenShown<TellwynLeaderboardSet>();
        Opened.Clear();
        Ui.Click(Ui.FindNamed("Home"));
        RunUntil(() => Opened.Contains("TellwynHomeSet"));
        Assert.Null(Player.Game);
    }
}
