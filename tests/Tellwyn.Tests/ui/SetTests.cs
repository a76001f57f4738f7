/*
 * Tests a single Set without a manager: its pending actions, one-second tick, lazy hiding, unique
 * name and focus default. Screens are added to bare objects or spawned from an inline template,
 * and Frames then advances the engine by a number of steps of a chosen length. Since no stack is
 * involved, the tests call HideSet and ShowSet themselves, and a close can only be reported.
 */
using Tellwyn.Engine;
using Tellwyn.Tests.Core;
using Tellwyn.UI;
using Object = Tellwyn.Engine.Object;

namespace Tellwyn.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class SetTests : UiTemplateTest
{
    /// <summary>A lazily enabled screen with a background kept on, and two panels, one with a child.</summary>
    GameObject LazyScreen(bool withBackground) => Spawn("sets/ListScreen", $$"""
        {
          "format": 1,
          "root": {
            "name": "ListScreen", "rect": "stretch",
            "components": [ { "type": "ListScreen", "UseLazyEnable": true, "ObjectsToIgnoreForLazyEnable": [ {{(withBackground ? """{ "ref": "Background" }""" : "")}} ] } ],
            "children": [
              { "name": "Background", "rect": "stretch" },
              { "name": "Header", "rect": "stretch", "children": [ { "name": "Title", "rect": "stretch" } ] },
              { "name": "Hidden", "rect": "stretch", "active": false },
              { "name": "Rows", "rect": "stretch" },
            ],
          },
        }
        """);

    /// <summary>
    /// Keeps the queue order, so a comparison checks both which objects wait and in which sequence,
    /// a parent ahead of its child.
    /// </summary>
    static string[] Queued(Set set) => set.ObjectToSetVisible.Select(o => o.name).ToArray();

    [Fact]
    public void Pending_actions_run_one_a_frame_and_the_lazy_instantiation_callback_fires_right_after_the_last()
    {
        var set = new GameObject("Screen").AddComponent<ListScreen>();
        var log = new List<string>();
        for (var i = 1; i <= 3; i++)
        {
            // A for variable is shared by all closures made in the loop. Without this copy each
            // action would log 4, the value of i after the last round.
            var n = i;
            set.PendingActionsList.AddLast(() => log.Add($"action {n} in frame {Time.frameCount}"));
        }
        set.onLazyInstantiationComplete += () => log.Add($"complete in frame {Time.frameCount}");

        // Two frames more than there are actions, so a callback that fired again would add a line
        // to the log.
        Frames(5);

        Assert.Equal(["action 1 in frame 1", "action 2 in frame 2", "action 3 in frame 3", "complete in frame 3"], log);
    }

    [Fact]
    public void The_one_second_tick_fires_on_the_first_step_after_activation_and_once_a_frame_after_a_long_frame()
    {
        var set = new GameObject("Screen").AddComponent<ListScreen>();
        // Half a second is enough for the first tick because it is due on the first step and does
        // not wait for a full second.
        Frames(1, 0.5f);
        Assert.Equal(1, set.Seconds);

        // The steps of 0.5 and 2.5 seconds add up to 3, which makes three ticks due. Only one is
        // given per frame: the count is 2 after this frame, then 3 and 4 after the two short ones,
        // and then it rests.
        Frames(1, 2.5f);
        Assert.Equal(2, set.Seconds);
        Frames(1, 0.01f);
        Frames(1, 0.01f);
        Assert.Equal(4, set.Seconds);
        Frames(1, 0.01f);
        Assert.Equal(4, set.Seconds);

        set.gameObject.SetActive(false);
        set.gameObject.SetActive(true);
        // Activating the screen again makes a tick due at once, though only 0.01 seconds pass.
        Frames(1, 0.01f);
        Assert.Equal(5, set.Seconds);
    }

    [Fact]
    public void A_set_closed_by_its_own_pending_action_skips_the_rest_of_the_step_and_a_close_without_manager_is_reported()
    {
        var set = new GameObject("Screen").AddComponent<ListScreen>();
        // The close runs from inside the step, before the regular update. Updates staying at 0
        // shows that the step is abandoned right after the action.
        set.PendingActionsList.AddLast(set.CloseSet);
        using var log = new LogCapture();

        Frames(1);

        Assert.Equal(0, set.Updates);
        Assert.Contains(log.Entries, e => e.Msg.Contains("Tried closing set with null SetManager!"));
        Assert.Contains(log.Entries, e => e.Msg.Contains("StopSetUpdate"));
    }

    [Fact]
    public void Hiding_lazily_queues_the_active_children_except_the_kept_ones_and_showing_brings_them_back_from_the_next_frame()
    {
        var set = LazyScreen(withBackground: true).GetComponent<ListScreen>()!;

        set.HideSet(false, false);

        Assert.False(set.gameObject.activeSelf);
        // Children are collected depth first. Background is missing because it is on the list to
        // ignore, and Hidden because it was already inactive, which is also why showing must not
        // switch it on.
        Assert.Equal(["Header", "Title", "Rows"], Queued(set));
        Assert.True(Find<Transform>(set.gameObject, "Background").gameObject.activeSelf);

        set.ShowSet();
        // ShowSet activates the root only; the children follow in later frames, and two frames
        // have to be enough for all three.
        Assert.False(Find<Transform>(set.gameObject, "Header").gameObject.activeSelf);
        Frames(1);
        Frames(1);
        Assert.Empty(set.ObjectToSetVisible);
        Assert.True(Find<Transform>(set.gameObject, "Header/Title").gameObject.activeSelf);
        Assert.True(Find<Transform>(set.gameObject, "Rows").gameObject.activeSelf);
        Assert.False(Find<Transform>(set.gameObject, "Hidden").gameObject.activeSelf);
    }

    [Fact]
    public void Hiding_lazily_without_kept_objects_is_reported_with_its_placeholder_and_still_hides_everything()
    {
        var set = LazyScreen(withBackground: false).GetComponent<ListScreen>()!;
        using var log = new LogCapture();

        set.HideSet(false, false);

        // The braces are expected literally: the message is logged with its placeholder unfilled.
        Assert.Contains(log.Entries, e => e.Channel == LC.Trace && e.Msg.Contains("The background images need to be specified for the set: {0} when it uses lazy enabling"));
        // With nothing kept, Background is queued like the others and comes first, as it does in
        // the template.
        Assert.Equal(["Background", "Header", "Title", "Rows"], Queued(set));
    }

    [Fact]
    public void Hiding_again_before_the_children_are_back_leaves_none_switched_off_after_the_next_show()
    {
        var set = LazyScreen(withBackground: true).GetComponent<ListScreen>()!;
        set.HideSet(false, false);
        set.ShowSet();
        // One frame may bring back only some of the children, so the second hide can meet a
        // mixture. Those still off must not be mistaken for children that were inactive from the
        // start, like Hidden.
        Frames(1);
        set.HideSet(false, false);
        // Leaves a destroyed object among those to be shown, which the next show has to get past
        // without stalling the queue.
        Object.Destroy(Find<Transform>(set.gameObject, "Rows").gameObject);

        set.ShowSet();
        Frames(3);

        Assert.Empty(set.ObjectToSetVisible);
        foreach (var name in new[] { "Background", "Header", "Header/Title" })
            Assert.True(Find<Transform>(set.gameObject, name).gameObject.activeSelf, name);
    }

    [Fact]
    public void Two_screens_of_one_class_get_unique_names_that_stay_fixed()
    {
        var a = new GameObject("ListScreen").AddComponent<ListScreen>();
        var b = new GameObject("ListScreen").AddComponent<ListScreen>();

        // Read before the rename, so the comparison below shows that the name is settled by then
        // and does not follow the object's name.
        var first = a.UniqueName;
        a.name = "Renamed";

        Assert.Equal(first, a.UniqueName);
        Assert.StartsWith("ListScreen_", first);
        Assert.StartsWith("ListScreen_", b.UniqueName);
        Assert.NotEqual(first, b.UniqueName);
    }

    [Fact]
    public void Focus_follows_the_ignore_attribute_unless_set_explicitly()
    {
        var wait = new GameObject("Wait").AddComponent<WaitPopup>();
        var list = new GameObject("List").AddComponent<ListScreen>();

        // WaitPopup carries IgnoreSetFocus and ListScreen does not, which gives the two defaults.
        // The assignments then reverse both, so an explicit value wins in either direction.
        Assert.False(wait.TakeFocus);
        Assert.True(list.TakeFocus);
        wait.TakeFocus = true;
        list.TakeFocus = false;
        Assert.True(wait.TakeFocus);
        Assert.False(list.TakeFocus);
    }

    [Fact]
    public void Destroying_a_set_marks_it_and_drops_its_pending_actions()
    {
        var set = new GameObject("Screen").AddComponent<ListScreen>();
        var ran = false;
        set.PendingActionsList.AddLast(() => ran = true);

        Object.Destroy(set.gameObject);
        // Gives the queued action a frame in which it could run, so ran staying false means
        // something.
        Frames(1);

        // Destroying ends the engine object, but the C# instance can still be read.
        Assert.True(set.IsDestroyed);
        Assert.Empty(set.PendingActionsList);
        Assert.False(ran);
    }
}
