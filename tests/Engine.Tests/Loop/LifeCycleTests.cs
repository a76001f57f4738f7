/*
 * Checks when a behaviour gets its callbacks as objects are created, switched on and off,
 * reordered and destroyed, also from inside other callbacks. Recorder writes entries such as
 * "A.Awake" to a static journal, and its OnUpdated, OnEnabled and OnDisabled hooks let a test act
 * in the middle of a callback. Tests run frames, often clear the journal once the setup is done,
 * and compare the exact sequence. Awake, OnEnable, OnDisable and OnDestroy come at once with the
 * call that causes them, whereas Start and the updates wait for a frame.
 */
using Tellwyn.Engine.Tests.Objects;

namespace Tellwyn.Engine.Tests.Loop;

public class LifeCycleTests : EngineTest
{
    private static List<string> Journal => Recorder.Journal;

    /// <summary>
    /// The journal is static and so shared between tests. xUnit builds a new instance for each
    /// test, which makes the constructor the place to empty it.
    /// </summary>
    public LifeCycleTests() => Journal.Clear();

    [Fact]
    public void Callbacks_run_in_order_over_the_first_two_frames()
    {
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        // Both calls have happened before AddComponent returned; no frame has run yet.
        Assert.Equal(["A.Awake", "A.OnEnable"], Journal);

        Frames();
        Frames();

        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate"], Journal);
    }

    [Fact]
    public void Inactive_object_defers_Awake_until_activated_and_disabled_behaviour_still_wakes()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // Awake depends on the object being active, OnEnable also on the behaviour being enabled.
        // Activating the object therefore gives Awake alone, and OnEnable follows when enabled is
        // set.
        r.enabled = false;
        Frames();
        Assert.Empty(Journal);

        go.SetActive(true);
        Assert.Equal(["A.Awake"], Journal);

        r.enabled = true;
        Frames();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], Journal);
    }

    [Fact]
    public void Destroy_during_Update_runs_OnDisable_then_OnDestroy_at_once_and_removes_at_frame_end()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.transform.SetParent(a.transform);
        // Starts at -1, a value childCount can't have, so a callback that didn't run or threw
        // before its last line fails the check for 1.
        var childrenDuringFrame = -1;
        var ra = a.AddComponent<Recorder>();
        b.AddComponent<Recorder>();
        Frames();
        Journal.Clear();
        ra.OnUpdated = _ =>
        {
            Object.Destroy(b);
            Assert.False(Object.IsAlive(b));
            // The variable still refers to the object; the comparison with null is true because
            // the engine treats a destroyed object as equal to null.
            Assert.True(b == null);
            childrenDuringFrame = a.transform.childCount;
        };

        Frames();

        // B has no Update entry because A ran first and destroyed it before its turn. Its place in
        // the hierarchy stays until the end of the frame, hence one child during the frame and
        // none after it.
        Assert.Equal(["A.Update", "B.OnDisable", "B.OnDestroy", "A.LateUpdate"], Journal);
        Assert.Equal(1, childrenDuringFrame);
        Assert.Equal(0, a.transform.childCount);
    }

    [Fact]
    public void Destroying_a_behaviour_during_its_own_Update_stops_its_later_calls()
    {
        var go = new GameObject("A");
        go.AddComponent<Recorder>().OnUpdated = r => Object.Destroy(r);
        Frames();
        Frames();

        // LateUpdate of the same frame is already missing, and the second frame adds nothing. Only
        // the behaviour goes; the object lives on.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.OnDisable", "A.OnDestroy"], Journal);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(Object.IsAlive(go));
    }

    [Fact]
    public void SetActive_false_inside_OnEnable_disables_at_once_and_skips_Start()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // The hook switches the object off while SetActive(true) is still at work, so the outer
        // call must notice the change and not go on to treat the behaviour as active.
        r.OnEnabled = self => self.gameObject.SetActive(false);

        go.SetActive(true);
        Frames();

        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], Journal);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Deactivating_a_child_inside_its_parents_OnDisable_gives_one_OnDisable_and_keeps_it_off()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        // The child is switched off while its parent's deactivation is still under way, so both
        // the inner call and the outer walk reach it. It must get OnDisable from just one of them.
        parent.AddComponent<Recorder>().OnDisabled = _ => child.SetActive(false);
        child.AddComponent<Recorder>();
        Frames();
        Journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], Journal);

        parent.SetActive(true);
        // The child's own flag was cleared by the hook, so bringing the parent back wakes the
        // parent alone.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "P.OnEnable"], Journal);
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void Reactivating_inside_OnDisable_ends_enabled_with_balanced_calls()
    {
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        Frames();
        Journal.Clear();
        var once = true;
        r.OnDisabled = self =>
        {
            // Limits the hook to one reactivation, so that a further OnDisable would not switch
            // the object on again.
            if (!once) return;
            once = false;
            self.gameObject.SetActive(true);
        };

        go.SetActive(false);

        // The call made last wins: the inner SetActive(true) takes effect, and the outer
        // SetActive(false) must not undo it when it resumes.
        Assert.Equal(["A.OnDisable", "A.OnEnable"], Journal);
        Assert.True(go.activeInHierarchy);
        Assert.True(r.isActiveAndEnabled);
    }

    [Fact]
    public void Reactivation_calls_OnEnable_again_but_never_Awake_or_Start_twice()
    {
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        Frames();
        go.SetActive(false);
        go.SetActive(true);
        Frames();

        Assert.Equal(
            ["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnEnable", "A.Update", "A.LateUpdate"],
            Journal);
    }

    [Fact]
    public void Object_created_during_Update_starts_and_updates_from_the_next_frame()
    {
        var spawner = new GameObject("S").AddComponent<Recorder>();
        Frames();
        Journal.Clear();
        spawner.OnUpdated = self =>
        {
            // Clears the hook first so that a single N is spawned and not one per frame.
            self.OnUpdated = null;
            new GameObject("N").AddComponent<Recorder>();
        };

        Frames();
        Frames();

        // N wakes inside S.Update but gets no LateUpdate in that frame. In the next frame its
        // Start comes before S.Update, since pending starts run ahead of the updates.
        Assert.Equal(
            ["S.Update", "N.Awake", "N.OnEnable", "S.LateUpdate", "N.Start", "S.Update", "N.Update", "S.LateUpdate", "N.LateUpdate"],
            Journal);
    }

    [Fact]
    public void A_throwing_Update_is_logged_and_the_next_behaviour_still_runs()
    {
        var a = new GameObject("A");
        a.AddComponent<Recorder>().OnUpdated = _ => throw new InvalidOperationException("boom");
        new GameObject("B").AddComponent<Recorder>();
        Frames();

        Assert.Contains("B.Update", Journal);
        // The failure must not cut short the later phases of the frame either.
        Assert.Contains("B.LateUpdate", Journal);
        Assert.Contains(Errors, m => m.Contains("boom"));
    }

    /// <summary>
    /// A negative order sorts ahead of behaviours without the attribute. Only Update is recorded,
    /// so the other callbacks of this class leave no entry.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class Early : MonoBehaviour
    {
        protected override void Update() => Journal.Add("Early.Update");
    }

    [Fact]
    public void Execution_order_attribute_puts_a_behaviour_first_whatever_its_creation_order()
    {
        new GameObject("A").AddComponent<Recorder>();
        new GameObject("E").AddComponent<Early>();
        Frames();

        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "Early.Update", "A.Update", "A.LateUpdate"], Journal);
    }

    [Fact]
    public void Execution_order_holds_for_a_behaviour_added_after_the_last_one_was_removed()
    {
        new GameObject("A").AddComponent<Recorder>();
        var b = new GameObject("B").AddComponent<Recorder>();
        Frames();
        Object.Destroy(b.gameObject);
        // With B gone and Early added there are again two live behaviours, so their number alone
        // doesn't tell that the order has changed. Early must still come before the older A.
        new GameObject("E").AddComponent<Early>();
        Journal.Clear();

        Frames();

        Assert.Equal(["Early.Update", "A.Update"], Journal.Where(call => call.EndsWith(".Update")));
    }

    private sealed class Thrower : MonoBehaviour
    {
        /// <summary>
        /// Names the callback that throws. It is static because Awake and OnEnable run inside the
        /// GameObject constructor, before a test could set a field on the instance, so it has to be
        /// set before the object is created.
        /// </summary>
        public static string Failing = "";

        private static void Check(string call)
        {
            if (call == Failing) throw new InvalidOperationException(call + " failed");
        }

        protected override void Awake() => Check("Awake");
        protected override void OnEnable() => Check("OnEnable");
        protected override void Start() => Check("Start");
        protected override void FixedUpdate() => Check("FixedUpdate");
        protected override void Update() => Check("Update");
        protected override void LateUpdate() => Check("LateUpdate");
        protected override void OnDisable() => Check("OnDisable");
        protected override void OnDestroy() => Check("OnDestroy");
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void Any_throwing_callback_is_logged_and_the_next_behaviour_gets_its_calls(string failing)
    {
        Thrower.Failing = failing;
        // A step this short makes sure that a default frame owes at least one fixed step;
        // otherwise the FixedUpdate case would have nothing to throw.
        Time.fixedDeltaTime = 0.05f;
        // Thrower is listed before Recorder, which makes Recorder the next behaviour whose calls
        // must survive the failure.
        var go = new GameObject("A", typeof(Thrower), typeof(Recorder));
        Frames();
        Object.Destroy(go);

        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], Journal);
        // Cuts each message after its first ": " to leave the exception text, such as "Update
        // failed". Distinct folds repeats, since one frame can take several fixed steps and log
        // the same failure more than once.
        Assert.Equal([failing + " failed"], Errors.Select(e => e[(e.IndexOf(": ") + 2)..]).Distinct());
    }

    [Fact]
    public void Destroying_a_tree_disables_everything_before_anything_gets_OnDestroy()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        var never = new GameObject("N");
        never.transform.SetParent(child.transform);
        // Switched off before its Recorder is added, so that behaviour never gets Awake.
        never.SetActive(false);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        never.AddComponent<Recorder>();
        Journal.Clear();

        Object.Destroy(parent);

        // The never-active object was never awake, so it gets no OnDestroy.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"], Journal);
        Assert.False(Object.IsAlive(never));
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_behaviour_destroyed_before_its_object_in_the_same_frame_gets_one_OnDestroy(bool immediate)
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        var own = child.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        Frames();
        Journal.Clear();

        // The behaviour gets its OnDisable and OnDestroy here, before the parent's destruction
        // reaches the same object. That second pass must skip it and serve just the other
        // Recorder. Both write the name C, so the number of pairs is what tells: two pairs, not
        // three.
        Object.Destroy(own);
        if (immediate) Object.DestroyImmediate(parent);
        else Object.Destroy(parent);
        // Lets the removal at the end of the frame run too, which must not add a further
        // OnDestroy.
        Frames();

        Assert.Equal(["C.OnDisable", "C.OnDestroy", "C.OnDisable", "C.OnDestroy"], Journal);
    }
    [Fact]
    public void Removing_an_earlier_behaviour_at_once_during_activation_still_wakes_every_later_one()
    {
        var go = new GameObject("G");
        go.SetActive(false);
        var first = go.AddComponent<Recorder>();
        go.AddComponent<Recorder>();
        var third = go.AddComponent<Recorder>();
        var fourth = go.AddComponent<Recorder>();
        first.name = "G";
        // Takes the first behaviour off the object while activation is still walking over its
        // behaviours. The later ones then move up a place, and a walk that only counts positions
        // would step over the fourth.
        third.OnEnabled = _ => Object.DestroyImmediate(first);

        go.SetActive(true);

        // The order is first, second and third waking, then the first one's OnDisable and
        // OnDestroy from inside the third's OnEnable, and then the fourth waking.
        Assert.Equal(["G.Awake", "G.OnEnable", "G.Awake", "G.OnEnable", "G.Awake", "G.OnEnable", "G.OnDisable", "G.OnDestroy", "G.Awake", "G.OnEnable"], Journal);
        Assert.True(fourth.Awoken && fourth.EnableCalled);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_behaviour_switched_off_and_on_after_its_Update_is_not_updated_again_in_that_frame(bool wholeObject)
    {
        var first = new GameObject("A").AddComponent<Recorder>();
        var later = new GameObject("B").AddComponent<Recorder>();
        Frames();
        later.OnUpdated = _ =>
        {
            // Cleared first so that the switching happens in one frame only.
            later.OnUpdated = null;
            if (wholeObject)
            {
                // A has had its Update by now. Going off and on again could enlist it anew behind
                // B, which would show as a second A.Update before the next frame.
                first.gameObject.SetActive(false);
                first.gameObject.SetActive(true);
            }
            else
            {
                first.enabled = false;
                first.enabled = true;
            }
        };
        Journal.Clear();

        Frames();
        Frames();

        Assert.Equal(["A.Update", "B.Update", "A.Update", "B.Update"], Journal.Where(call => call.EndsWith(".Update")));
    }
}
