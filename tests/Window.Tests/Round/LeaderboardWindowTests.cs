/*
 * Opens the leaderboard screen over the detached game and checks the order of the rows, the tab
 * colours and the ink of names and scores. The screen gets its game through Player.Game, which
 * DetachedGame.Create sets, so that call must come before OpenSet. Row order is read from the live
 * screen, the rest from one captured frame.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens.Round;
using Tellwyn.Window.Tests.Controls;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using static Tellwyn.Window.Tests.Round.PageShot;
using Assert = Xunit.Assert;

namespace Tellwyn.Window.Tests.Round;

/// <summary>The shipped leaderboard in the real window over a game of three players, this week's standings.</summary>
[Collection(WindowCollection.Name)]
public sealed class LeaderboardWindowTests(SharedWindow shared) : ShippedTemplatesWindowTest(shared)
{
    // Started on the test's own thread, which holds the window's drawing context.
    private readonly DetachedGame _game = DetachedGame.Start();

    [SkippableFact]
    public void The_page_shows_the_tabs_and_one_row_per_player_highest_first()
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        CapturedFrame frame;
        TellwynLeaderboardSet? screen = null;
        try
        {
            var manager = ScreenHostApp.Create();
            window.Step();
            _game.Create();
            manager.OpenSet<TellwynLeaderboardSet>(s => screen = s);
            // Until the callback has set screen, the count is null and not 3, so the wait simply
            // goes on.
            ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf && screen?.playerLeaderboardItems.Count == 3, "the leaderboard to settle", 120);
            ui.Frames(10);
            frame = window.StepAndCapture();
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        Save(frame, "leaderboard-weekly");

        // This is the order of the round's votes, 11, 4 and 3. The stored scores of 9, 2 and 5
        // would put Ann first and Benedict last.
        Assert.Equal(["Benedict", "Cal", "Ann"], screen!.playerLeaderboardItems.Select(r => r.PlayerNameText!.text));
        // The shown tab is teal, the other orange; the rows' names and scores are inked on their slips.
        AssertColour(frame, At(frame, -440, 694), Teal, tolerance: 10, what: "this week tab");
        AssertColour(frame, At(frame, 80, 694), Orange, tolerance: 10, what: "all time tab");
        AssertColour(frame, At(frame, -500, 0), Paper, tolerance: 8, what: "page paper");
        for (var row = 0; row < 3; row++)
        {
            // Row middles come out at 468, 288 and 108, measured upwards from the page's middle.
            var middle = 552 - 84 - row * 180;
            // Sampled at x 60, between the name's span of -300..0 and the score's of 300..460, so
            // both are searched against the slip's own colour.
            var slip = ColourAt(frame, At(frame, 60, middle));
            Assert.NotNull(InkBox(frame, Px(frame, -300), Py(frame, middle + 40), Px(frame, 0), Py(frame, middle - 40), slip));
            Assert.NotNull(InkBox(frame, Px(frame, 300), Py(frame, middle + 40), Px(frame, 460), Py(frame, middle - 40), slip));
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _game.Dispose();
        base.Dispose(disposing);
    }
}
