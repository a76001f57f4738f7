/*
 * Pins down how game objects and components are found, destroyed, sent messages and kept across
 * scene loads. Tests build either one object or the three-level chain from Tree, change its state
 * and query it again. Marker records the calls it receives so that message tests can compare them,
 * while Other serves as a component that lacks those methods or is absent from the searched
 * objects.
 */
namespace Tellwyn.Engine.Tests.Objects;

public class GameObjectTests : EngineTest
{
    /// <summary>
    /// Offers a method without arguments, one taking a string and a private one taking an int, so
    /// that each way of receiving a message can be told apart by what it records.
    /// </summary>
    public class Marker : MonoBehaviour
    {
        public readonly List<string> Received = new();
        public void Ping() => Received.Add("ping");
        public void Say(string text) => Received.Add(text);
        private void Hidden(int n) => Received.Add($"hidden {n}");
    }

    public class Other : MonoBehaviour
    {
    }

    /// <summary>
    /// Builds Root, Child and Grandchild, each the parent of the next and all left active. Tests
    /// deactivate the middle one to see the effect on what lies below it.
    /// </summary>
    private static GameObject Tree(out GameObject child, out GameObject grandchild)
    {
        var root = new GameObject("Root");
        child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        grandchild = new GameObject("Grandchild");
        grandchild.transform.SetParent(child.transform);
        return root;
    }

    [Fact]
    public void GetComponent_family_searches_self_children_and_parents_with_inactive_on_request()
    {
        var root = Tree(out var child, out var grandchild);
        var deep = grandchild.AddComponent<Marker>();
        var top = root.AddComponent<Marker>();
        // Makes the grandchild inactive in the hierarchy as well, although its own flag is
        // untouched, so its marker drops out of the default searches.
        child.SetActive(false);

        Assert.Same(top, root.GetComponentInChildren<Marker>());
        Assert.Equal([top], root.GetComponentsInChildren<Marker>());
        Assert.Equal([top, deep], root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Null(grandchild.GetComponentInParent<Other>());
        // The search starts at the grandchild itself but passes over its inactive marker and goes
        // on up to the root's. With inactive ones included, the nearest wins.
        Assert.Same(top, grandchild.GetComponentInParent<Marker>());
        Assert.Same(deep, grandchild.GetComponentInParent<Marker>(includeInactive: true));
        Assert.True(deep.TryGetComponent<Marker>(out var self) && ReferenceEquals(self, deep));
        Assert.False(root.TryGetComponent<Other>(out _));
        Assert.Same(root.transform, root.GetComponent<Transform>());
    }

    [Fact]
    public void Destroyed_components_and_objects_are_null_to_game_code_and_skipped_by_queries()
    {
        var go = new GameObject("A");
        var marker = go.AddComponent<Marker>();
        Object.Destroy(marker);

        // The C# reference is still set; the comparison is true because Object defines its own
        // equality, which treats a destroyed object as null.
        Assert.True(marker == null);
        Assert.False(marker);
        Assert.False(Object.IsAlive(marker));
        Assert.Null(go.GetComponent<Marker>());
        Object? nothing = null;
        // Both sides are typed so that Object's operator is chosen, which makes a real null equal
        // to a destroyed component.
        Assert.True(nothing == marker);
        Assert.True(go);
    }

    [Fact]
    public void Finding_by_name_path_and_tag_sees_only_active_objects()
    {
        var root = Tree(out var child, out var grandchild);
        grandchild.tag = "Player";
        root.tag = "Player";

        Assert.Same(grandchild, GameObject.Find("Grandchild"));
        Assert.Same(grandchild, GameObject.Find("Root/Child/Grandchild"));
        Assert.Same(grandchild, GameObject.Find("/Root/Child/Grandchild"));
        // A path without a leading slash may start at any level. A leading slash ties it to a root
        // object, so "/Child/Grandchild" finds nothing.
        Assert.Same(grandchild, GameObject.Find("Child/Grandchild"));
        Assert.Null(GameObject.Find("/Child/Grandchild"));
        // The grandchild was tagged first, yet the root comes first: the order follows the
        // hierarchy, not the tagging.
        Assert.Equal([root, grandchild], GameObject.FindGameObjectsWithTag("Player"));
        Assert.True(grandchild.CompareTag("Player"));

        child.SetActive(false);
        // Only the parent was switched off, which is enough to hide the grandchild from the
        // search.
        Assert.Null(GameObject.Find("Grandchild"));
        Assert.Same(root, GameObject.FindWithTag("Player"));
    }

    [Fact]
    public void FindObjectsOfType_lists_alive_components_in_hierarchy_order()
    {
        var root = Tree(out var child, out var grandchild);
        var a = root.AddComponent<Marker>();
        var b = grandchild.AddComponent<Marker>();
        var gone = child.AddComponent<Marker>();
        Object.Destroy(gone);

        Assert.Equal([a, b], Object.FindObjectsOfType<Marker>());
        grandchild.SetActive(false);
        Assert.Same(a, Object.FindObjectOfType<Marker>());
        // Including inactive objects brings back b but not the destroyed component on the child.
        Assert.Equal([a, b], Object.FindObjectsOfType<Marker>(includeInactive: true));
    }

    [Theory]
    [InlineData("Ping", null, "ping")]
    [InlineData("Say", "hello", "hello")]
    [InlineData("Hidden", 3, "hidden 3")]
    public void SendMessage_calls_the_named_method_with_its_argument(string method, object? value, string expected)
    {
        var go = new GameObject("A");
        var marker = go.AddComponent<Marker>();
        // A disabled component must still receive messages.
        marker.enabled = false;

        go.SendMessage(method, value);

        Assert.Equal([expected], marker.Received);
    }

    /// <summary>
    /// The options are passed in place of an argument. A missing receiver logs one error when it is
    /// required and none otherwise.
    /// </summary>
    [Theory]
    [InlineData(SendMessageOptions.RequireReceiver, 1)]
    [InlineData(SendMessageOptions.DontRequireReceiver, 0)]
    public void SendMessage_without_a_receiver_never_throws_and_logs_only_when_required(SendMessageOptions options, int errors)
    {
        var go = new GameObject("A");
        go.AddComponent<Other>();

        go.SendMessage("Nobody", options);

        Assert.Equal(errors, Errors.Count());
    }

    [Fact]
    public void Constructor_adds_component_types_and_components_are_named_after_their_object()
    {
        var go = new GameObject("Named", typeof(Marker), typeof(Other));

        Assert.NotNull(go.GetComponent<Marker>());
        Assert.Equal("Named", go.GetComponent<Other>()!.name);
        // A type that is not a component is refused with an exception instead of a null result.
        Assert.Throws<ArgumentException>(() => go.AddComponent(typeof(string)));
    }

    /// <summary>
    /// Passing a transform marks the object it belongs to. The child is not a root, so it stays
    /// unmarked and a warning is logged.
    /// </summary>
    [Fact]
    public void DontDestroyOnLoad_marks_roots_only()
    {
        var root = Tree(out var child, out _);
        Object.DontDestroyOnLoad(child);
        Object.DontDestroyOnLoad(root.transform);

        Assert.True(root.KeepOnSceneLoad);
        Assert.False(child.KeepOnSceneLoad);
        Assert.Contains(Logs, l => l.Type == LogType.Warning);
    }
}
