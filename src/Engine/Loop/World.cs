namespace Tellwyn.Engine;

/// <summary>
/// The live scene: root objects, the update lists, the Start queue and pending destruction,
/// and the life-cycle rules that keep behaviours' callbacks in step with their objects' state.
/// </summary>
internal static class World
{
    internal static readonly List<Transform> Roots = new();
    internal static readonly BehaviourList Updates = new(BehaviourList.Update);
    internal static readonly BehaviourList LateUpdates = new(BehaviourList.LateUpdate);
    internal static readonly BehaviourList FixedUpdates = new(BehaviourList.FixedUpdate);

    private static readonly List<MonoBehaviour> s_startQueue = new();
    private static readonly List<Object> s_pendingRemoval = new();
    private static readonly List<(Object Target, double Due)> s_delayed = new();
    private static readonly Stack<List<GameObject>> s_listPool = new();
    private static readonly Stack<List<MonoBehaviour>> s_behaviourPool = new();

    public static void Register(GameObject go, bool active)
    {
        go.Registered = true;
        Roots.Add(go.transform);
        go.ActiveInHierarchy = active && go.ActiveSelf;
    }

    /// <summary>Lists a finished clone tree in the scene, under parent or as a root, still without callbacks.</summary>
    public static void Attach(GameObject root, Transform? parent)
    {
        MarkRegistered(root.transform);
        if (parent is null) Roots.Add(root.transform);
        else parent.AttachChildForClone(root.transform);

        static void MarkRegistered(Transform t)
        {
            t.gameObject.Registered = true;
            foreach (var child in t.Children) MarkRegistered(child);
        }
    }

    /// <summary>Runs the activation of an attached clone tree: Awake and OnEnable in hierarchy order.</summary>
    public static void Activate(GameObject root)
    {
        var parent = root.transform.parent;
        SetHierarchyActive(root, root.ActiveSelf && (parent is null || parent.gameObject.ActiveInHierarchy));
    }

    public static void AddRoot(Transform t)
    {
        if (t.gameObject.Registered) Roots.Add(t);
    }

    public static void RemoveRoot(Transform t) => Roots.Remove(t);

    /// <summary>Sets activeInHierarchy of go and its subtree, then brings each behaviour's callbacks in line.</summary>
    public static void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.ActiveInHierarchy == active) return;
        var changed = Rent();
        Collect(go, active, changed);
        // Callbacks may toggle objects again; Sync reads the state as it is when it gets there.
        foreach (var g in changed) SyncComponents(g);
        Return(changed);

        static void Collect(GameObject g, bool active, List<GameObject> changed)
        {
            g.ActiveInHierarchy = active;
            changed.Add(g);
            foreach (var child in g.transform.Children)
            {
                var c = child.gameObject;
                var childActive = active && c.ActiveSelf;
                if (c.ActiveInHierarchy != childActive) Collect(c, childActive, changed);
            }
        }
    }

    private static void SyncComponents(GameObject g)
    {
        // A snapshot: a callback that removes an earlier component at once would shift the list under the loop
        // and a later behaviour would be skipped. Components added meanwhile are brought in line by AddComponent.
        var behaviours = s_behaviourPool.Count > 0 ? s_behaviourPool.Pop() : new List<MonoBehaviour>();
        foreach (var c in g.Components)
        {
            if (c is MonoBehaviour b) behaviours.Add(b);
        }
        foreach (var b in behaviours) Sync(b);
        behaviours.Clear();
        s_behaviourPool.Push(behaviours);
    }

    /// <summary>Runs whichever of Awake, OnEnable and OnDisable the behaviour's current state calls for.</summary>
    public static void Sync(MonoBehaviour b)
    {
        var go = b.gameObject;
        if (!b.Awoken && !b.IsDestroyed && go.ActiveInHierarchy)
        {
            b.Awoken = true;
            b.CallAwake();
        }
        var shouldRun = !b.IsDestroyed && b.Awoken && b.enabled && go.ActiveInHierarchy;
        if (shouldRun && !b.EnableCalled)
        {
            b.EnableCalled = true;
            if (b.Started) AddToLists(b);
            else if (!b.StartQueued)
            {
                b.StartQueued = true;
                s_startQueue.Add(b);
            }
            b.CallOnEnable();
        }
        else if (!shouldRun && b.EnableCalled)
        {
            b.EnableCalled = false;
            RemoveFromLists(b);
            b.CallOnDisable();
        }
        if ((b.IsDestroyed || !go.ActiveInHierarchy) && b.Coroutines is { Count: > 0 }) b.StopAllCoroutines();
    }

    private static void AddToLists(MonoBehaviour b)
    {
        if (b.Info.HasUpdate) Updates.Add(b);
        if (b.Info.HasLateUpdate) LateUpdates.Add(b);
        if (b.Info.HasFixedUpdate) FixedUpdates.Add(b);
    }

    private static void RemoveFromLists(MonoBehaviour b)
    {
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
    }

    /// <summary>Start for every behaviour enabled since the last pass, including ones enabled by a Start.</summary>
    public static void RunStarts()
    {
        for (var i = 0; i < s_startQueue.Count; i++)
        {
            var b = s_startQueue[i];
            b.StartQueued = false;
            if (b.IsDestroyed || !b.EnableCalled || b.Started) continue;
            b.Started = true;
            b.CallStart();
            if (b.EnableCalled) AddToLists(b);
        }
        s_startQueue.Clear();
    }

    public static void Destroy(Object obj, bool immediate)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                // The parent's layout must close up now, not when the object leaves at the end of the frame.
                if (go.transform.parent is { IsDestroyed: false } parent) parent.ChildLeaving();
                break;
            case Transform t:
                Debug.LogError($"Cannot destroy the Transform of '{t.name}'; destroy its scene object instead.");
                return;
            case Component c:
                c.IsDestroyed = true;
                if (c is MonoBehaviour b)
                {
                    Sync(b);
                    if (b.Awoken) b.CallOnDestroy();
                }
                break;
            default:
                obj.IsDestroyed = true;
                return;
        }
        if (immediate) Remove(obj);
        else s_pendingRemoval.Add(obj);
    }

    private static void DestroyTree(GameObject root)
    {
        var tree = Rent();
        Collect(root.transform, tree);
        // A behaviour destroyed on its own earlier in the frame already had its OnDestroy.
        var dying = s_behaviourPool.Count > 0 ? s_behaviourPool.Pop() : new List<MonoBehaviour>();
        foreach (var g in tree)
        {
            g.IsDestroyed = true;
            foreach (var c in g.Components)
            {
                if (c is MonoBehaviour { IsDestroyed: false } b) dying.Add(b);
                c.IsDestroyed = true;
            }
        }
        foreach (var g in tree) SyncComponents(g);
        foreach (var b in dying)
        {
            if (b.Awoken) b.CallOnDestroy();
        }
        dying.Clear();
        s_behaviourPool.Push(dying);
        Return(tree);

        static void Collect(Transform t, List<GameObject> tree)
        {
            if (t.gameObject.IsDestroyed) return;
            tree.Add(t.gameObject);
            foreach (var child in t.Children) Collect(child, tree);
        }
    }

    private static void Remove(Object obj)
    {
        if (obj is GameObject go)
        {
            go.transform.Detach();
            Unregister(go.transform);
        }
        else if (obj is Component c)
        {
            c.gameObject.Components.Remove(c);
        }

        static void Unregister(Transform t)
        {
            t.gameObject.Registered = false;
            foreach (var child in t.Children) Unregister(child);
        }
    }

    public static void DestroyLater(Object obj, float seconds) => s_delayed.Add((obj, Time.TimeAsDouble + seconds));

    /// <summary>Carries out delayed destruction that is due, then removes everything destroyed this frame.</summary>
    public static void EndFrame()
    {
        if (s_delayed.Count > 0)
        {
            var now = Time.TimeAsDouble;
            var due = new List<Object>();
            s_delayed.RemoveAll(d =>
            {
                if (d.Due > now) return false;
                due.Add(d.Target);
                return true;
            });
            foreach (var obj in due) Object.Destroy(obj);
        }
        // OnDestroy handlers may destroy more; those go in the same sweep.
        for (var i = 0; i < s_pendingRemoval.Count; i++) Remove(s_pendingRemoval[i]);
        s_pendingRemoval.Clear();
    }

    /// <summary>Every scene object in hierarchy order, skipping inactive subtrees unless asked.</summary>
    public static IEnumerable<GameObject> Objects(bool includeInactive)
    {
        foreach (var root in Roots.ToArray())
        {
            foreach (var g in Walk(root, includeInactive)) yield return g;
        }

        static IEnumerable<GameObject> Walk(Transform t, bool includeInactive)
        {
            var g = t.gameObject;
            if (g.IsDestroyed || (!includeInactive && !g.ActiveInHierarchy)) yield break;
            yield return g;
            foreach (var child in t.Children.ToArray())
            {
                foreach (var d in Walk(child, includeInactive)) yield return d;
            }
        }
    }

    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!name.Contains('/')) return Objects(false).FirstOrDefault(g => g.name == name);
        var absolute = name.StartsWith('/');
        var parts = name.Trim('/');
        var slash = parts.IndexOf('/');
        var first = slash < 0 ? parts : parts[..slash];
        var rest = slash < 0 ? "" : parts[(slash + 1)..];
        var starts = absolute ? Objects(false).Where(g => g.transform.parent is null) : Objects(false);
        foreach (var start in starts)
        {
            if (start.name != first) continue;
            var found = start.transform.Find(rest);
            if (found is not null && found.gameObject.ActiveInHierarchy) return found.gameObject;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag) => Objects(false).FirstOrDefault(g => g.CompareTag(tag));

    public static GameObject[] FindAllWithTag(string tag) => Objects(false).Where(g => g.CompareTag(tag)).ToArray();

    public static Object? FindObjectOfType(Type type, bool includeInactive)
    {
        var found = new List<Object>();
        FindObjectsOfType(type, includeInactive, found, firstOnly: true);
        return found.Count > 0 ? found[0] : null;
    }

    public static void FindObjectsOfType(Type type, bool includeInactive, List<Object> found, bool firstOnly = false)
    {
        foreach (var g in Objects(includeInactive))
        {
            if (type.IsInstanceOfType(g))
            {
                found.Add(g);
                if (firstOnly) return;
                continue;
            }
            foreach (var c in g.Components)
            {
                if (c.IsDestroyed || !type.IsInstanceOfType(c)) continue;
                found.Add(c);
                if (firstOnly) return;
            }
        }
    }

    /// <summary>The awake behaviours on active objects, for application-wide notifications.</summary>
    public static List<MonoBehaviour> AwakeBehaviours() =>
        Objects(false).SelectMany(g => g.Components).OfType<MonoBehaviour>().Where(b => b.Awoken && !b.IsDestroyed).ToList();

    /// <summary>Destroys every object and forgets all pending work.</summary>
    public static void Reset()
    {
        foreach (var root in Roots.ToArray())
        {
            if (!root.IsDestroyed) Destroy(root.gameObject, immediate: true);
        }
        Roots.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
        s_startQueue.Clear();
        s_pendingRemoval.Clear();
        s_delayed.Clear();
    }

    private static List<GameObject> Rent() => s_listPool.Count > 0 ? s_listPool.Pop() : new List<GameObject>();

    private static void Return(List<GameObject> list)
    {
        list.Clear();
        s_listPool.Push(list);
    }
}
