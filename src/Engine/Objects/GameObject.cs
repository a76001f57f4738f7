namespace Tellwyn.Engine;

/// <summary>A scene object: a name, active flags, layer, tag, a transform and components.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> Components = new(4);
    internal bool ActiveSelf = true;
    internal bool ActiveInHierarchy;
    internal bool Registered;
    private string _tag = UntaggedTag;
    private int _layer;

    /// <summary>The tag of objects that were never given one.</summary>
    public const string UntaggedTag = "Untagged";

    /// <summary>Creates an active root object named "New Game Object".</summary>
    public GameObject() : this("New Game Object") { }

    /// <summary>Creates an active root object and adds the given component types in order.</summary>
    public GameObject(string name, params Type[] components)
    {
        base.name = name;
        transform = CreateTransform(components);
        World.Register(this, active: true);
        foreach (var type in components)
        {
            if (!typeof(Transform).IsAssignableFrom(type)) AddComponent(type);
        }
    }

    /// <summary>An inactive, unlisted object that the cloner fills before it joins the scene.</summary>
    internal GameObject(string name, Type transformType)
    {
        base.name = name;
        transform = (Transform)ComponentFactory.Create(transformType);
        transform.Attach(this);
        Components.Add(transform);
    }

    private Transform CreateTransform(Type[] components)
    {
        var transformType = typeof(Transform);
        foreach (var type in components)
        {
            ArgumentNullException.ThrowIfNull(type, nameof(components));
            if (typeof(Transform).IsAssignableFrom(type)) transformType = type;
        }
        var t = (Transform)ComponentFactory.Create(transformType);
        t.Attach(this);
        Components.Add(t);
        return t;
    }

    /// <summary>The object's transform (a subclass of it when one was asked for).</summary>
    public Transform transform { get; private set; }

    /// <summary>This object; lets code written against components read the same on objects.</summary>
    public GameObject gameObject => this;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => ActiveSelf;

    /// <summary>Whether the object and all its parents are active; false from the moment it is destroyed.</summary>
    // A destroyed object stays in its parent's children until the frame ends; layouts and event dispatch that
    // read this must already leave it out.
    public bool activeInHierarchy => ActiveInHierarchy && !IsDestroyed;

    /// <summary>
    /// Sets the own active flag. Objects that become active in the hierarchy get Awake (first time) and OnEnable,
    /// objects that become inactive get OnDisable and lose their coroutines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        ActiveSelf = value;
        if (IsDestroyed) return;
        var parent = transform.parent;
        World.SetHierarchyActive(this, value && (parent is null ? Registered : parent.gameObject.ActiveInHierarchy));
    }

    /// <summary>The rendering layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>The object's tag; "Untagged" unless set.</summary>
    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
    }

    /// <summary>Whether the object carries the tag.</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Whether scene loads keep this object (see <see cref="Object.DontDestroyOnLoad"/>).</summary>
    public bool KeepOnSceneLoad { get; internal set; }

    /// <summary>Adds a component of type T; it gets Awake and OnEnable at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of the given type; it gets Awake and OnEnable at once when the object is active.</summary>
    public Component AddComponent(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {componentType.Name} to '{name}': the object was destroyed.");
        if (typeof(Transform).IsAssignableFrom(componentType)) return ReplaceTransform(componentType);
        var component = ComponentFactory.Create(componentType);
        component.Attach(this);
        Components.Add(component);
        if (component is MonoBehaviour behaviour) World.Sync(behaviour);
        return component;
    }

    /// <summary>A transform subclass takes the place of the plain transform, with its placement and hierarchy.</summary>
    private Transform ReplaceTransform(Type transformType)
    {
        if (transformType.IsInstanceOfType(transform)) return transform;
        if (transform.GetType() != typeof(Transform))
            throw new InvalidOperationException($"'{name}' already has a {transform.GetType().Name}; it cannot also take a {transformType.Name}.");
        var replacement = (Transform)ComponentFactory.Create(transformType);
        replacement.Attach(this);
        replacement.TakePlaceOf(transform);
        Components[0] = replacement;
        transform = replacement;
        return replacement;
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        Components.Add(component);
    }

    /// <summary>The first alive component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T found && !list[i].IsDestroyed) return found;
        }
        return null;
    }

    /// <summary>The first alive component of the given type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var c in Components)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    /// <summary>Finds the first alive component of type T.</summary>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every alive component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found.ToArray();
    }

    /// <summary>Fills results (cleared first) with every alive component of type T on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        AppendComponents(results);
    }

    /// <summary>Every alive component of the given type on this object.</summary>
    public Component[] GetComponents(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Components.Where(c => !c.IsDestroyed && type.IsInstanceOfType(c)).ToArray();
    }

    private void AppendComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
        {
            if (c is T found && !c.IsDestroyed) results.Add(found);
        }
    }

    /// <summary>The first component of type T on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(includeInactive, found);
        return found.ToArray();
    }

    /// <summary>Fills results (cleared first) with the components of type T on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        AppendComponents(results);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>The first component of type T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (includeInactive || go.ActiveInHierarchy) go.AppendComponents(found);
        }
        return found.ToArray();
    }

    /// <summary>
    /// Calls the method of that name on every behaviour of this object (disabled ones included),
    /// with value as its argument when the method takes one. A missing receiver logs an error only when required.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatcher.Send(this, methodName, value, options);

    /// <summary>Sends a message with no argument.</summary>
    public void SendMessage(string methodName, SendMessageOptions options) => MessageDispatcher.Send(this, methodName, null, options);

    /// <summary>The active object of that name, or at that path of names separated by "/"; null when none.</summary>
    public static GameObject? Find(string name) => World.Find(name);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);
}
