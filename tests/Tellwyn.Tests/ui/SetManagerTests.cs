/*
 * Drives a TestSetManager through opens, closes, preloads and lookups, and checks what ends up on
 * the stack and how many passes it took. Most tests use Open, which fails unless the init callback
 * has run by the time OpenSet returns, so outside a transaction an open is expected to finish
 * within the call. Requests made in a using block of AllTogether are expected to wait for its end
 * and then run as one burst. Passes counts the finished transitions, and because xUnit builds a
 * new instance for each test, both it and the stack start from nothing.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. These depend on that
/// because they share static state, such as ResourceCache.Inst and the object searches.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SetManagerTests : SetStackTest
{
    [Fact]
    public void An_open_pushes_the_initialised_screen_hidden_runs_its_init_and_shows_it_in_one_pass()
    {
        var opened = new List<string>();
        // Elapsed seconds differ from run to run, so the handler reduces them to a check for not
        // being negative and the whole event can be compared as one string.
        Manager.OnOpenedSetEvent += (name, previous, current, seconds) => opened.Add($"{name} {previous} {current} {seconds >= 0}");
        var willOpen = new List<string>();
        Manager.OnWillOpenSetEvent += willOpen.Add;
        // Both flags start at the opposite of the expected value, so the asserts fail if the
        // callback never sets them.
        bool activeInInit = true, onStackInInit = false;

        var home = Open<HomeScreen>(s =>
        {
            activeInInit = s.gameObject.activeSelf;
            onStackInInit = Manager.IsSetOnStack(s);
        });

        Assert.Equal(["HomeScreen"], willOpen);
        Assert.Equal(["HomeScreen Boot Boot True"], opened);
        Assert.False(activeInInit);
        Assert.True(onStackInInit);
        Assert.Equal(1, home.Inits);
        // ActiveAtInit is read in Initialize and activeInInit in the init callback. Checking both
        // shows that the screen is still hidden in either step and is activated only afterwards.
        Assert.False(home.ActiveAtInit);
        Assert.True(home.gameObject.activeSelf);
        Assert.Same(home, Manager.CurrentSet);
        Assert.Same(Manager, home.Manager);
        Assert.Equal("HomeScreen", home.name);
        Assert.Equal(1, Manager.Passes);
        // WriteScreen puts 0 into the template, so a 1 here can only come from the manager
        // switching the scaler to match by height.
        Assert.Equal(1f, home.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
        Assert.Equal(RenderMode.ScreenSpaceCamera, CanvasOf(home).renderMode);
        Assert.Same(Manager.Camera, CanvasOf(home).worldCamera);
        // The first canvas on the stack gets 1000. The blocker takes its 4500 from
        // TestSetManager.GetInputBlockerSortOrder, which leaves it above the screens.
        Assert.Equal(1000, CanvasOf(home).sortingOrder);
        Assert.Equal(4500, Blocker.Canvas!.sortingOrder);
    }

    /// <summary>
    /// Inside the block nothing moves: home stays on the stack and the count is still the 1 from
    /// its own open. At the end the close is carried out before the push, and both requests share
    /// the second pass.
    /// </summary>
    [Fact]
    public void Closing_one_screen_and_opening_another_in_a_transaction_removes_the_first_before_the_push_with_one_pass()
    {
        var home = Open<HomeScreen>();
        List<Set>? stackAtInit = null;

        using (Manager.AllTogether())
        {
            home.CloseSet();
            // ToList takes a snapshot during the callback, so later changes to the stack cannot
            // alter what was seen at that moment.
            Manager.OpenSet<ListScreen>(_ => stackAtInit = Manager.Stack.ToList());
            Assert.Equal([home], Manager.Stack);
            Assert.Null(stackAtInit);
            Assert.Equal(1, Manager.Passes);
        }

        var list = Assert.IsType<ListScreen>(Assert.Single(Manager.Stack));
        Assert.Equal([list], stackAtInit!);
        Assert.False(Object.IsAlive(home));
        Assert.Same(list, Manager.CurrentSet);
        Assert.Same(list, Manager.FocusedSet);
        Assert.Equal(2, Manager.Passes);
    }

    [Fact]
    public void Two_opens_in_a_transaction_push_in_request_order_with_one_pass()
    {
        using (Manager.AllTogether())
        {
            Manager.OpenSet<HomeScreen>(null);
            Manager.OpenSet<InfoPopup>(null);
            // A waiting request counts as queued and can be fetched, yet the stack is still empty.
            // After the push the combined query stays true while IsSetQueued turns false.
            Assert.True(Manager.IsSetOnStackOrQueued<InfoPopup>());
            Assert.True(Manager.IsSetQueued<InfoPopup>());
            Assert.NotNull(Manager.GetQueuedSet<InfoPopup>());
            Assert.Empty(Manager.Stack);
        }

        Assert.Equal([typeof(HomeScreen), typeof(InfoPopup)], Manager.Stack.Select(s => s.GetType()));
        Assert.IsType<InfoPopup>(Manager.CurrentSet);
        Assert.Equal(1, Manager.Passes);
        Assert.True(Manager.IsSetOnStackOrQueued<InfoPopup>());
        Assert.False(Manager.IsSetQueued<InfoPopup>());
    }

    /// <summary>
    /// Two kinds of init are told apart here. Initialize has already run when OpenImmediate
    /// returns, so popup.Inits is 1, while the callback passed by the caller is held back until the
    /// push and leaves the local inits at 0.
    /// </summary>
    [Fact]
    public void OpenImmediate_in_a_transaction_gives_a_hidden_initialised_screen_whose_init_waits_for_the_end()
    {
        var inits = 0;
        InfoPopup? popup;
        using (Manager.AllTogether())
        {
            popup = Manager.OpenImmediate<InfoPopup>(_ => inits++);
            Assert.NotNull(popup);
            Assert.Equal(1, popup.Inits);
            Assert.False(popup.gameObject.activeSelf);
            Assert.Equal(0, inits);
            Assert.Empty(Manager.Stack);
        }

        Assert.Equal(1, inits);
        Assert.Equal([popup], Manager.Stack);
        Assert.True(popup.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_a_screen_that_waits_to_open_destroys_it_unpushed()
    {
        var inits = 0;
        using (Manager.AllTogether())
        {
            var popup = Manager.OpenImmediate<InfoPopup>(_ => inits++)!;
            popup.CloseSet();
            // A repeated close of a screen that was never pushed must do no harm.
            popup.CloseSet();
        }

        Assert.Empty(Manager.Stack);
        Assert.Equal(0, inits);
        // The waiting screen was hidden, so a leaked one would only be found with inactive objects
        // included.
        Assert.Null(Object.FindObjectOfType<InfoPopup>(includeInactive: true));
    }

    [Fact]
    public void Closing_twice_before_the_queue_runs_closes_once_and_a_close_of_a_stranger_is_ignored()
    {
        var home = Open<HomeScreen>();
        var destroyed = new List<string>();
        Manager.OnDestroySet += (_, name) => destroyed.Add(name);
        // A real component that the manager never opened, so it is neither on the stack nor
        // queued.
        var stranger = new GameObject("Stranger").AddComponent<ListScreen>();
        using var log = new LogCapture();

        using (Manager.AllTogether())
        {
            home.CloseSet();
            home.CloseSet();
            Manager.CloseSet(stranger);
        }

        Assert.Equal(["HomeScreen"], destroyed);
        // The second close and the close of the stranger are both dropped silently; a warning for
        // either would show up here.
        Assert.Empty(log.Entries);
        Assert.Null(Manager.CurrentSet);
        Assert.True(Object.IsAlive(stranger));
    }

    [Fact]
    public void GoToSet_closes_the_popups_above_an_open_screen_in_one_transaction_else_opens_one()
    {
        var home = Open<HomeScreen>();
        Open<InfoPopup>();
        Open<WaitPopup>();
        // The three opens have already raised the count, so the check compares with this value
        // instead of a fixed number.
        var passes = Manager.Passes;
        HomeScreen? given = null;

        // Two popups have to go, yet only one pass is added, and the callback receives the
        // existing home instead of a new instance.
        Manager.GoToSet<HomeScreen>(true, s => given = s, true);

        Assert.Same(home, given);
        Assert.Equal([home], Manager.Stack);
        Assert.Equal(passes + 1, Manager.Passes);

        ListScreen? opened = null;
        // No ListScreen is on the stack now, so the same call has to open one.
        Manager.GoToSet<ListScreen>(true, s => opened = s, true);
        Assert.NotNull(opened);
        Assert.Same(opened, Manager.CurrentSet);
    }

    [Fact]
    public void An_init_callback_that_opens_another_screen_gets_it_pushed_above_in_the_same_cycle()
    {
        InfoPopup? popup = null;
        // The inner open is requested while the outer one is still being pushed. It is expected to
        // join the running cycle, which is why the count is 1 and not 2, and to land above the
        // screen that asked for it.
        Open<HomeScreen>(_ => Manager.OpenSet<InfoPopup>(p => popup = p));

        Assert.NotNull(popup);
        Assert.Equal([typeof(HomeScreen), typeof(InfoPopup)], Manager.Stack.Select(s => s.GetType()));
        Assert.Equal(1, Manager.Passes);
    }

    [Fact]
    public void A_template_without_its_screen_component_is_reported_and_destroyed_and_the_stack_stays()
    {
        var home = Open<HomeScreen>();
        using var log = new LogCapture();
        var inits = 0;

        // The BrokenScreen template holds only a Canvas. Both ways of opening are tried, and
        // neither may run its callback or disturb the stack.
        Manager.OpenSet<BrokenScreen>(_ => inits++);
        var immediate = Manager.OpenImmediate<BrokenScreen>(_ => inits++);

        Assert.Null(immediate);
        Assert.Equal(0, inits);
        Assert.Equal([home], Manager.Stack);
        Assert.Contains(log.Entries, e => e.Channel == LC.UI && e.Msg.Contains("has no component") && e.Msg.Contains("BrokenScreen"));
        // A frame is run before the search by name, which gives the destruction time to complete.
        Frames();
        Assert.Null(GameObject.Find("BrokenScreen"));
    }

    [Fact]
    public void PopAllSets_stops_at_the_given_screen_and_closes_only_those_below()
    {
        var home = Open<HomeScreen>();
        var list = Open<ListScreen>();
        var popup = Open<InfoPopup>();

        // The stack is home, list, popup from the bottom up. Closing starts at the bottom and ends
        // at list, so popup above it survives as well. With null there is no screen to stop at and
        // the stack empties.
        Manager.PopAllSets(list, false);

        Assert.Equal([list, popup], Manager.Stack);
        Assert.False(Object.IsAlive(home));

        Manager.PopAllSets(null, false);
        Assert.Empty(Manager.Stack);
        Assert.Null(Manager.CurrentSet);
        Assert.Null(Manager.FocusedSet);
    }

    /// <summary>
    /// KeptPopup derives from Set directly and so keeps the default soft close that RecordingSet
    /// turns off.
    /// </summary>
    [Fact]
    public void A_soft_closed_screen_is_kept_hidden_reused_by_the_next_open_and_destroyed_by_the_next_cycle()
    {
        Open<HomeScreen>();
        var kept = Open<KeptPopup>();
        // The first animation has to be over before the close; otherwise IsPlaying after the
        // second open would not prove that it was started again.
        Ui.WaitUntil(() => !kept.OnOpenAnim!.IsPlaying, "the open animation to end");

        kept.CloseSet();
        Assert.Equal([kept], Manager.Kept);
        Assert.True(Object.IsAlive(kept));
        Assert.False(kept.gameObject.activeSelf);
        // The flag is cleared on the soft close, so the next open counts as a first one and
        // animates.
        Assert.False(kept.PlayedOpenAnim);

        var again = Open<KeptPopup>();
        Assert.Same(kept, again);
        // Reuse does not run Initialize a second time.
        Assert.Equal(1, again.Inits);
        Assert.True(again.OnOpenAnim!.IsPlaying);

        again.CloseSet();
        // An open of another class does not take the kept popup, so this cycle destroys it instead
        // of holding it any longer.
        Open<ListScreen>();
        Assert.False(Object.IsAlive(kept));
        Assert.Empty(Manager.Kept);
    }

    [Fact]
    public void Queries_find_screens_by_class_name_and_visibility()
    {
        var home = Open<HomeScreen>();
        var list = Open<ListScreen>();
        var popup = Open<InfoPopup>();

        Assert.Same(list, Manager.GetSetByTypeTopmost<ListScreen>(true));
        // With false a base class matches and the topmost screen wins. With true only the exact
        // class counts, and as no screen is a plain RecordingSet the next query gives null.
        Assert.Same(popup, Manager.GetSetByTypeTopmost<RecordingSet>(false));
        Assert.Null(Manager.GetSetByTypeTopmost<RecordingSet>(true));
        Assert.Same(home, Manager.GetSetByNameTopmost("HomeScreen", false));
        Assert.Same(list, Manager.GetVisible<ListScreen>(false));
        // ListScreen hides the screens beneath it, so home is on the stack but not visible.
        Assert.Null(Manager.GetVisible<HomeScreen>(false));
        Assert.Same(popup, Manager.GetCurrentSetAs<InfoPopup>());
        Assert.Null(Manager.GetCurrentSetAs<HomeScreen>());
        Assert.True(Manager.CanInterrupt());
        // list is not the current screen, so a single refusal further down is enough to make the
        // manager refuse.
        list.CanInterrupt = false;
        Assert.False(Manager.CanInterrupt());

        using (Manager.AllTogether())
        {
            popup.CloseSet();
            // The pending close leaves popup on the stack. The search by name skips it with false
            // and finds it with true, while the type search and the combined query still report
            // it.
            Assert.Null(Manager.GetSetByNameTopmost("InfoPopup", false));
            Assert.Same(popup, Manager.GetSetByNameTopmost("InfoPopup", true));
            Assert.Same(popup, Manager.GetSetByTypeTopmost<InfoPopup>(true));
            Assert.True(Manager.IsSetOnStackOrQueued<InfoPopup>());
        }
    }

    [Fact]
    public void The_back_key_goes_to_the_current_screen_whose_default_closes_it()
    {
        Open<HomeScreen>();
        var popup = Open<InfoPopup>();

        // InfoPopup has no back handling of its own, so the default of Set is what closes it.
        Manager.OnBackClicked();

        Assert.False(Object.IsAlive(popup));
        Assert.IsType<HomeScreen>(Manager.CurrentSet);
    }

    [Fact]
    public void A_screen_destroyed_behind_the_managers_back_is_dropped_with_a_report()
    {
        var home = Open<HomeScreen>();
        var popup = Open<InfoPopup>();
        using var log = new LogCapture();

        // Destroying the object bypasses CloseSet, so the manager only learns of it on the next
        // open.
        Object.Destroy(popup.gameObject);
        Open<WaitPopup>();

        Assert.Equal([typeof(HomeScreen), typeof(WaitPopup)], Manager.Stack.Select(s => s.GetType()));
        Assert.Contains(log.Entries, e => e.Msg.Contains("Nulls found in the set stack!"));
        // WaitPopup ignores focus and the destroyed popup is gone, which leaves home as the
        // topmost screen that can hold it.
        Assert.Same(home, Manager.FocusedSet);
    }

    [Fact]
    public void A_preloaded_screen_stays_hidden_and_unstacked_until_an_open_of_its_class_takes_it()
    {
        var willOpen = new List<string>();
        Manager.OnWillOpenSetEvent += willOpen.Add;
        Set? loaded = null;
        Manager.PreloadSet<InfoPopup>(s => loaded = s);
        // This callback must not run: a second request for a class that is already being preloaded
        // is ignored.
        Manager.PreloadSet<InfoPopup>(_ => throw new InvalidOperationException("a second preload of one class"));
        Ui.WaitUntil(() => loaded is not null, "the preload to finish", 60);

        Assert.False(loaded!.gameObject.activeSelf);
        Assert.Empty(Manager.Stack);
        // The will-open event belongs to the preload. The list is compared again after the real
        // open to show that it is not raised twice.
        Assert.Equal(["InfoPopup"], willOpen);

        var opened = Open<InfoPopup>();
        Assert.Same(loaded, opened);
        Assert.True(opened.gameObject.activeSelf);
        Assert.Equal(["InfoPopup"], willOpen);
        Assert.Single(Object.FindObjectsOfType<InfoPopup>(includeInactive: true));
    }

    [Fact]
    public void Screen_points_map_into_the_current_screens_canvas_plane()
    {
        // Without a current screen there is no plane to map into and the result is zero. The point
        // (540, 960) is the middle of the 1080 by 1920 reference resolution, which is why it later
        // maps to the canvas position.
        Assert.Equal(Vector3.zero, Manager.ScreenPointToWorldPointInCurrentPlane(new Vector2(540, 960)));
        var home = Open<HomeScreen>();
        Frames();

        var point = Manager.ScreenPointToWorldPointInCurrentPlane(new Vector2(540, 960));

        Assert.Equal(CanvasOf(home).transform.position, point);
        Assert.Equal(Vector3.zero, Manager.ScreenPointToWorldPointInRectPlane(null, new Vector2(540, 960)));
    }

    [Fact]
    public void An_open_of_a_still_loading_preload_waits_behind_the_doors_and_takes_the_preloaded_instance()
    {
        // Holds the preload back for a frame, so that the open below arrives while the load is
        // still running.
        Manager.SlowAsyncLoads = true;
        Set? loaded = null, opened = null;
        Manager.PreloadSet<InfoPopup>(s => loaded = s);

        // Called directly, since Open would fail on a push that has not happened by the time the
        // call returns.
        Manager.OpenSet<InfoPopup>(s => opened = s);
        Assert.Null(opened);
        Assert.True(Manager.IsProcessingQueue);
        Ui.WaitUntil(() => opened is not null, "the preload to finish and be pushed", 60);
        // opened is set from within the init callback, so the cycle may not be over yet; one more
        // frame lets the queue finish before its flag is checked.
        Frames();

        Assert.Same(opened, loaded);
        Assert.Same(opened, Assert.Single(Object.FindObjectsOfType<InfoPopup>(includeInactive: true)));
        Assert.False(Manager.IsProcessingQueue);
    }

    [Fact]
    public void A_throwing_init_callback_is_logged_and_the_rest_of_the_burst_still_happens()
    {
        using var log = new LogCapture();
        using (Manager.AllTogether())
        {
            // The exception must not escape from the end of the transaction. HomeScreen stays on
            // the stack despite it, and the request behind it is still served.
            Manager.OpenSet<HomeScreen>(_ => throw new InvalidOperationException("broken init"));
            Manager.OpenSet<InfoPopup>(null);
        }

        Assert.Equal([typeof(HomeScreen), typeof(InfoPopup)], Manager.Stack.Select(s => s.GetType()));
        Assert.Equal(1, Manager.Passes);
        Assert.False(Manager.IsProcessingQueue);
        Assert.Contains(log.Entries, e => e.Channel == LC.UI && e.Msg.Contains("broken init"));
        // Index 1 is InfoPopup, the screen pushed after the failing callback, so being active
        // shows that the pass ran to its end.
        Assert.True(Manager.Stack[1].gameObject.activeSelf);
    }
}
