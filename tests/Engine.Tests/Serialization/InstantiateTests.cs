/*
 * Pins down what Object.Instantiate copies, shares, retargets or refuses. Most tests fill a
 * Holder, a component with one field for each kind of value, clone its object and compare the
 * clone's Holder with the source. Entry and Slot supply nested class and struct data, while
 * Texture and Settings stand for shared and copied assets. Wake-up order is recorded in the static
 * list Holder.Awakened, which the constructor empties because it outlives a single test.
 */
namespace Tellwyn.Engine.Tests.Serialization;

public class InstantiateTests : EngineTest
{
    /// <summary>
    /// A reference type that can point to itself through Next, so one instance can be reached by
    /// several paths and can form a cycle.
    /// </summary>
    [Serializable]
    public class Entry
    {
        public string Label = "";
        public GameObject? Target;
        public Entry? Next;
    }

    /// <summary>
    /// A value type holding a reference: the copy must look inside the struct to retarget Anchor,
    /// not just copy its bits.
    /// </summary>
    [Serializable]
    public struct Slot
    {
        public Transform? Anchor;
        public int Index;
    }

    public class Holder : MonoBehaviour
    {
        /// <summary>
        /// Names in the order Awake ran. It is static so that it also catches clones the test has
        /// no reference to yet.
        /// </summary>
        public static readonly List<string> Awakened = new();

        public int Number;
        public Vector3 Offset;
        public GameObject? Inside;
        public Transform? InsideTransform;
        public Holder? Sibling;
        public GameObject? Outside;
        public Texture? Asset;
        public GameObject[] Many = [];
        public List<Holder> Peers = new();
        public Entry Nested = new();
        public List<Entry> Entries = new();
        public Slot Placement;
        public EngineEvent Clicked = new();
        /// <summary>
        /// Private but marked, so it is copied; _unmarked is private without the mark and the
        /// public Transient is opted out, so both start at 0 in a clone.
        /// </summary>
        [SerializeField] private int _secret;
        private int _unmarked;
        [NonSerialized] public int Transient;
        public Action? Callback;

        public int Secret { get => _secret; set => _secret = value; }
        public int Unmarked { get => _unmarked; set => _unmarked = value; }
        /// <summary>
        /// Not carried into a clone, so a count of 1 there can only come from a call made on the
        /// clone.
        /// </summary>
        public int Clicks { get; private set; }

        /// <summary>
        /// Public and found by name: the persistent listener is registered with nameof(OnClicked).
        /// </summary>
        public void OnClicked() => Clicks++;

        protected override void Awake() => Awakened.Add(name);
    }

    /// <summary>An asset: shared by clones, never copied with them.</summary>
    public class Texture : Object
    {
    }

    /// <summary>An asset class of the game's own, copied field by field when instantiated.</summary>
    public class Settings : Object
    {
        public int Level;
        /// <summary>
        /// A reference to a list, so the test can tell a fresh list from one shared with the
        /// source.
        /// </summary>
        public List<string> Names = new();
    }

    /// <summary>
    /// xUnit builds the class anew for each test, so this runs before each one and removes names
    /// left by the last.
    /// </summary>
    public InstantiateTests() => Holder.Awakened.Clear();

    /// <summary>
    /// Passing false keeps the child's local values instead of its world pose when the parent is
    /// set.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void References_inside_the_tree_point_to_the_clones_and_outside_ones_stay_shared()
    {
        var outside = new GameObject("Outside");
        var asset = new Texture();
        var root = new GameObject("Root");
        var a = Child(root, "A");
        var b = Child(a, "B");
        var holder = root.AddComponent<Holder>();
        var bHolder = b.AddComponent<Holder>();
        holder.Number = 7;
        holder.Offset = new Vector3(1, 2, 3);
        holder.Inside = b;
        holder.InsideTransform = a.transform;
        holder.Sibling = bHolder;
        holder.Outside = outside;
        holder.Asset = asset;
        // One element inside the tree and one outside, so retargeting has to be decided per
        // element, not per array.
        holder.Many = [a, outside];
        // The list includes the holder itself, which must become the clone's own Holder.
        holder.Peers = [bHolder, holder];
        holder.Placement = new Slot { Anchor = b.transform, Index = 4 };

        var clone = Object.Instantiate(root);
        var cloneA = clone.transform.Find("A")!;
        var cloneB = clone.transform.Find("A/B")!;
        var h = clone.GetComponent<Holder>()!;

        Assert.Equal("Root(Clone)", clone.name);
        Assert.Equal(7, h.Number);
        Assert.Equal(new Vector3(1, 2, 3), h.Offset);
        Assert.Same(cloneB.gameObject, h.Inside);
        Assert.Same(cloneA, h.InsideTransform);
        Assert.Same(cloneB.GetComponent<Holder>(), h.Sibling);
        Assert.Same(outside, h.Outside);
        Assert.Same(asset, h.Asset);
        // The same array yields both results: A is swapped for its clone and Outside is kept.
        Assert.Equal([cloneA.gameObject, outside], h.Many);
        Assert.NotSame(holder.Many, h.Many);
        Assert.Equal([cloneB.GetComponent<Holder>()!, h], h.Peers);
        Assert.Same(cloneB, h.Placement.Anchor);
        Assert.Equal(4, h.Placement.Index);
        // The original is untouched.
        Assert.Same(b, holder.Inside);
    }

    [Fact]
    public void Nested_plain_classes_are_copied_deeply_with_shared_instances_and_cycles_kept()
    {
        var root = new GameObject("Root");
        var holder = root.AddComponent<Holder>();
        var first = new Entry { Label = "first", Target = root };
        var second = new Entry { Label = "second", Next = first };
        // Closes the loop first → second → first; a copier that did not remember finished
        // instances would recurse without end.
        first.Next = second;
        holder.Nested = first;
        holder.Entries = [first, second];

        var h = Object.Instantiate(root).GetComponent<Holder>()!;

        Assert.NotSame(first, h.Nested);
        Assert.Equal("first", h.Nested.Label);
        Assert.Same(h.gameObject, h.Nested.Target);
        // The same source entry was reachable from Nested and from Entries, so the clone must also
        // hold one copy in both places.
        Assert.Same(h.Nested, h.Entries[0]);
        Assert.Same(h.Entries[1], h.Nested.Next);
        // Two steps along Next lead back to the start, which shows the cycle was rebuilt among the
        // copies.
        Assert.Same(h.Nested, h.Nested.Next!.Next);
    }

    [Fact]
    public void Only_public_and_marked_fields_are_copied()
    {
        var root = new GameObject("Root");
        var holder = root.AddComponent<Holder>();
        holder.Secret = 5;
        holder.Unmarked = 6;
        holder.Transient = 7;
        holder.Callback = () => { };

        var h = Object.Instantiate(root).GetComponent<Holder>()!;

        Assert.Equal(5, h.Secret);
        Assert.Equal(0, h.Unmarked);
        Assert.Equal(0, h.Transient);
        Assert.Null(h.Callback);
    }

    [Fact]
    public void Template_listeners_are_copied_and_retargeted_but_run_time_listeners_are_not()
    {
        var root = new GameObject("Root");
        var holder = root.AddComponent<Holder>();
        holder.Clicked.AddPersistentListener(holder, nameof(Holder.OnClicked));
        var runtimeCalls = 0;
        holder.Clicked.AddListener(() => runtimeCalls++);

        var h = Object.Instantiate(root).GetComponent<Holder>()!;
        // Only the clone is clicked. The persistent listener must now call the clone's OnClicked,
        // and the lambda, added at run time, must not have come along.
        h.Clicked.Invoke();

        Assert.Equal(1, h.Clicks);
        Assert.Equal(0, holder.Clicks);
        Assert.Equal(0, runtimeCalls);
        Assert.Same(h, h.Clicked.GetPersistentTarget(0));
    }

    [Fact]
    public void Instantiating_an_active_tree_wakes_the_clones_in_hierarchy_order_before_returning()
    {
        var root = new GameObject("R");
        var a = Child(root, "A");
        Child(a, "A1").AddComponent<Holder>();
        Child(root, "B").AddComponent<Holder>();
        // Components are added in the order A1, B, A, R, which differs from the expected wake
        // order, so the result must come from the hierarchy: parent before child, then the next
        // sibling.
        a.AddComponent<Holder>();
        root.AddComponent<Holder>();
        // Drops the names recorded while the source tree was built, leaving only those of the
        // clones.
        Holder.Awakened.Clear();

        Object.Instantiate(root);

        Assert.Equal(["R(Clone)", "A", "A1", "B"], Holder.Awakened);
    }

    [Fact]
    public void Instantiating_an_inactive_tree_wakes_nothing_until_it_is_activated()
    {
        var root = new GameObject("R");
        // Deactivated before the component is added, so the source does not wake either and the
        // list stays empty.
        root.SetActive(false);
        root.AddComponent<Holder>();

        var clone = Object.Instantiate(root);
        Assert.Empty(Holder.Awakened);
        Assert.False(clone.activeSelf);

        clone.SetActive(true);
        // Activation wakes the clone alone; the source is still inactive and adds no name.
        Assert.Equal(["R(Clone)"], Holder.Awakened);
    }

    [Fact]
    public void Instantiating_a_component_clones_its_object_and_returns_the_matching_component()
    {
        var root = new GameObject("R");
        var holder = Child(root, "C").AddComponent<Holder>();
        holder.Number = 3;
        // A disabled state is part of what must be carried over, alongside ordinary fields.
        holder.enabled = false;

        var clone = Object.Instantiate(holder);

        Assert.NotSame(holder, clone);
        // The name belongs to the game object, so the suffix shows that C was cloned as a whole. R
        // is not cloned, and the new C has no parent.
        Assert.Equal("C(Clone)", clone.name);
        Assert.Equal(3, clone.Number);
        Assert.False(clone.enabled);
        Assert.Null(clone.transform.parent);
    }

    [Fact]
    public void Placement_overloads_keep_local_values_under_a_parent_or_set_the_world_pose()
    {
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = new GameObject("T");
        template.transform.localPosition = new Vector3(1, 2, 3);

        // Local values are kept under the parent: local (1, 2, 3) plus the parent's (10, 0, 0)
        // gives world (11, 2, 3).
        var local = Object.Instantiate(template, parent.transform);
        // Here the template's world position (1, 2, 3) is kept instead, whatever the parent's
        // offset.
        var world = Object.Instantiate(template, parent.transform, instantiateInWorldSpace: true);
        // The given position and rotation are world values as well, even though a parent is
        // passed.
        var placed = Object.Instantiate(template, new Vector3(5, 5, 5), Quaternion.Euler(0, 90, 0), parent.transform);

        Assert.Equal(new Vector3(1, 2, 3), local.transform.localPosition);
        Assert.Equal(new Vector3(11, 2, 3), local.transform.position);
        Assert.Equal(new Vector3(1, 2, 3), world.transform.position);
        Assert.Equal(new Vector3(5, 5, 5), placed.transform.position);
        Assert.Equal(90f, placed.transform.eulerAngles.y, 3);
        Assert.Same(parent.transform, placed.transform.parent);
    }

    [Fact]
    public void Instantiating_a_destroyed_object_is_refused()
    {
        var go = new GameObject("Gone");
        Object.Destroy(go);

        // No frame runs after Destroy, so the refusal must not wait for the end of the frame.
        Assert.Throws<ArgumentException>(() => Object.Instantiate(go));
    }

    [Fact]
    public void An_asset_class_of_the_game_is_copied_and_engine_assets_are_refused_with_the_reason()
    {
        var settings = new Settings { name = "Hard", Level = 3, Names = ["a", "b"] };
        var copy = Object.Instantiate(settings);
        Assert.Equal(("Hard(Clone)", 3), (copy.name, copy.Level));
        Assert.Equal(["a", "b"], copy.Names);
        // Equal contents in a different list: changing the copy's names leaves the source alone.
        Assert.NotSame(settings.Names, copy.Names);

        var texture = new Texture2D(4, 4);
        Object[] engineAssets =
        [
            new Material(Shader.Find("UI/Default")!), texture, Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)),
            new TextAsset("words"),
        ];
        foreach (var asset in engineAssets)
        {
            var e = Assert.Throws<ArgumentException>(() => Object.Instantiate(asset));
            // The message has to name the concrete type, so whoever reads it knows which asset was
            // refused.
            Assert.Contains(asset.GetType().Name, e.Message);
        }
    }
}
