using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Round;
using Tellwyn.UI;
using Tellwyn.Window.Tests.Controls;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using Assert = Xunit.Assert;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Window.Tests.Round;

/// <summary>
/// The answer card, the vote panel and the recap panel of the round screen in the real window, each in the regular
/// and the adult look, over a scripted game of four (mirror objects filled in place, no backend).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoundPanelsWindowTests(SharedWindow shared) : ShippedTemplatesWindowTest(shared)
{
    private static readonly string[] s_players = ["ann", "ben", "cal", "dee"];

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_answer_card_draws_its_paper_title_question_and_submit_pill(bool isAdult)
    {
        var frame = Shot($"round-answer-card-{Look(isAdult)}", isAdult, page =>
        {
            var card = PanelPage.Make<TellwynGameRoundQuestion>(page, "TellwynGameRound/TellwynGameRoundQuestion");
            card.Initialize();
            card.Setup(0, 1, Player.Game!.GameRound.Questions[1], null, null);
            // Where the round screen puts the second card of a sub-round of three: QuestionItemPos + (-15 × (2 − 1), -30 − 15 × 2).
            ((RectTransform)card.transform).anchoredPosition = new Vector2(15 - 15, 45 - 60);
            card.ShowAnim!.Animate(() => card.InputBlock!.SetActive(false));
            return card.TitleAdultIgnore!;
        });

        // The content panel's middle is 54 below the page's, the card 15 below that: its 1180 span from 521 to -659.
        var paper = isAdult ? AdultPaper : Paper;
        AssertColour(frame, At(frame, -400, -169), paper, tolerance: 8, what: "card paper");
        AssertColour(frame, At(frame, -200, 421), Teal, tolerance: 8, what: "title pill, the same in both looks");
        Assert.NotNull(InkBox(frame, Px(frame, -200), Py(frame, 441), Px(frame, 200), Py(frame, 401), Teal));
        Assert.NotNull(InkBox(frame, Px(frame, -360), Py(frame, 91), Px(frame, 360), Py(frame, -209), paper));
        AssertColour(frame, At(frame, -170, -499), isAdult ? Purple : Teal, tolerance: 8, what: "submit pill");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_vote_panel_draws_the_question_and_a_bubble_per_answer_with_the_selected_one_framed(bool isAdult)
    {
        var frame = Shot($"round-vote-{Look(isAdult)}", isAdult, page =>
        {
            var panel = PanelPage.Make<TellwynGameRoundCastVote>(page, "TellwynGameRound/TellwynGameRoundCastVote");
            panel.NewShuffleGenerator = () => new System.Random(1);
            panel.Setup(0, 0, Player.Game!.GameRound.Questions[0], null);
            panel.OnAnswerClicked(panel.VoteItems[1]);
            panel.ShowAnim!.Animate(null);
            return panel.Title!.transform;
        });

        // The content panel spans 648 to -756: the title's middle at 573, the question card 458 to 178, the bubbles
        // (160 high, 16 apart) from 158 down, alternately on the left and the right.
        var paper = isAdult ? AdultPaper : Paper;
        AssertColour(frame, At(frame, -270, 573), Teal, tolerance: 8, what: "title pill, the same in both looks");
        Assert.NotNull(InkBox(frame, Px(frame, -380), Py(frame, 420), Px(frame, 380), Py(frame, 220), paper));
        for (var i = 0; i < 4; i++)
            AssertColour(frame, At(frame, i % 2 == 0 ? -420 : 420, 158 - 176 * i - 30), isAdult ? AdultSlipPaper : SlipPaper, tolerance: 8, what: $"bubble {i}");
        AssertColour(frame, At(frame, -455, 158 - 176 - 80), isAdult ? Purple : Teal, tolerance: 16, what: "vote pill beside the selected bubble");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_recap_draws_the_picked_line_and_the_answers_with_the_top_one_in_its_own_bubble(bool isAdult)
    {
        var frame = Shot($"round-recap-{Look(isAdult)}", isAdult, page =>
        {
            var panel = PanelPage.Make<TellwynGameRoundRecap>(page, "TellwynGameRound/TellwynGameRoundRecap");
            panel.Initialize();
            panel.Range = (min, _) => min;
            panel.Setup(Player.Game!.GameRound, 0, 0, Player.Game.GameRound.Questions[0], null);
            return panel.TitleAdultIgnore!;
        });

        // The content panel spans 648 to -756: the title's middle at 573, the question card 458 to 218, the rows
        // from 128 down to -556 above the next pill (-576 to -716).
        var paper = isAdult ? AdultPaper : Paper;
        AssertColour(frame, At(frame, -270, 573), Teal, tolerance: 8, what: "title pill, the same in both looks");
        Assert.NotNull(InkBox(frame, Px(frame, -400), Py(frame, 400), Px(frame, 400), Py(frame, 280), paper));
        Assert.NotNull(InkBox(frame, Px(frame, -490), Py(frame, 128), Px(frame, 490), Py(frame, -556), paper));
        AssertColour(frame, At(frame, -250, -646), isAdult ? Purple : Teal, tolerance: 8, what: "next pill");
    }

    // Fills the page's content panel with a panel and returns its title, which the round screen keeps out of the look switch.
    private CapturedFrame Shot(string name, bool isAdult, Func<RectTransform, Transform> fill)
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        try
        {
            ScreenHostApp.Create();
            ScriptedGame(isAdult);
            var page = PanelPage.Create();
            var look = page.GetComponent<AdultMode>()!;
            look.Ignore = [fill(PanelPage.ContentPanel(page))];
            look.IsAdult = isAdult;
            ui.Frames(2);
            look.TurnAdultMode();
            ui.WaitUntil(() => page.GetComponentsInChildren<Tellwyn.UI.UIAnim>(true).All(a => !a.IsPlaying), "the panel's animations to end", 300);
            ui.Frames(2);
            var frame = window.StepAndCapture();
            var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            frame.SavePng(Path.Combine(folder, name + ".png"));
            return frame;
        }
        finally
        {
            window.RenderPasses.Clear();
            Player.Game = null;
            foreach (var id in s_players) PublicProfileCache.Inst.PublicProfilesAndMonitors.Remove(id);
        }
    }

    // Four players; question 0 answered by all, Ben, Cal and Dee voting for Ann, Ann for Ben.
    private static void ScriptedGame(bool isAdult)
    {
        string[] names = ["Ann", "Ben", "Cal", "Dee"];
        for (var i = 0; i < s_players.Length; i++)
        {
            var profile = CoreFirebaseObject.Create<PublicProfile>(PublicProfileFO.GetPath(s_players[i]), null)!;
            profile.PlayerId = s_players[i];
            profile.UpdateData(new PublicProfileFO { Name = names[i] }, CoreFirebaseObject.UpdateType.Override, false);
            PublicProfileCache.Inst.PublicProfilesAndMonitors[s_players[i]] = new(profile, new VersionTrackerMonitor(profile));
        }
        var questions = Enumerable.Range(0, 9).Select(q => new GameRoundQuestionFO
        {
            Question = "What would {0} bring to a desert island?",
            PickedNames = ["cal"],
            EnteredOptions = q == 0
                ? new() { ["ann"] = "a very long book about living on a desert island with friends", ["ben"] = "sunscreen", ["cal"] = "a boat", ["dee"] = "snacks" }
                : new(),
            SelectedOptions = q == 0 ? new() { ["ben"] = "ann", ["cal"] = "ann", ["dee"] = "ann", ["ann"] = "ben" } : new(),
        }).ToList();
        var game = CoreFirebaseObject.Create<TellwynGame>(GameFO.GetPath("shot"), null)!;
        game.UpdateData(new GameFO
        {
            GameKey = "shot",
            GameName = "Friday crew",
            IsAdult = isAdult,
            Players = s_players.ToDictionary(id => id, _ => PlayerState.Active),
            GameRound = new GameRoundFO { RoundCount = 3, Questions = questions },
        }, CoreFirebaseObject.UpdateType.Override, false);
        Player.Game = game;
    }

    private static string Look(bool isAdult) => isAdult ? "adult" : "regular";
}
