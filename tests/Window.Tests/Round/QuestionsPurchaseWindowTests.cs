/*
 * Captures the next-questions screen twice in one session, before and after switching to adult
 * content, and checks paper, title, pictures and start pill in both frames. The detached game is
 * created before the screen opens, and the passes are cleared before any assertion runs.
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

/// <summary>The shipped next-questions screen in the real window, in the regular look and, after the switch, the adult one.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuestionsPurchaseWindowTests(SharedWindow shared) : ShippedTemplatesWindowTest(shared)
{
    private readonly DetachedGame _game = DetachedGame.Start();

    [SkippableFact]
    public void The_group_and_the_switch_draw_in_both_looks()
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        CapturedFrame regular, adult;
        try
        {
            var manager = ScreenHostApp.Create();
            // The host gets one frame of its own before the game and the screen are added.
            window.Step();
            _game.Create();
            TellwynQuestionsPurchaseSet? screen = null;
            manager.OpenSet<TellwynQuestionsPurchaseSet>(s => screen = s);
            ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the screen to settle", 120);
            ui.Frames(5);
            regular = window.StepAndCapture();
            // Calls the click handler directly, so the test covers the look after the switch and
            // not the hit area of the button. The frames that follow give the new look time to be
            // drawn.
            screen!.OnAdultContentClicked();
            ui.Frames(5);
            adult = window.StepAndCapture();
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        Save(regular, "next-questions-regular");
        Save(adult, "next-questions-adult");

        AssertColour(regular, At(regular, -500, 0), Paper, tolerance: 8, what: "regular page");
        AssertColour(adult, At(adult, -500, 0), AdultPaper, tolerance: 8, what: "adult page");
        foreach (var frame in new[] { regular, adult })
        {
            // Each frame is searched against its own paper; with the other look's colour, bare
            // paper could pass for ink.
            var paper = frame == regular ? Paper : AdultPaper;
            // The title, the three pictures of the first row, and the start pill.
            Assert.NotNull(InkBox(frame, Px(frame, -300), Py(frame, 930), Px(frame, 300), Py(frame, 810), paper));
            // The ground here is sampled at y 560, just above the searched band of 540 down to
            // 400, because the pictures need not lie on bare page paper.
            Assert.NotNull(InkBox(frame, Px(frame, -380), Py(frame, 540), Px(frame, 380), Py(frame, 400), ColourAt(frame, At(frame, 0, 560))));
            Assert.NotNull(InkBox(frame, Px(frame, -400), Py(frame, -760), Px(frame, 400), Py(frame, -860), paper));
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _game.Dispose();
        base.Dispose(disposing);
    }
}
