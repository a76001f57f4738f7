using Tellwyn.Engine;

namespace Tellwyn.Core;

/// <summary>Walking and changing the hierarchy of scene nodes. Main thread only.</summary>
public static class TransformExtensions
{
    /// <summary>Asks the engine to destroy the scene object of every child; nothing for an absent node.</summary>
    public static void DestroyAllChildren(this Transform? tx)
    {
        if (tx is null) return;
        for (var i = 0; i < tx.childCount; i++)
        {
            var child = tx.GetChild(i);
            if (child is not null) Object.Destroy(child.gameObject);
        }
    }

    /// <summary>Reparents without keeping the world position: local position zero and rotation identity; scale untouched.</summary>
    public static void SetParentAndResetLocal(this Transform tx, Transform? parent)
    {
        tx.SetParent(parent, false);
        tx.localPosition = Vector3.zero;
        tx.localRotation = Quaternion.identity;
    }

    /// <summary>Activates exactly the first <paramref name="count"/> children; nothing for an absent node.</summary>
    public static void EnableOnlyFirst(this Transform? transform, int count)
    {
        if (transform is null) return;
        for (var i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(i + 1 <= count);
    }

    /// <summary>Activates exactly the first <paramref name="count"/> objects; nothing for an absent array.</summary>
    public static void EnableOnlyFirst(this GameObject[]? objects, int count)
    {
        if (objects is null) return;
        for (var i = 0; i < objects.Length; i++) objects[i].SetActive(i + 1 <= count);
    }

    /// <summary>Turns the node about z toward <paramref name="target"/>.</summary>
    public static void LookAt2d(this Transform tx, Vector3 target)
    {
        var q = Quaternion.LookRotation(new Vector3(target.x, target.y, 0f), new Vector3(0f, 0f, 1f));
        tx.rotation = new Quaternion(0f, 0f, q.z, q.w);
    }

    /// <summary>The engine's find of <paramref name="name"/> below this node, else the first hit among the children's own searches, in order.</summary>
    public static Transform? DeepFind(this Transform tx, string name)
    {
        var found = tx.Find(name);
        if (found is not null) return found;
        for (var i = 0; i < tx.childCount; i++)
        {
            found = tx.GetChild(i).DeepFind(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Sets the layer of this node's object and of every descendant's.</summary>
    public static void SetLayerRecursively(this Transform tx, int layer)
    {
        tx.gameObject.layer = layer;
        for (var i = 0; i < tx.childCount; i++) tx.GetChild(i).SetLayerRecursively(layer);
    }

    /// <summary>Calls <paramref name="action"/> on every descendant, depth first, a parent before its children; not on the node itself.</summary>
    public static void TraverseAllChildren(this Transform tx, Action<Transform>? action)
    {
        for (var i = 0; i < tx.childCount; i++)
        {
            var child = tx.GetChild(i);
            action.SafeInvoke(child);
            child.TraverseAllChildren(action);
        }
    }
}
