/*
 * Draws the round scores, waiting and results views in the shared window and checks them in two
 * ways: the texts and flags their widgets hold, then the colours at chosen points of the captured
 * frame. The two panel tests hand PanelShot a function that builds and fills a panel; it sets up
 * the game first, lets the look and the animations settle, and returns the frame. The results test
 * opens its screen through the screen manager instead. The window outlives these tests, so the
 * pass added for drawing is taken out again in a finally block.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Round;
using Tellwyn.Window.Tests.Controls;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Assert = Xunit.Assert;
using Color = Tellwyn.Engine.Color;

namespace Tellwyn.Window.Tests.Round;

/// <summary>
/// The round scores panel, the waiting panel and the results screen in the real window, each in the regular and the
/// adult look, over a game of three held in the model's mirror.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoundResultsWindowTests(SharedWindow shared) : ShippedTemplatesWindowTest(shared)
{
    /// <summary>
    /// Fill colours of the tick and the hourglass, matched with a tolerance of 12 in the waiting
    /// panel's test.
    /// </summary>
    private static readonly Color s_green = Rgb(0x3DAA5C);
    private static readonly Color s_orange = Rgb(0xF28C28);

    // Started on the test's own thread, which holds the window's drawing context.
    private readonly DetachedGame _game = DetachedGame.Start();

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_round_scores_draw_a_row_per_player_with_the_weighted_gain(bool isAdult)
    {
        // Set inside the function that PanelShot calls, so the widgets can still be read once the
        // frame is back.
        TellwynGameRoundScores? panel = null;
        var frame = PanelShot($"round-scores-{Look(isAdult)}", isAdult, page =>
        {
            panel = PanelPage.Make<TellwynGameRoundScores>(page, "TellwynGameRound/TellwynGameRoundScores");
            panel.Initialize(null);
            panel.RefreshUI(Player.Game!.GameRound, 2);
            // The title goes back to PanelShot as the part the look switch leaves alone, which is
            // why its slip is tested for one colour in both looks.
            return panel.TitleAdultIgnore!.transform;
        });

        // The rows do not follow the gain, which runs 2, 0, 1 down the panel; the factor 3 is
        // written beside it, not multiplied in.
        Assert.Equal(["Benedict", "Cal", "Ann"], panel!.PlayerItems.Select(r => r.PlayerNameText!.text));
        Assert.Equal(["+2x3", "+0x3", "+1x3"], panel.PlayerItems.Select(r => r.AddScoreText!.text));
        var paper = isAdult ? AdultPaper : Paper;
        AssertColour(frame, At(frame, -470, -300), paper, tolerance: 8, what: "the sub-round's page");
        AssertColour(frame, At(frame, -380, 720), SlipPaper, tolerance: 8, what: "title slip, the same in both looks");
        Assert.NotNull(InkBox(frame, Px(frame, -300), Py(frame, 790), Px(frame, 300), Py(frame, 720), SlipPaper));
        AssertColour(frame, At(frame, -380, -820), isAdult ? Purple : Teal, tolerance: 8, what: "final results pill");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_waiting_panel_draws_the_prompt_countdown_and_who_is_done(bool isAdult)
    {
        TellwynGameRoundWaiting? panel = null;
        var frame = PanelShot($"round-waiting-{Look(isAdult)}", isAdult, page =>
        {
            panel = PanelPage.Make<TellwynGameRoundWaiting>(page, "TellwynGameRound/TellwynGameRoundWaiting");
            panel.Initialize(null, null, null);
            panel.RefreshUI(0, PlayerGameRoundState.WaitingForAnswers);
            return panel.TitleAdultIgnore!.transform;
        }, WaitingForCal);

        Assert.Equal("Waiting for round ANSWERS...", panel!.WaitingPromptText!.text);
        // WaitingForCal took out the third player's entries, hence the last false.
        Assert.Equal([true, true, false], panel.PlayerItems.Select(r => r.IsReady));
        var paper = isAdult ? AdultPaper : Paper;
        AssertColour(frame, At(frame, -470, -300), paper, tolerance: 8, what: "the sub-round's page");
        // The prompt and the countdown on the title slip; a tick for Ann and Ben, the hourglass for Cal.
        Assert.NotNull(InkBox(frame, Px(frame, -400), Py(frame, 870), Px(frame, 400), Py(frame, 780), SlipPaper));
        Assert.NotNull(InkBox(frame, Px(frame, -200), Py(frame, 770), Px(frame, 200), Py(frame, 710), SlipPaper));
        // The three marks share x 376 and lie 184 apart in y: 576, 392, 208.
        AssertColour(frame, At(frame, 376, 576), s_green, tolerance: 12, what: "Ann's tick");
        AssertColour(frame, At(frame, 376, 392), s_green, tolerance: 12, what: "Ben's tick");
        AssertColour(frame, At(frame, 376, 208), s_orange, tolerance: 12, what: "Cal's hourglass");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_results_screen_draws_the_standings_and_the_question_cards(bool isAdult)
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        CapturedFrame frame;
        TellwynScoreSet? screen = null;
        try
        {
            var manager = ScreenHostApp.Create();
            window.Step();
            // The look comes from the game's own flag here; no AdultMode is switched by hand as in
            // PanelShot.
            var game = _game.Create(data => data.IsAdult = isAdult);
            manager.OpenSet<TellwynScoreSet>(s =>
            {
                screen = s;
                s.SetGameRound(game.GameRound, false);
            });
            // Until the callback has set the screen, the count compares as null, which is not 3,
            // so the wait goes on.
            ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf && screen?.ScoreAnswerItems.Count == 3, "the results to settle", 120);
            // All holds for an empty set, so this wait proves something only after the one above
            // has seen the three answer items.
            ui.WaitUntil(() => screen!.GetComponentsInChildren<Tellwyn.UI.UIAnim>(true).All(a => !a.IsPlaying), "the answers' animations to end", 300);
            ui.Frames(2);
            frame = window.StepAndCapture();
        }
        finally
        {
            // Runs on failure too: a pass left behind would stay in the shared window after the
            // base class has disposed it.
            window.RenderPasses.Clear();
        }
        PageShot.Save(frame, $"results-{Look(isAdult)}");

        Assert.Equal(["Benedict", "Ann", "Cal"], screen!.PlayerLeaderboardItems.Select(r => r.PlayerNameText!.text));
        var paper = isAdult ? AdultPaper : Paper;
        AssertColour(frame, At(frame, -520, 0), paper, tolerance: 8, what: "page paper");
        Assert.NotNull(InkBox(frame, Px(frame, -240), Py(frame, 920), Px(frame, 120), Py(frame, 840), paper));
        AssertColour(frame, At(frame, 150, -572), isAdult ? Purple : Teal, tolerance: 8, what: "the play-again pill");
    }

    /// <summary>
    /// Takes the third player's entry out of the first three questions and clears their selections,
    /// then blanks both in the later ones. The waiting panel then has two players done and one
    /// still awaited.
    /// </summary>
    private static void WaitingForCal(GameFO data)
    {
        foreach (var question in data.GameRound!.Questions!.Take(3))
        {
            question.EnteredOptions!.Remove(DetachedGame.Ids[2]);
            question.SelectedOptions = new();
        }
        foreach (var question in data.GameRound.Questions!.Skip(3))
        {
            question.EnteredOptions = new();
            question.SelectedOptions = new();
        }
    }

    // Fills a page with a panel and returns its title, which the round screen keeps out of the look switch.
    private CapturedFrame PanelShot(string name, bool isAdult, Func<RectTransform, Transform> fill, Action<GameFO>? change = null)
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        try
        {
            ScreenHostApp.Create();
            window.Step();
            // The game comes before fill, because the scores panel reads it from Player.Game;
            // change runs after the look is set and edits the same data.
            _game.Create(data =>
            {
                data.IsAdult = isAdult;
                change?.Invoke(data);
            });
            Player.SetupProfile(new PrivateProfileFO { PlayerId = DetachedGame.Ids[0] });
            var page = PanelPage.Create();
            var look = page.GetComponent<AdultMode>()!;
            // Calling fill here puts the panel into the page, and its title on the ignore list,
            // before TurnAdultMode runs.
            look.Ignore = [fill(page)];
            look.IsAdult = isAdult;
            ui.Frames(2);
            look.TurnAdultMode();
            // The pixel checks use fixed points, so a frame taken while parts still move could
            // miss them.
            ui.WaitUntil(() => page.GetComponentsInChildren<Tellwyn.UI.UIAnim>(true).All(a => !a.IsPlaying), "the panel's animations to end", 300);
            ui.Frames(2);
            var frame = window.StepAndCapture();
            // Saved before the caller's asserts run, so a failing test still leaves its picture.
            PageShot.Save(frame, name);
            return frame;
        }
        finally
        {
            window.RenderPasses.Clear();
        }
    }

    /// <summary>
    /// Splits 0xRRGGBB into bytes and scales each to 0..1, fully opaque: 0x3DAA5C gives 61, 170 and
    /// 92 over 255, about 0.24, 0.67 and 0.36.
    /// </summary>
    private static Color Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1);

    /// <summary>
    /// Goes into the picture's name, so the two cases of a theory are told apart.
    /// </summary>
    private static string Look(bool isAdult) => isAdult ? "adult" : "regular";

    protected override void Dispose(bool disposing)
    {
        // The game goes first, while the engine it was set up in has not yet been reset by the
        // base class.
        if (disposing) _game.Dispose();
        base.Dispose(disposing);
    }
}
