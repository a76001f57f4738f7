/*
 * Covers events that hold two kinds of listener: persistent ones, given as a target and a method
 * name, and run-time ones, given as delegates. The tests add both kinds, invoke the event and read
 * the order and number of calls from the list kept by a Target component. Failures show up in the
 * recorded error log instead of as exceptions from Invoke.
 */
namespace Tellwyn.Engine.Tests.Events;

public class EngineEventTests : EngineTest
{
    public class Target : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        public void Plain() => Calls.Add("plain");
        public void WithValue(int value) => Calls.Add($"value {value}");
        public void Fails() => throw new InvalidOperationException("listener failed");
        private void Private() => Calls.Add("private");
    }

    [Fact]
    public void Template_listeners_take_the_event_argument_or_nothing_and_run_before_run_time_ones()
    {
        var target = new GameObject("T").AddComponent<Target>();
        var changed = new EngineEvent<int>();
        // Both methods are bound by name to an event carrying an int: WithValue receives the 3,
        // while Plain has no parameter and the value is dropped.
        changed.AddPersistentListener(target, nameof(Target.WithValue));
        changed.AddPersistentListener(target, nameof(Target.Plain));
        changed.AddListener(v => target.Calls.Add($"runtime {v}"));

        changed.Invoke(3);

        Assert.Equal(["value 3", "plain", "runtime 3"], target.Calls);
    }

    /// <summary>
    /// The name is checked when the listener is added, before any Invoke. "Private" does exist on
    /// Target, but being non-public it is refused just like a name that is missing.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("Private")]
    public void A_template_listener_must_name_a_public_method(string method)
    {
        var target = new GameObject("T").AddComponent<Target>();

        Assert.Throws<ArgumentException>(() => new EngineEvent().AddPersistentListener(target, method));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var target = new GameObject("T").AddComponent<Target>();
        var clicked = new EngineEvent();
        clicked.AddPersistentListener(target, nameof(Target.Fails));
        clicked.AddListener(() => throw new InvalidOperationException("runtime failed"));
        clicked.AddListener(target.Plain);

        clicked.Invoke();

        Assert.Equal(["plain"], target.Calls);
        // One error comes from the persistent listener and one from the run-time lambda; Plain,
        // added last, still runs.
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void Listeners_of_destroyed_targets_are_skipped_and_removal_touches_run_time_listeners_only()
    {
        var target = new GameObject("T").AddComponent<Target>();
        var gone = new GameObject("G").AddComponent<Target>();
        var clicked = new EngineEvent();
        clicked.AddPersistentListener(target, nameof(Target.Plain));
        clicked.AddPersistentListener(gone, nameof(Target.Plain));
        // Kept in a variable because RemoveListener needs an equal delegate; a second, identical
        // lambda would not match.
        Action runtime = () => target.Calls.Add("runtime");
        clicked.AddListener(runtime);
        // No frame runs between this and Invoke, so the target must count as destroyed at once.
        Object.Destroy(gone.gameObject);

        clicked.RemoveListener(runtime);
        clicked.Invoke();
        clicked.RemoveAllListeners();
        clicked.Invoke();

        Assert.Equal(["plain", "plain"], target.Calls);
        Assert.Empty(gone.Calls);
        // The destroyed target's listener is skipped when invoking but still counted, and
        // RemoveAllListeners leaves both persistent entries in place.
        Assert.Equal(2, clicked.GetPersistentEventCount());
    }
}
