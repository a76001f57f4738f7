/*
 * Shows the round intro popup twice under one screen host, as regular recap and as adult vote, and
 * checks card paper and text ink in each frame. No game or backend is needed: a lone GameRound
 * with a round count is handed to the popup. The local function Shot opens, captures and closes
 * one popup, so the two never overlap.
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
using static Tellwyn.Window.Tests.Round.PageShot;
using Assert = Xunit.Assert;

namespace Tellwyn.Window.Tests.Round;

/// <summary>The shipped round intro popup in the real window: the recap intro in the regular look, the vote intro in the adult one.</summary>
[Collection(WindowCollection.Name)]
public sealed class RoundIntroPopupWindowTests(SharedWindow shared) : ShippedTemplatesWindowTest(shared)
{
    [SkippableFact]
    public void The_recap_and_the_adult_vote_intros_draw_their_paper_and_texts()
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        CapturedFrame regular, adult;
        try
        {
            var manager = ScreenHostApp.Create();
            window.Step();
            var round = CoreFirebaseObject.Create<GameRound>("Games/Tellwyn/shot/GameRound", null)!;
            // Filled in place before the first popup opens; both shots use this same round.
            round.UpdateData(new GameRoundFO { RoundCount = 3 }, CoreFirebaseObject.UpdateType.Override, false);

            regular = Shot(PlayerGameRoundState.Recap, isAdult: false);
            adult = Shot(PlayerGameRoundState.CastVote, isAdult: true);

            CapturedFrame Shot(PlayerGameRoundState state, bool isAdult)
            {
                TellwynRoundIntroPopup? popup = null;
                // Setup runs inside the open callback, so the popup has its round and look before
                // the wait below begins.
                manager.OpenSet<TellwynRoundIntroPopup>(p =>
                {
                    popup = p;
                    p.Setup(round, 0, state, isAdult, null);
                });
                ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the popup to settle", 60);
                var frame = window.StepAndCapture();
                // Closed only after the capture, then given 30 frames to leave, so the next popup
                // does not open over this one.
                popup!.CloseSet();
                ui.Frames(30);
                return frame;
            }
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        Save(regular, "round-intro-recap-regular");
        Save(adult, "round-intro-vote-adult");

        // x -410 lies left of the searched text span of -378..378, so the probe meets bare card.
        AssertColour(regular, At(regular, -410, 0), Paper, tolerance: 6, what: "recap card paper");
        Assert.NotNull(InkBox(regular, Px(regular, -378), Py(regular, 230), Px(regular, 378), Py(regular, 100), Paper));
        Assert.NotNull(InkBox(regular, Px(regular, -378), Py(regular, -60), Px(regular, 378), Py(regular, -200), Paper));

        AssertColour(adult, At(adult, -410, 0), AdultPaper, tolerance: 6, what: "adult vote card paper");
        // The text band sits higher here than in the recap, at 270..390 instead of 100..230.
        Assert.NotNull(InkBox(adult, Px(adult, -378), Py(adult, 390), Px(adult, 378), Py(adult, 270), AdultPaper));
    }
}
