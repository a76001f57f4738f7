/*
 * Pins the rules of the transform hierarchy: how world values come from local ones and the
 * parents, what SetParent keeps or refuses, how children are ordered and found, and how a
 * Transform subclass takes the plain transform's place. Node creates the objects, and Near
 * compares vectors with room for rounding. Box is the subclass, carrying a value to be cloned and
 * a counter for its change hook.
 */
namespace Tellwyn.Engine.Tests.Transforms;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Measures the length of the difference, so the tolerance covers all three axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected:F4}, got {actual:F4}");

    private static Transform Node(string name, Transform? parent = null)
    {
        var t = new GameObject(name).transform;
        // Passing false keeps the local values, so a new child starts exactly at its parent's
        // origin, whatever the parent's placement.
        if (parent is not null) t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void World_values_follow_the_parent_chain_and_update_when_a_parent_moves()
    {
        var root = Node("Root");
        root.position = new Vector3(10, 0, 0);
        root.rotation = Quaternion.Euler(0, 0, 90);
        root.localScale = new Vector3(2, 2, 2);
        var child = Node("Child", root);
        child.localPosition = new Vector3(1, 0, 0);

        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by 90° to (0, 2, 0) and then moved by
        // the root's (10, 0, 0).
        Near(new Vector3(10, 2, 0), child.position);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(Vector3.up, child.right);

        root.position = new Vector3(0, 0, 5);
        // The child's position was already read above, so a value kept from that read would fail
        // here.
        Near(new Vector3(0, 2, 5), child.position);
        Near(new Vector3(1, 0, 0), root.InverseTransformPoint(child.position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_or_the_local_placement(bool worldPositionStays)
    {
        var parent = Node("P");
        parent.position = new Vector3(5, 0, 0);
        parent.localScale = new Vector3(2, 1, 1);
        var t = Node("T");
        t.position = new Vector3(1, 1, 1);

        t.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            // To stay at world x = 1 under a parent at 5 with scale 2, the local x has to become
            // (1 - 5) / 2 = -2 and the local x scale 0.5.
            Near(new Vector3(1, 1, 1), t.position);
            Near(Vector3.one, t.lossyScale);
        }
        else
        {
            Near(new Vector3(1, 1, 1), t.localPosition);
            // The local x of 1 is now doubled and added to the parent's 5, which gives 7; y and z
            // pass through unchanged.
            Near(new Vector3(7, 1, 1), t.position);
        }
    }

    [Fact]
    public void Matrices_and_point_conversions_agree()
    {
        var t = Node("T");
        // Turns about all three axes with an uneven scale make a wrong order of scaling, turning
        // and moving show up.
        t.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Euler(30, 45, 60));
        t.localScale = new Vector3(1, 2, 3);
        var p = new Vector3(0.5f, -4, 2);

        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Near(t.TransformPoint(p), t.localToWorldMatrix.MultiplyPoint3x4(p));
        Near(p, (t.worldToLocalMatrix * t.localToWorldMatrix).MultiplyPoint(p));
        // Directions follow the rotation only, so the z scale of 3 must not change the length.
        Near(Vector3.forward, t.InverseTransformDirection(t.forward));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var a = Node("A");
        var b = Node("B", a);

        // B is already under A, so this would close a loop and a walk up the parents would never
        // reach a root. The next line tries the shortest such loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void A_destroyed_transform_cannot_take_children()
    {
        var gone = Node("Gone");
        var t = Node("T");
        Object.Destroy(gone.gameObject);

        // The refusal does not throw: it leaves one entry in Errors. Finding T after the frame
        // shows that it was not destroyed along with Gone.
        t.SetParent(gone);
        Frames();

        Assert.Null(t.parent);
        Assert.Same(t.gameObject, GameObject.Find("T"));
        Assert.Single(Errors);
    }

    [Fact]
    public void Sibling_order_can_be_read_and_changed()
    {
        var p = Node("P");
        var a = Node("A", p);
        var b = Node("B", p);
        var c = Node("C", p);

        c.SetAsFirstSibling();
        Assert.Equal([c, a, b], p.ToArray());
        c.SetAsLastSibling();
        // From [c, a, b], moving c last gives [a, b, c], and putting a at index 1 gives [b, a, c].
        a.SetSiblingIndex(1);
        Assert.Equal([b, a, c], p.ToArray());
        Assert.Equal(2, c.GetSiblingIndex());
        Assert.Same(b, p.GetChild(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetChild(3));
    }

    /// <summary>
    /// Each step looks at direct children only, so "C", a grandchild of A, is found through "B/C"
    /// but not by its bare name.
    /// </summary>
    [Theory]
    [InlineData("B", "B")]
    [InlineData("B/C", "C")]
    [InlineData("B/Missing", null)]
    [InlineData("C", null)]
    public void Find_follows_a_path_of_child_names_including_inactive_ones(string path, string? expected)
    {
        var a = Node("A");
        var b = Node("B", a);
        Node("C", b).gameObject.SetActive(false);

        Assert.Equal(expected, a.Find(path)?.name);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_in_the_hierarchy()
    {
        var off = Node("Off");
        off.gameObject.SetActive(false);
        var t = Node("T");

        t.SetParent(off);
        Assert.False(t.gameObject.activeInHierarchy);
        t.SetParent(null);
        // T's own active flag was never touched, so leaving the inactive parent is enough to make
        // it active again.
        Assert.True(t.gameObject.activeInHierarchy);
        Assert.Same(t, t.root);
    }

    /// <summary>A transform subclass with its own layout value, as user-interface rectangles have.</summary>
    private sealed class Box : Transform
    {
        private float _width;
        public int LocalPositionChanges;

        public float Width { get => _width; set => _width = value; }

        /// <summary>
        /// Counts every call of the hook, so a test can tell one notification from none or several.
        /// </summary>
        protected override void OnLocalPositionChanged() => LocalPositionChanges++;
    }

    [Fact]
    public void Children_follow_a_parent_whose_transform_was_replaced_by_a_subclass()
    {
        var parent = Node("P");
        var child = Node("C", parent);
        // Reads the position before the swap, so anything the child keeps about its old parent
        // transform would already be in place.
        Near(Vector3.zero, child.position);

        // The new component takes over as the object's transform, so the test moves the box from
        // here on and no longer uses the parent variable.
        var box = parent.gameObject.AddComponent<Box>();
        box.localPosition = new Vector3(5, 0, 0);

        Near(new Vector3(5, 0, 0), child.position);
    }

    [Fact]
    public void A_transform_subclass_replaces_the_plain_one_and_its_layout_values_are_cloned()
    {
        var parent = Node("P");
        var go = new GameObject("B");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(1, 2, 3);

        var box = go.AddComponent<Box>();
        box.Width = 42;

        Assert.Same(box, go.transform);
        Assert.Same(parent, box.parent);
        // The subclass takes over the old transform's place among its siblings as well as its
        // parent and local position.
        Assert.Same(box, parent.GetChild(0));
        Assert.Equal(new Vector3(1, 2, 3), box.localPosition);

        // The cast fails unless the clone's transform is a Box too.
        var clone = (Box)Object.Instantiate(go).transform;
        Assert.Equal(42, clone.Width);
        Assert.Equal(new Vector3(1, 2, 3), clone.localPosition);

        // Read just before the move, since the setup may already have raised it. The parent sits
        // at the origin, so the move changes the local position from (1, 2, 3) to zero and must
        // notify once.
        var before = box.LocalPositionChanges;
        box.position = Vector3.zero;
        Assert.Equal(before + 1, box.LocalPositionChanges);
    }
}
