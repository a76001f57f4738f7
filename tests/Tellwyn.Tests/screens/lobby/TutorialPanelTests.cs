/*
 * Tests the tutorial's text panel, its pointer overlay and two message screens by running their
 * coroutines and tapping like a player. ScriptedTutorial gives the panel a tutorial to belong to
 * and runs a single routine at a time for a test. Run returns a function that tells whether the
 * routine has ended, so a test can check that it is still waiting, tap, and then wait for the end.
 * Each tap is followed by frames or a wait, because the coroutines move on with the frames.
 */
using System.Collections;
using Tellwyn.Engine;
using Tellwyn.Engine.Testing;
using Tellwyn.Engine.UI;
using Tellwyn.Screens;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Core;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.Screens;

/// <summary>A tutorial that runs only what a test gives it.</summary>
public sealed class ScriptedTutorial : TutorialBase
{
    /// <summary>
    /// Ends at once, so nothing happens beyond what a test passes to Run.
    /// </summary>
    public override IEnumerator DoTutorial() { yield break; }

    /// <summary>Runs <paramref name="routine"/> on this tutorial; the flag turns true when it has ended.</summary>
    public Func<bool> Run(IEnumerator routine)
    {
        bool done = false;
        // Yielding the routine makes the wrapper wait for its end, so the flag is set only after
        // the last step. The returned function reads the captured variable and therefore sees the
        // later change.
        IEnumerator Wrapped()
        {
            yield return routine;
            done = true;
        }
        StartTutorialCoroutine(Wrapped());
        return () => done;
    }
}

/// <summary>The tutorial text panel, the pointer overlay and the two tutorial message screens over the real stack.</summary>
[Collection(EngineCollection.Name)]
public sealed class TutorialPanelTests : GameScreenTest
{
    readonly ScriptedTutorial _tutorial;

    public TutorialPanelTests() => _tutorial = new GameObject("Tutorial").AddComponent<ScriptedTutorial>();

    /// <summary>
    /// Create can return null; throwing here stops the test at the cause instead of at a later use
    /// of the panel.
    /// </summary>
    FTUETextPanel NewPanel() => FTUETextPanel.Create(_tutorial) ?? throw new InvalidOperationException("no panel");

    [Fact]
    public void Tap_to_continue_adds_the_hint_centres_the_box_and_ends_at_the_first_tap_anywhere()
    {
        var panel = NewPanel();
        Assert.False(panel.gameObject.activeSelf);
        // One above the pointer overlay's 4400, which the next test checks, so the text is drawn
        // over the overlay.
        Assert.Equal(4401, panel.Canvas!.sortingOrder);
        Assert.Same(Manager.Camera, panel.Canvas.worldCamera);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, panel.Canvas.renderMode);

        var done = _tutorial.Run(panel.ShowAndTapToContinue("Hello", FTUETextPanel.AlignmentTypes.Middle));
        Ui.Frames(2);

        Assert.Equal("Hello\n\n(Tap anywhere to continue)", panel.MessageText!.text);
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel.InputBlocker!.activeSelf);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.PanelToAlign!.pivot);
        Assert.Equal(Vector2.zero, panel.PanelToAlign.anchoredPosition);
        Assert.False(done());

        Ui.ClickAt(new Vector2(40, 60));
        Ui.WaitUntil(done, "the tap to continue", 5);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void Pointing_at_a_button_swallows_other_taps_and_ends_when_that_button_is_tapped()
    {
        var okRuns = 0;
        var cancelRuns = 0;
        // A real popup serves as the target, and the two counters tell which of its buttons a tap
        // got through to.
        var popup = OpenWarning(p => p.Confirm("Ready?", () => okRuns++, () => cancelRuns++, null, null));
        var ok = Ui.FindControl("Yes").GetComponent<Button>()!;
        var no = Ui.FindControl("No");
        var panel = NewPanel();

        var done = _tutorial.Run(panel.ShowAndWaitForButtonPress("Tap Yes", ok, FTUETextPanel.AlignmentTypes.Top));
        Ui.Frames(2);

        Assert.Equal("Tap Yes", panel.MessageText!.text);
        // Unlike tap to continue, the panel's own blocker stays off, since it would also catch the
        // tap on the button; the overlay stops the other taps.
        Assert.False(panel.InputBlocker!.activeSelf);
        var overlay = TutorialOverlay.Overlay!;
        Assert.True(overlay.gameObject.activeSelf);
        Assert.Same(ok.gameObject, overlay.ObjectToClick);
        Assert.Equal(4400, overlay.Canvas!.sortingOrder);
        Assert.Equal(UiDriver.ScreenPoint(ok.gameObject), PointerTip(overlay), new PointComparer(1));

        // The box's top edge is 25 units below the top of the page it is anchored to.
        var box = panel.PanelToAlign!;
        var page = (RectTransform)box.parent!;
        Assert.Equal(page.rect.yMax - 25, box.localPosition.y + box.rect.yMax, 2);

        // One tap goes to a working button beside the target and one elsewhere; neither may run a
        // callback, end the wait or close the popup.
        Ui.ClickAt(UiDriver.ScreenPoint(no));
        Ui.ClickAt(new Vector2(40, 60));
        Ui.Frames(2);
        Assert.Equal((0, 0), (okRuns, cancelRuns));
        Assert.False(done());
        Assert.True(Object.IsAlive(popup));

        Ui.ClickAt(UiDriver.ScreenPoint(ok.gameObject));
        Ui.WaitUntil(done, "the pointed button's tap", 5);
        // The tap must both run the button's own action once and end the tutorial's wait.
        Assert.Equal((1, 0), (okRuns, cancelRuns));
        Assert.False(overlay.gameObject.activeSelf);
        Assert.False(panel.gameObject.activeSelf);

        // The one overlay is reused for the next pointer.
        Ui.Frames(2);
        TutorialOverlay.ForceClickObject(panel.gameObject, null, false);
        Assert.Same(overlay, TutorialOverlay.Overlay);
    }

    [Theory]
    [InlineData(FTUETextPanel.AlignmentTypes.Top, 0.5f, 1f, 0f, -25f)]
    [InlineData(FTUETextPanel.AlignmentTypes.Middle, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(FTUETextPanel.AlignmentTypes.Bottom, 0.5f, 0f, 0f, 25f)]
    [InlineData((FTUETextPanel.AlignmentTypes)7, 0.5f, 0f, 0f, 25f)]
    public void Alignment_sets_the_pivot_and_position_and_an_unknown_value_changes_nothing(
        FTUETextPanel.AlignmentTypes alignment, float px, float py, float x, float y)
    {
        var panel = NewPanel();
        // Sets a known alignment first, so the undefined value 7 can be seen to leave it alone:
        // the expected numbers in its row are those of Bottom.
        panel.SetAlignment(FTUETextPanel.AlignmentTypes.Bottom);
        panel.SetAlignment(alignment);
        Assert.Equal(new Vector2(px, py), panel.PanelToAlign!.pivot);
        Assert.Equal(new Vector2(x, y), panel.PanelToAlign.anchoredPosition);
    }

    [Fact]
    public void A_tutorial_popup_set_up_twice_runs_its_ok_twice_from_one_tap()
    {
        var runs = 0;
        TellwynTutorialPopup? popup = null;
        Manager.OpenSet<TellwynTutorialPopup>(p =>
        {
            popup = p;
            // The second Setup replaces the text but adds its action to the first one, so one tap
            // on OK runs both.
            p.Setup("First", () => runs++);
            p.Setup("Second", () => runs++);
        });
        Settle();

        Assert.Equal("Second", UiDriver.VisibleText(popup!.MessageText!));
        Ui.Click(Ui.FindControl("OK"));
        Ui.Frames(3);

        Assert.Equal(2, runs);
        Assert.False(Object.IsAlive(popup));
    }

    [Fact]
    public void The_message_screen_moves_its_box_only_when_the_anchoring_changes_and_dismisses_as_told()
    {
        var completions = 0;
        var screen = OpenShown<TutorialSet>();
        var top = screen.MoveTopUIAnim!;
        var bottom = screen.MoveBottomUIAnim!;

        // Nothing moves, because the screen starts out anchored at the bottom and this asks for
        // the same place.
        screen.Setup("Stay", shouldClose: false, () => completions++, bottomAnchored: true);
        Assert.False(top.IsPlaying || bottom.IsPlaying);

        screen.Setup("Up", shouldClose: false, () => completions++, bottomAnchored: false);
        Assert.True(top.IsPlaying);
        Assert.False(bottom.IsPlaying);
        // The move has to finish first, or the next check could not tell a new animation from the
        // old one.
        Ui.WaitUntil(() => !top.IsPlaying, "the move to the top", 60);

        screen.Setup("Still up", shouldClose: false, () => completions++, bottomAnchored: false);
        Assert.False(top.IsPlaying || bottom.IsPlaying);
        Assert.Equal("Still up", UiDriver.VisibleText(screen.MessageText!));

        // Escape must not count as the button, so no completion runs.
        Ui.PressKey(KeyCode.Escape);
        Ui.Frames(2);
        Assert.Equal(0, completions);

        Ui.Click(Ui.FindControl("Got it"));
        // Three Setups have come before this tap, yet one completion runs: here a new Setup
        // replaces the action, unlike in the tutorial popup.
        Assert.Equal(1, completions);
        Assert.True(Object.IsAlive(screen));

        // With shouldClose true the same button also closes the screen, after running the
        // completion.
        screen.Setup("Bye", shouldClose: true, () => completions++, bottomAnchored: false);
        Ui.Click(Ui.FindControl("Got it"));
        Ui.Frames(3);
        Assert.Equal(2, completions);
        Assert.False(Object.IsAlive(screen));
    }

    // The hand's tip is its pivot.
    static Vector2 PointerTip(TutorialOverlay overlay) =>
        RectTransformUtility.WorldToScreenPoint(overlay.Canvas!.EventCamera, overlay.Pointer!.transform.position);

    /// <summary>
    /// Compares x and y separately, each within the tolerance, because the pointer's projected
    /// position need not match the button's to the last digit.
    /// </summary>
    sealed class PointComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Math.Abs(a.x - b.x) <= tolerance && Math.Abs(a.y - b.y) <= tolerance;
        /// <summary>
        /// Points that count as equal must share a hash code, and nearby points can differ in any
        /// digit, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
