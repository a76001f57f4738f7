namespace Tellwyn.Engine.EventSystems;

/// <summary>Sends input events to the handlers of an object, or of the first object up its parent chain that has one.</summary>
public static class ExecuteEvents
{
    static readonly List<List<Component>> s_pool = new();
    static int s_depth;

    /// <summary>Calls one handler with the event data.</summary>
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>Sends pointer-enter.</summary>
    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(Pointer(d));
    /// <summary>Sends pointer-exit.</summary>
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = static (h, d) => h.OnPointerExit(Pointer(d));
    /// <summary>Sends pointer-down.</summary>
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = static (h, d) => h.OnPointerDown(Pointer(d));
    /// <summary>Sends pointer-up.</summary>
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = static (h, d) => h.OnPointerUp(Pointer(d));
    /// <summary>Sends pointer-click.</summary>
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = static (h, d) => h.OnPointerClick(Pointer(d));
    /// <summary>Sends initialize-potential-drag.</summary>
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = static (h, d) => h.OnInitializePotentialDrag(Pointer(d));
    /// <summary>Sends begin-drag.</summary>
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = static (h, d) => h.OnBeginDrag(Pointer(d));
    /// <summary>Sends drag.</summary>
    public static EventFunction<IDragHandler> dragHandler { get; } = static (h, d) => h.OnDrag(Pointer(d));
    /// <summary>Sends end-drag.</summary>
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = static (h, d) => h.OnEndDrag(Pointer(d));
    /// <summary>Sends scroll.</summary>
    public static EventFunction<IScrollHandler> scrollHandler { get; } = static (h, d) => h.OnScroll(Pointer(d));
    /// <summary>Sends submit.</summary>
    public static EventFunction<ISubmitHandler> submitHandler { get; } = static (h, d) => h.OnSubmit(d);

    /// <summary>
    /// Calls every enabled <typeparamref name="T"/> handler on the object; true when there was one.
    /// A throwing handler is logged and the others still run.
    /// </summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : IEventSystemHandler
    {
        if (target == null || !target.activeInHierarchy) return false;
        var components = Rent();
        bool any = false;
        try
        {
            target.GetComponents(components);
            foreach (var component in components)
            {
                if (component is not T handler || !IsOn(component)) continue;
                any = true;
                try { functor(handler, eventData); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { Return(components); }
        return any;
    }

    /// <summary>Sends the event to the first object from <paramref name="root"/> up that handles it; returns that object or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler != null) Execute(handler, eventData, callbackFunction);
        return handler;
    }

    /// <summary>The first object from <paramref name="root"/> up whose components handle <typeparamref name="T"/>, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : IEventSystemHandler
    {
        for (var t = root?.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Whether an enabled component of the object handles <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(GameObject go) where T : IEventSystemHandler
    {
        var components = Rent();
        try
        {
            go.GetComponents(components);
            foreach (var component in components)
                if (component is T && IsOn(component)) return true;
            return false;
        }
        finally { Return(components); }
    }

    static bool IsOn(Component component) => component is not Behaviour behaviour || behaviour.isActiveAndEnabled;

    static PointerEventData Pointer(BaseEventData data) =>
        data as PointerEventData ?? throw new ArgumentException("A pointer event needs PointerEventData.", nameof(data));

    static List<Component> Rent()
    {
        if (s_depth == s_pool.Count) s_pool.Add(new List<Component>());
        return s_pool[s_depth++];
    }

    static void Return(List<Component> list)
    {
        list.Clear();
        s_depth--;
    }
}
