/*
 * Drives the message, loading and server error popups on a real screen stack with simulated
 * clicks, key presses and frames, and checks what they show, when they close and how often their
 * actions run. xUnit makes a new instance per test case, so each one starts from the fresh engine
 * that the GameScreenTest constructor builds. Message popups open through OpenWarning, which
 * returns once the stack has settled; the other two kinds open through their own static methods,
 * so those tests call Settle themselves where the opening must be over first. Actions are observed
 * through counters and flags captured by the lambdas handed to the popups.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Object = Tellwyn.Engine.Object;
using Tellwyn.Engine.Testing;
using Tellwyn.Screens;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Screens;

[Collection(EngineCollection.Name)]
public sealed class WarningPopupTests : GameScreenTest
{
    [Fact]
    public void Ok_with_no_label_shows_Ok_hides_the_cancel_button_and_runs_its_action_once_after_the_close()
    {
        var runs = 0;
        // Set from inside the action: the lookup finds no WarningPopup there only if the popup
        // left the stack before the action ran.
        var closedFirst = false;
        var popup = OpenWarning(p => p.Ok("Saved!", () =>
        {
            runs++;
            closedFirst = Manager.GetSetByTypeTopmost<WarningPopup>(false) is null;
        }, ""));

        Assert.Equal("Saved!", UiDriver.VisibleText(popup.MessageText!));
        Assert.False(popup.CancelButton!.activeSelf);
        Ui.Click(Ui.FindControl("Ok"));

        Assert.Equal(1, runs);
        Assert.True(closedFirst, "the action ran while the popup was still on the stack");
        // Leaving the stack and being destroyed are separate steps, so the object's end is checked
        // two frames later.
        Ui.Frames(2);
        Assert.False(Object.IsAlive(popup));
    }

    [Fact]
    public void The_back_key_on_an_Ok_popup_runs_its_action_once()
    {
        var runs = 0;
        OpenWarning(p => p.Ok("Saved!", () => runs++, null));
        Ui.PressKey(KeyCode.Escape);
        Ui.Frames(2);
        Assert.Equal(1, runs);
        Assert.Null(Manager.CurrentSet);
    }

    [Fact]
    public void Escape_while_a_text_field_is_edited_ends_the_edit_there_and_is_no_back_key()
    {
        var runs = 0;
        OpenWarning(p => p.Ok("Saved!", () => runs++, null));
        // The edit box needs no place in the popup: a field in edit mode somewhere in the scene is
        // enough to take the key from the stack.
        var field = new GameObject("Field", [typeof(RectTransform)]).AddComponent<Tellwyn.Glue.NativeEditBox>();
        field.EditMode = true;
        Ui.PressKey(KeyCode.Escape);
        Ui.Frames(2);
        Assert.Equal(0, runs);

        // With edit mode off the same key reaches the popup again, which shows that the first
        // press left it open and usable.
        field.EditMode = false;
        Ui.PressKey(KeyCode.Escape);
        Ui.Frames(2);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData("Yes", "ok")]
    [InlineData("No", "cancel")]
    [InlineData("back key", "cancel")]
    public void Confirm_with_no_labels_shows_Yes_and_No_and_the_back_key_counts_as_No(string press, string expected)
    {
        var ran = new List<string>();
        var popup = OpenWarning(p => p.Confirm("Leave the game?", () => ran.Add("ok"), () => ran.Add("cancel"), null, ""));
        Assert.True(popup.CancelButton!.activeSelf);
        Assert.NotNull(Ui.FindControl("Yes"));
        Assert.NotNull(Ui.FindControl("No"));

        if (press == "back key") Ui.PressKey(KeyCode.Escape);
        else Ui.Click(Ui.FindControl(press));
        Ui.Frames(2);

        // Comparing the whole list proves two things at once: the expected action ran a single
        // time, and the opposite one did not run.
        Assert.Equal([expected], ran);
        Assert.Null(Manager.GetSetByTypeTopmost<WarningPopup>(false));
    }

    [Fact]
    public void A_waiting_popup_closes_without_its_action_once_the_condition_holds()
    {
        var done = false;
        var cancels = 0;
        // The popup polls the condition while frames run, and the lambda reads the captured
        // variable, so setting done further down is what ends the wait.
        var popup = OpenWarning(p => p.WaitForPredicate("Connecting…", () => done, () => cancels++, null));
        Assert.NotNull(Ui.FindControl("Cancel"));
        // Ten frames with a false condition must leave the popup alone; otherwise the close below
        // would prove nothing about the condition.
        Ui.Frames(10);
        Assert.True(Object.IsAlive(popup) && Manager.IsSetOnStack(popup));

        done = true;
        Ui.WaitUntil(() => !Object.IsAlive(popup), "the waiting popup to close", 10);
        // A close caused by the condition is not a cancel, so the cancel action must stay unused.
        Assert.Equal(0, cancels);
    }

    [Fact]
    public void The_button_of_a_waiting_popup_runs_its_cancel_action()
    {
        var cancels = 0;
        // The condition stays false, so the close can come from nothing but the button.
        OpenWarning(p => p.WaitForPredicate("Connecting…", () => false, () => cancels++, "Stop"));
        Ui.Click(Ui.FindControl("Stop"));
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void An_action_that_opens_another_message_gets_a_new_popup_over_a_settled_stack()
    {
        // The action opens a popup of the same class while the first one is closing, so the
        // manager must neither hand back the closing instance nor lose the request.
        OpenWarning(p => p.Ok("First", () => Manager.OpenSet<WarningPopup>(next => next.Ok("Second", null, "Done")), null));
        Ui.Click(Ui.FindControl("Ok"));
        // OpenWarning settled only the first popup; the nested opening starts its own transition
        // and needs its own wait.
        Settle();
        var second = Assert.IsType<WarningPopup>(Manager.CurrentSet);
        Assert.Equal("Second", UiDriver.VisibleText(second.MessageText!));
        Assert.NotNull(Ui.FindControl("Done"));
    }

    [Fact]
    public void Going_to_an_open_message_popup_reuses_it_with_the_new_texts_and_forgets_an_earlier_condition()
    {
        var first = OpenWarning(p => p.WaitForPredicate("Waiting", () => true == false, null, null));
        var later = false;
        Manager.GoToSet<WarningPopup>(true, p => p.Ok("Now this", () => later = true, null), true);
        Settle();
        Assert.Same(first, Manager.CurrentSet);
        // A condition left over from the first use could close the popup without running the new
        // action, so reuse has to clear it.
        Assert.Null(first.WaitFor);
        Assert.Equal("Now this", UiDriver.VisibleText(first.MessageText!));
        Ui.Click(Ui.FindControl("Ok"));
        Assert.True(later);
    }
}

[Collection(EngineCollection.Name)]
public sealed class LoadingPopupTests : GameScreenTest
{
    [Fact]
    public void A_loading_popup_closed_before_its_delay_was_never_visible()
    {
        var popup = LoadingPopup.Create(2)!;
        var seen = 0f;
        // Sixty frames of 1/60 s make about one second, half of the delay of 2 given to Create.
        // The highest alpha seen is kept, so even a flash of a single frame would fail the test.
        for (var i = 0; i < 60; i++)
        {
            Ui.Frames(1);
            seen = Math.Max(seen, popup.CanvasGroup!.alpha);
        }
        popup.Close();
        Ui.Frames(2);
        Assert.Equal(0, seen);
        Assert.False(Object.IsAlive(popup));
        // A second Close on a popup that is already destroyed must pass without an exception.
        popup.Close();
    }

    [Fact]
    public void A_loading_popup_shows_after_its_delay_with_the_spinner_at_the_step_of_the_game_time()
    {
        var popup = LoadingPopup.Create(2)!;
        // A hundred frames are about 1.67 s, still short of the delay of 2.
        Ui.Frames(100);
        Assert.Equal(0, popup.CanvasGroup!.alpha);
        Ui.WaitUntil(() => popup.CanvasGroup.alpha == 1, "the loading popup to show", 30);
        // This is absolute game time, so the range holds because the engine clock starts near zero
        // for the test and the popup is created almost at once.
        Assert.InRange(Time.time, 2f, 2.1f);
        Ui.Frames(7);
        Assert.Equal(LoadingPopup.SpinnerAngle(Time.time), Normalised(popup.Spinner!.localEulerAngles.z), 3);
        popup.Close();
    }

    /// <summary>
    /// The angle depends on the fraction of the second alone: 12.35 is 0.35 into it, one whole
    /// fifth, so -72; 7.99 has four whole fifths behind it, so 4 × -72 = -288.
    /// </summary>
    [Theory]
    [InlineData(12.35f, -72f)]
    [InlineData(12.65f, -216f)]
    [InlineData(3.05f, 0f)]
    [InlineData(7.99f, -288f)]
    public void The_spinner_jumps_clockwise_by_72_degrees_every_fifth_of_a_second(float time, float degrees) =>
        Assert.Equal(degrees, LoadingPopup.SpinnerAngle(time), 3);

    [Fact]
    public void A_loading_popup_on_top_swallows_the_back_key_and_catches_the_clicks_meant_for_the_popup_below()
    {
        var cancels = 0;
        OpenWarning(p => p.Confirm("Leave?", null, () => cancels++, null, null));
        var loading = LoadingPopup.Create(2)!;
        Settle();

        Ui.PressKey(KeyCode.Escape);
        Ui.Frames(2);
        Assert.Equal(0, cancels);
        Assert.True(Manager.IsSetOnStack(loading));
        // The button below still exists, but the loading popup lies over it and the driver throws
        // when the click can't reach its target.
        Assert.Throws<UiDriverException>(() => Ui.Click(Ui.FindControl("No")));
        Assert.Equal(0, cancels);
        loading.Close();
    }

    /// <summary>
    /// Euler angles read back as 0 to 360 while SpinnerAngle counts down from 0, so 288 becomes -72
    /// and 0 stays 0.
    /// </summary>
    static float Normalised(float degrees) => degrees > 0 ? degrees - 360 : degrees;
}

[Collection(EngineCollection.Name)]
public sealed class ServerErrorPopupTests : GameScreenTest
{
    [Fact]
    public void Two_failures_in_a_row_open_one_server_error_popup_with_the_default_message()
    {
        var restarts = 0;
        Assert.True(ServerErrorPopup.OpenOnce(Manager, new ZbException("timeout"), () => restarts++));
        // No frame runs between the two calls, so the check for an open popup must also count one
        // that is still opening. The refused call drops its action, which is why restarts ends at
        // 1.
        Assert.False(ServerErrorPopup.OpenOnce(Manager, new ZbException("timeout again"), () => restarts++));
        Settle();

        var popup = Assert.IsType<ServerErrorPopup>(Manager.CurrentSet);
        // The long message wraps on screen, and the visible text then has a line break after a
        // space; removing it gives back the constant's single line.
        Assert.Equal(ServerErrorPopup.kDefaultMessage, UiDriver.VisibleText(popup.BodyText!).Replace(" \n", " "));
        Assert.Equal("ServerErrorPopup", popup.name);

        Ui.Click(Ui.FindControl("Ok"));
        Assert.Equal(1, restarts);
        Ui.Frames(2);
        Assert.Null(Manager.GetSetByTypeTopmost<ServerErrorPopup>(false));
        Assert.True(ServerErrorPopup.OpenOnce(Manager, new ZbException("later"), null));
    }

    [Fact]
    public void The_application_root_shows_one_server_error_popup_for_failures_in_a_row()
    {
        App.OnErrorOccured(new ZbException("timeout"));
        App.OnErrorOccured(new ZbException("timeout") { PlayerMessage = "Dropped" });
        Settle();
        var popup = Assert.IsType<ServerErrorPopup>(Manager.CurrentSet);
        // The first failure keeps the popup, so the message of the second one must not replace its
        // text.
        Assert.NotEqual("Dropped", UiDriver.VisibleText(popup.BodyText!));
        // The handler is compared by method name, so it has to be assigned as a method and not
        // wrapped in a lambda.
        Assert.Equal(nameof(Tellwyn.Screens.Lobby.LoginScreenSet.CreateAndInitLoginProcess), popup.OnClose!.Method.Name);
        // Clearing the handler lets the test close the popup without starting the login process.
        popup.OnClose = null;
        popup.CloseSet();
        Ui.Frames(2);
        Assert.Null(Manager.GetSetByTypeTopmost<ServerErrorPopup>(false));
    }

    [Fact]
    public void The_player_message_is_shown_and_the_back_key_closes_and_runs_the_close_action_once()
    {
        var restarts = 0;
        ServerErrorPopup.OpenOnce(Manager, new ZbException("refused") { PlayerMessage = "Your game has ended." }, () => restarts++);
        Settle();
        var popup = Assert.IsType<ServerErrorPopup>(Manager.CurrentSet);
        Assert.Equal("Your game has ended.", UiDriver.VisibleText(popup.BodyText!));

        Ui.PressKey(KeyCode.Escape);
        // The popup is told to close again right after the back key has closed it, and the close
        // action must still run just once.
        popup.CloseSet();
        Ui.Frames(2);
        Assert.Equal(1, restarts);
        Assert.Null(Manager.CurrentSet);
    }

    [Fact]
    public void What_the_close_action_opens_arrives_in_the_same_transition_pass_as_the_close()
    {
        ServerErrorPopup.OpenOnce(Manager, new ZbException("timeout"), () => Manager.OpenSet<WarningPopup>(p => p.Ok("Signing in again", null, null)));
        Settle();
        var passes = 0;
        // Subscribed after Settle, so the opening of the error popup is not counted. Had the close
        // action run after the transition ended, the new popup would need a second pass.
        Manager.OnFinishedSetTransitionEvent += () => passes++;
        Ui.Click(Ui.FindControl("Ok"));
        Assert.Equal(1, passes);
        Assert.IsType<WarningPopup>(Manager.CurrentSet);
    }
}
