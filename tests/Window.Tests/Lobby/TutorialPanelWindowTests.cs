using System.Collections;
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Windowing;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Window.Tests.Controls;
using Tellwyn.Window.Tests.Windowing;
using static Tellwyn.Window.Tests.Rendering.Pixels;
using static Tellwyn.Window.Tests.Round.PageShot;
using Assert = Xunit.Assert;

namespace Tellwyn.Window.Tests.Lobby;

/// <summary>A tutorial text box at the top of the page and the pointing hand on a popup's button, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialPanelWindowTests(SharedWindow shared) : ShippedTemplatesWindowTest(shared)
{
    private sealed class ShotTutorial : TutorialBase
    {
        public override IEnumerator DoTutorial() { yield break; }
    }

    [SkippableFact]
    public void The_text_box_sits_at_the_top_and_the_hand_points_at_the_button_to_tap()
    {
        var window = Shared.Window;
        var ui = new UiDriver(window.Step);
        window.RenderPasses.Add(Pass);
        CapturedFrame shot;
        Vector2 yes;
        try
        {
            var manager = ScreenHostApp.Create();
            window.Step();
            manager.OpenSet<WarningPopup>(p => p.Confirm("Ready to play?", null, null, "Yes", "No"));
            ui.WaitUntil(() => !manager.InputBlocker!.gameObject.activeSelf, "the popup to settle", 60);

            var tutorial = new GameObject("Tutorial").AddComponent<ShotTutorial>();
            var panel = FTUETextPanel.Create(tutorial)!;
            var button = ui.FindControl("Yes").GetComponent<Button>()!;
            tutorial.StartTutorialCoroutine(panel.ShowAndWaitForButtonPress("Tap Yes to start your first game.", button, FTUETextPanel.AlignmentTypes.Top));
            ui.Frames(3);
            yes = UiDriver.ScreenPoint(button.gameObject);
            shot = window.StepAndCapture();
        }
        finally
        {
            window.RenderPasses.Clear();
        }
        Save(shot, "tutorial-panel-and-pointer");

        // The box: 984 wide, its top 25 below the page's top, 440 high; the message in its middle.
        AssertColour(shot, At(shot, -440, 960 - 25 - 60), Paper, tolerance: 6, what: "text box paper");
        Assert.NotNull(InkBox(shot, Px(shot, -380), Py(shot, 960 - 25 - 150), Px(shot, 380), Py(shot, 960 - 25 - 290), Paper));
        // The hand: its tip on the button's centre, its orange body below and to the right.
        float scale = shot.Height / 1920f;
        var body = new Vector2(yes.x + 40 * scale, shot.Height - yes.y + 40 * scale);
        AssertColour(shot, body, Orange, tolerance: 10, what: "pointer hand");
    }
}
