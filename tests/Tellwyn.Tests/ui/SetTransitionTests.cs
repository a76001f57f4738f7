/*
 * Checks the state in which a transition leaves the stack: which screens are active and updating,
 * who has focus, the canvas order, the scene cameras and the render settings. Asserts placed right
 * after Open or CloseSet see the result of the pass before another frame has run. Where an
 * animation plays, the hiding or destruction of a screen is put off until it ends, and the input
 * blocker holds a lock meanwhile. These tests therefore run frames with WaitUntil and then check
 * that the lock count is back to 0.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class SetTransitionTests : SetStackTest
{
    [Fact]
    public void A_screen_that_hides_the_others_deactivates_and_stops_the_screens_beneath_until_it_closes()
    {
        var home = Open<HomeScreen>();
        Frames(2);
        var list = Open<ListScreen>();
        // Taken after the second open, so the three frames that follow must not add to it.
        var homeUpdates = home.Updates;
        Frames(3);

        Assert.False(home.gameObject.activeSelf);
        Assert.True(home.StopSetUpdate);
        Assert.Equal(homeUpdates, home.Updates);
        Assert.True(list.Updates >= 3);

        list.CloseSet();
        // The screen is back within the close itself; the two frames after it then add exactly two
        // updates.
        Assert.True(home.gameObject.activeSelf);
        Assert.False(home.StopSetUpdate);
        Frames(2);
        Assert.Equal(homeUpdates + 2, home.Updates);
    }

    [Fact]
    public void A_popup_that_does_not_hide_the_others_leaves_the_screen_below_visible_and_running_and_takes_focus()
    {
        var home = Open<HomeScreen>();
        var popup = Open<InfoPopup>();
        var homeUpdates = home.Updates;
        Frames(2);

        Assert.True(home.gameObject.activeSelf);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(homeUpdates + 2, home.Updates);
        Assert.Same(popup, Manager.FocusedSet);
        // home gained focus once with its own open and lost it once to the popup.
        Assert.Equal((1, 1), (home.Focus, home.FocusOut));
        Assert.Equal(1, popup.Focus);
    }

    [Fact]
    public void A_screen_opened_with_an_animation_over_another_keeps_it_visible_and_input_blocked_until_the_animation_ends()
    {
        var home = Open<HomeScreen>();
        // The open of home may leave the blocker on for a while. Waiting for it to go off makes
        // the single lock below belong to AnimatedScreen.
        UntilUnblocked();
        var screen = Open<AnimatedScreen>();

        Assert.True(screen.OnOpenAnim!.IsPlaying);
        Assert.True(home.gameObject.activeSelf);
        // The covered screen is still drawn behind the animation but no longer updates.
        Assert.True(home.StopSetUpdate);
        Assert.Equal(1, Blocker.ActiveLockCount);

        // Three steps of 0.1 make 0.3 seconds, short of the 0.5 the template sets, so the
        // animation is still running.
        Frames(3, 0.1f);
        Assert.True(home.gameObject.activeSelf);
        Assert.True(Blocker.gameObject.activeSelf);

        Ui.WaitUntil(() => !screen.OnOpenAnim.IsPlaying, "the open animation to end", 60);
        Assert.False(home.gameObject.activeSelf);
        Assert.Equal(0, Blocker.ActiveLockCount);
        Assert.False(Blocker.gameObject.activeSelf);
    }

    [Fact]
    public void A_screen_without_an_open_animation_hides_the_one_below_in_the_same_pass()
    {
        var home = Open<HomeScreen>();
        // The ListScreen template has no animation to wait for, so home is hidden at once and no
        // lock is taken.
        Open<ListScreen>();

        Assert.False(home.gameObject.activeSelf);
        Assert.Equal(0, Blocker.ActiveLockCount);
    }

    [Fact]
    public void Only_the_lowest_first_opened_screen_animates_when_a_screen_and_a_popup_open_together()
    {
        Open<HomeScreen>();
        AnimatedScreen? screen = null;
        AnimatedPopup? popup = null;
        using (Manager.AllTogether())
        {
            Manager.OpenSet<AnimatedScreen>(s => screen = s);
            Manager.OpenSet<AnimatedPopup>(p => popup = p);
        }

        Assert.True(screen!.OnOpenAnim!.IsPlaying);
        Assert.False(popup!.OnOpenAnim!.IsPlaying);
        // The popup is marked as having played although it did not, so its animation is not left
        // pending for later.
        Assert.True(popup.PlayedOpenAnim);
    }

    [Fact]
    public void A_popup_opened_alone_over_a_screen_plays_its_open_animation()
    {
        Open<HomeScreen>();
        var popup = Open<AnimatedPopup>();

        Assert.True(popup.OnOpenAnim!.IsPlaying);
        Assert.Equal(1, Blocker.ActiveLockCount);
    }

    [Fact]
    public void Main_canvases_get_consecutive_sort_orders_from_1000_up_the_stack()
    {
        var home = Open<HomeScreen>();
        var info = Open<InfoPopup>();
        var two = Open<TwoCanvasPopup>();

        Assert.Equal(1000, CanvasOf(home).sortingOrder);
        Assert.Equal(1001, CanvasOf(info).sortingOrder);
        // A screen takes as many numbers as it has main canvases: 1000 for home, 1001 for info,
        // then 1002 and 1003 for the two canvases here.
        Assert.Equal([1002, 1003], two.MainCanvases.Select(c => c.sortingOrder));
        Assert.All(two.MainCanvases, c => Assert.Same(Manager.Camera, c.worldCamera));

        info.CloseSet();
        // Closing the popup in between renumbers the screens above it, so no gap remains.
        Assert.Equal([1001, 1002], two.MainCanvases.Select(c => c.sortingOrder));
    }

    [Fact]
    public void A_popup_that_ignores_focus_leaves_focus_with_the_screen_and_runs_no_focus_hooks()
    {
        var home = Open<HomeScreen>();
        var focused = new List<string>();
        // Attached after home has taken focus, so the list holds only later changes.
        Manager.OnFocusedSetEvent += focused.Add;

        var wait = Open<WaitPopup>();

        Assert.Same(home, Manager.FocusedSet);
        Assert.Equal((1, 0), (home.Focus, home.FocusOut));
        Assert.Equal(0, wait.Focus);
        Assert.Empty(focused);

        wait.TakeFocus = true;
        // Applies the new TakeFocus value without a transition. The focus event is raised only
        // now, and home loses focus for the first time.
        Manager.RefreshFocus();
        Assert.Same(wait, Manager.FocusedSet);
        Assert.Equal(["WaitPopup"], focused);
        Assert.Equal(1, home.FocusOut);
    }

    [Fact]
    public void Focus_goes_to_the_topmost_screen_that_takes_it_even_when_it_is_hidden()
    {
        var home = Open<HomeScreen>();
        var list = Open<ListScreen>();
        Open<WaitPopup>();
        // WaitPopup lies on top but is passed over. After the close home is chosen again, which
        // brings its count to 2: once for its own open and once now.
        Assert.Same(list, Manager.FocusedSet);

        list.CloseSet();
        Assert.Same(home, Manager.FocusedSet);
        Assert.Equal(1, list.FocusOut);
        Assert.Equal(2, home.Focus);
    }

    [Fact]
    public void A_visible_screen_that_hides_the_scene_switches_the_scene_cameras_off_until_it_closes()
    {
        // The tag marks it as a scene camera, as opposed to the manager's own camera, which has to
        // stay on to draw the screens.
        var sceneCamera = new GameObject("SceneCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        Open<HomeScreen>();
        Assert.True(sceneCamera.enabled);

        // Its template leaves HideOtherSets false, so HideScene alone is what switches the camera
        // off.
        var cover = Open<SceneCoverScreen>();
        Assert.False(sceneCamera.enabled);
        Assert.True(Manager.Camera!.enabled);

        cover.CloseSet();
        Assert.True(sceneCamera.enabled);
    }

    [Fact]
    public void A_screen_revealed_again_plays_its_show_animation_and_a_closed_one_its_close_animation_behind_a_lock()
    {
        var home = Open<HomeScreen>();
        // Animations are attached only after each screen has opened, so the close below is the
        // first transition to use them.
        var show = home.gameObject.AddComponent<TestAnim>();
        show.AnimDuration = 0.3f;
        home.OnShowAnim = show;
        var list = Open<ListScreen>();
        var close = list.gameObject.AddComponent<TestAnim>();
        close.AnimDuration = 0.3f;
        list.OnCloseAnim = close;

        list.CloseSet();

        Assert.True(show.IsPlaying);
        Assert.True(close.IsPlaying);
        // One lock belongs to the show animation of home and one to the close animation of list.
        Assert.Equal(2, Blocker.ActiveLockCount);
        // list leaves the stack at once but has to live on until its animation has finished.
        Assert.True(Object.IsAlive(list));
        Assert.Equal([home], Manager.Stack);
        Ui.WaitUntil(() => !close.IsPlaying, "the close animation to end", 60);
        Assert.False(Object.IsAlive(list));
        Assert.Equal(0, Blocker.ActiveLockCount);
    }

    [Fact]
    public void A_covered_screen_with_a_hide_animation_plays_it_and_hides_when_it_ends()
    {
        var home = Open<HomeScreen>();
        var hide = home.gameObject.AddComponent<TestAnim>();
        hide.AnimDuration = 0.3f;
        home.OnHideAnim = hide;

        Open<ListScreen>();

        Assert.True(hide.IsPlaying);
        // Being covered would normally hide home right away; the hide animation keeps it active
        // until it is over.
        Assert.True(home.gameObject.activeSelf);
        Ui.WaitUntil(() => !home.gameObject.activeSelf, "the covered screen to hide", 60);
        Assert.Equal(0, Blocker.ActiveLockCount);
    }

    [Fact]
    public void A_screen_closed_while_the_animation_it_waits_for_plays_is_reported_and_the_lock_still_closes()
    {
        var home = Open<HomeScreen>();
        var screen = Open<AnimatedScreen>();
        using var log = new LogCapture();

        // home is still waiting to be hidden when the open animation ends. Destroying it directly
        // takes that target away, and the lock must be released all the same.
        Object.Destroy(home.gameObject);
        Ui.WaitUntil(() => !screen.OnOpenAnim!.IsPlaying, "the open animation to end", 60);

        Assert.Contains(log.Entries, e => e.Channel == LC.UI && e.Msg.Contains("Closed or destroyed the set before the new sets open/show anim finished"));
        Assert.Equal(0, Blocker.ActiveLockCount);
    }

    [Fact]
    public void The_topmost_visible_screen_that_brings_render_settings_has_them_applied()
    {
        var before = new GameObject("Before").AddComponent<SerializedRenderSettings>();
        // RenderSettings is static and outlives the test, so the values are saved here and put
        // back in the finally block even when an assert fails.
        before.SaveRenderSettings();
        try
        {
            var home = Open<HomeScreen>();
            var own = home.gameObject.AddComponent<SerializedRenderSettings>();
            // Copies the current values first, so only the fog fields set below differ from them.
            own.SaveRenderSettings();
            own.fog = true;
            own.fogDensity = 0.25f;

            // The settings were attached after home had opened, so another pass is needed to apply
            // them. The popup brings none of its own and leaves home visible, so those of home are
            // used.
            var popup = Open<InfoPopup>();
            Assert.True(RenderSettings.fog);
            Assert.Equal(0.25f, RenderSettings.fogDensity);

            popup.CloseSet();
            var popupOwn = Open<InfoPopup>().gameObject.AddComponent<SerializedRenderSettings>();
            popupOwn.SaveRenderSettings();
            popupOwn.fogDensity = 0.75f;
            // Again a pass is needed. Now two visible screens bring settings, and the 0.75 of the
            // higher one wins over the 0.25 of home.
            Open<WaitPopup>();
            Assert.Equal(0.75f, RenderSettings.fogDensity);
        }
        finally
        {
            before.ApplyRenderSettings();
        }
    }
}
