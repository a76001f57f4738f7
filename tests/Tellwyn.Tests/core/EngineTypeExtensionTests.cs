/*
 * Checks the helpers for vectors and transforms, the validity asserts and ObjectHolder. EngineTest
 * gives each test a fresh engine, and the collection keeps these tests from running beside others
 * that touch the same process-wide scene. Where objects are destroyed through DestroyAllChildren
 * or Destroy, the test steps one frame before looking at the outcome.
 */
using Tellwyn.Engine;

namespace Tellwyn.Tests.Core;

[Collection(EngineCollection.Name)]
public class EngineTypeExtensionTests : EngineTest
{
    /// <summary>
    /// The allowed gap grows with the operands. Around 1 a difference of about 0.0000005 passes,
    /// while 1000 against 1000.002 fails because its relative gap is about 0.000002. Next to zero a
    /// small fixed floor applies, and 0.00001 is already beyond it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(0f, 0.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(1000f, 1000.002f, false)]
    public void Approximately_is_relative_with_a_tiny_floor(float a, float b, bool close) => Assert.Equal(close, VectorExtensions.Approximately(a, b));

    [Fact]
    public void Swizzles_and_extremes()
    {
        var v = new Vector4(1, 2, 3, 4);
        Assert.Equal(new Vector2(2, 4), v.yw());
        Assert.Equal(new Vector2(3, 4), v.zw());
        Assert.Equal(new Vector3(1, 0, 2), new Vector2(1, 2).x0y());
        // An empty array gives the lowest float as its maximum and the highest as its minimum
        // instead of throwing, so a caller sees an extreme finite number.
        Assert.Equal(-3.4028235e38f, Array.Empty<Vector3>().GetMaxX());
        Assert.Equal(3.4028235e38f, Array.Empty<Vector3>().GetMinY());
        Assert.Equal(5f, new[] { new Vector3(1, 5, 0), new Vector3(-2, 3, 0) }.GetMaxY());
        // Each component becomes its reciprocal: 1/2 is 0.5, and 1/0 gives infinity under float
        // division, with no exception.
        Assert.Equal(new Vector2(0.5f, float.PositiveInfinity), new Vector2(2, 0).Inverted());
        Assert.Equal(new Vector3(2, 6, 12), new Vector3(1, 2, 3).Mult(new Vector3(2, 3, 4)));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(540f, 960f, true)]
    [InlineData(-0.1f, 5f, false)]
    [InlineData(5f, 960.5f, false)]
    public void Screen_space_includes_its_edges(float x, float y, bool inside)
    {
        // Sets the screen size that the bounds are compared with: x may run from 0 to 540 and y
        // from 0 to 960, both ends included.
        Screen.Report(540, 960, 96f, false);
        Assert.Equal(inside, new Vector3(x, y, 0).InScreenSpace());
    }

    /// <summary>
    /// Builds root with children a and b, in that order, each holding one node named "target". Both
    /// targets lie at the same depth, so only the order of search decides which is found; deep is
    /// the one under a.
    /// </summary>
    static Transform Tree(out Transform a, out Transform b, out Transform deep)
    {
        var root = new GameObject("root").transform;
        a = new GameObject("a").transform;
        b = new GameObject("b").transform;
        deep = new GameObject("target").transform;
        a.SetParent(root);
        b.SetParent(root);
        deep.SetParent(a);
        var shallow = new GameObject("target").transform;
        shallow.SetParent(b);
        return root;
    }

    [Fact]
    public void DeepFind_searches_children_in_order()
    {
        var root = Tree(out var a, out _, out var deep);
        Assert.Same(deep, root.DeepFind("target"));
        Assert.Same(a, root.DeepFind("a"));
        Assert.Null(root.DeepFind("missing"));
    }

    [Fact]
    public void Traversal_visits_parents_before_children_and_skips_the_node()
    {
        var root = Tree(out _, out _, out _);
        var names = new List<string>();
        root.TraverseAllChildren(t => names.Add(t.name));
        // Depth-first order: a whole branch is finished before its sibling starts, and root itself
        // is not reported.
        Assert.Equal(["a", "target", "b", "target"], names);
        root.SetLayerRecursively(5);
        root.TraverseAllChildren(t => Assert.Equal(5, t.gameObject.layer));
    }

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(7, new[] { true, true, true })]
    public void EnableOnlyFirst_activates_the_first_children(int count, bool[] active)
    {
        var root = new GameObject("root").transform;
        for (var i = 0; i < 3; i++) new GameObject("c" + i).transform.SetParent(root);
        // A count above the number of children, such as 7 for 3, simply activates them all. The
        // call on a null transform below must return without throwing.
        root.EnableOnlyFirst(count);
        Assert.Equal(active, Enumerable.Range(0, 3).Select(i => root.GetChild(i).gameObject.activeSelf));
        ((Transform?)null).EnableOnlyFirst(1);
    }

    [Fact]
    public void Reparenting_resets_the_local_placement()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5, 5, 5);
        var child = new GameObject("child").transform;
        child.position = new Vector3(1, 2, 3);
        child.localScale = new Vector3(2, 2, 2);
        // The child moves to the parent's origin instead of keeping its world position of (1, 2,
        // 3). Its scale of 2 is left alone, so code that wants unit scale must set it separately.
        child.SetParentAndResetLocal(parent);
        Assert.Equal(Vector3.zero, child.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), child.localScale);
        Assert.Same(parent, child.parent);
    }

    [Fact]
    public void Destroying_all_children_leaves_the_node()
    {
        var root = Tree(out var a, out var b, out _);
        root.DestroyAllChildren();
        Frames();
        Assert.Equal(0, root.childCount);
        // The variable still refers to the destroyed transform, so a plain null check would not
        // do; the engine has to be asked whether it is alive.
        Assert.False(Tellwyn.Engine.Object.IsAlive(a));
        ((Transform?)null).DestroyAllChildren();
    }

    [Fact]
    public void IsValid_reports_missing_and_destroyed_objects()
    {
        using var log = new LogCapture();
        var alive = new GameObject("alive");
        var gone = new GameObject("gone");
        // Destroys at once, so no frame is needed before the check.
        Tellwyn.Engine.Object.DestroyImmediate(gone);
        Tellwyn.Core.Assert.IsValid(alive, LC.UI, "alive");
        Tellwyn.Core.Assert.IsValid(gone, LC.UI, "gone {0}", 1);
        Tellwyn.Core.Assert.IsValidWithName(null, LC.UI, "Missing", "none");
        // Compares just the first two lines of each message and leaves the rest open. The live
        // object adds no entry, and the argument 1 has filled {0}.
        Assert.Equal(["Assert Valid (UI)\ngone 1", "Assert Valid (UI)\nnone"], log.Entries.Select(e => string.Join("\n", e.Msg.Split('\n')[..2])));
        Assert.Equal("Missing", log.Entries[1].Name);
    }

    [Fact]
    public void Held_objects_follow_the_holder()
    {
        var holder = new GameObject("holder").AddComponent<ObjectHolder>();
        var parent = new GameObject("parent").transform;
        var held = new GameObject("held");
        held.transform.SetParent(parent);
        holder.HoldObject(held);
        // Holding detaches the object from its former parent and does not put it under the holder.
        Assert.Null(held.transform.parent);
        holder.enabled = false;
        Assert.False(held.activeSelf);
        holder.enabled = true;
        Assert.True(held.activeSelf);
        // The held object has no parent, so it cannot go down with the holder's hierarchy; the
        // holder must destroy it itself.
        Tellwyn.Engine.Object.Destroy(holder.gameObject);
        Frames();
        Assert.False(Tellwyn.Engine.Object.IsAlive(held));
    }
}
