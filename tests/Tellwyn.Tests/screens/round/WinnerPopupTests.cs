/*
 * Covers how a round's winners are chosen and how the popup shows them. The rule is tested on
 * plain score tables through the static GetWinners. The popup test then builds a real game with
 * three active players and no points, which that rule turns into a three-way tie.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens.Round;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Game;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens.Round;

public sealed class WinnerRuleTests
{
    [Theory]
    [InlineData("7,9,9", "b,c")]
    [InlineData("9,7,3", "a")]
    [InlineData("0,0,0", "a,b,c")]
    [InlineData("3,0,3", "a,c")]
    [InlineData("1,2,3", "c")]
    [InlineData("", "")]
    public void Every_player_with_the_highest_score_wins_and_with_all_scores_0_everyone_does(string scores, string winners)
    {
        // Names players by position, so "7,9,9" becomes a=7, b=9, c=9 and yields b and c in table
        // order. Empty text gives an empty table and no winners.
        var table = scores.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select((s, i) => KeyValuePair.Create(((char)('a' + i)).ToString(), long.Parse(s)));
        Assert.Equal(winners.Split(',', StringSplitOptions.RemoveEmptyEntries), TellwynWinnerPopup.GetWinners(table));
    }
}

/// <summary>The popup over a real three-player game of the local backend whose round nobody has scored in yet.</summary>
[Collection(WebCollection.Name)]
public sealed class WinnerPopupTests : GameModelTest
{
    [Fact]
    public void With_no_points_scored_all_three_players_win_and_continue_closes_the_popup()
    {
        var game = CreateGame();
        As<AcceptInviteResponse>(Ben, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = game.GameKey });
        As<AcceptInviteResponse>(Cal, ServiceMethod.GameAcceptInvite, new AcceptInviteRequest { GameKey = game.GameKey });
        // The game counts its players from its own model, so both acceptances must have arrived
        // before the popup opens.
        RunUntil(() => game.Players.Values.All(state => state == PlayerState.Active));
        Player.Game = game;

        TellwynWinnerPopup? popup = null;
        Manager.OpenSet<TellwynWinnerPopup>(p =>
        {
            popup = p;
            p.SetGameRound(game.GameRound);
        });
        Settle();

        Assert.True(popup!.GroupPanel!.activeSelf);
        Assert.False(popup.SoloPanel!.activeSelf);
        // Three winners fill three of the four picture slots, and the spare one must be hidden.
        Assert.Equal([true, true, true, false], popup.GroupProfileImage.Select(i => i.gameObject.activeSelf));

        Ui.Click(Ui.FindControl("Continue"));
        Ui.Frames(2);
        // The variable still holds a reference after closing, so the check asks the engine whether
        // the object is alive.
        Assert.False(Object.IsAlive(popup));
    }
}
