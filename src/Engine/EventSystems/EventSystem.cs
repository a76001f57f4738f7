namespace Tellwyn.Engine.EventSystems;

/// <summary>
/// Turns the mouse (pointer 0) into UI events once per frame: raycasts under the pointer, hover
/// enter and exit, press, release and click, drags past <see cref="pixelDragThreshold"/> (which
/// cancel the click) and the wheel. Events go up the parent chain to the first object that handles them.
/// </summary>
[TemplateComponent]
public sealed class EventSystem : UIBehaviour
{
    static readonly List<EventSystem> s_systems = new();
    static readonly RaycastComparer s_comparer = new();
    readonly List<RaycastResult> _hits = new();
    readonly List<GameObject> _exiting = new();
    PointerEventData? _pointer;
    bool _hasPosition;

    /// <summary>Pixels the pointer must move from its press before a drag starts.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>The event system in use: the one enabled last.</summary>
    public static EventSystem? current { get; set; }

    /// <summary>The mouse pointer's event data.</summary>
    public PointerEventData Pointer => _pointer ??= new PointerEventData(this) { pointerId = 0 };

    /// <summary>
    /// Every graphic under the pointer from every enabled raycaster, best first: higher canvas sort order
    /// first (overlay and camera canvases alike), then an overlay before a camera canvas, then the
    /// camera drawn later, then the graphic drawn later in its canvas, then the nearer one.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        var raycasters = BaseRaycaster.All;
        for (int i = 0; i < raycasters.Count; i++)
            if (raycasters[i].IsActive()) raycasters[i].Raycast(eventData, raycastResults);
        // An insertion sort: the hits under one point are few, and List.Sort would allocate a comparison per call.
        for (int i = 1; i < raycastResults.Count; i++)
        {
            var hit = raycastResults[i];
            int j = i - 1;
            while (j >= 0 && s_comparer.Compare(raycastResults[j], hit) > 0)
            {
                raycastResults[j + 1] = raycastResults[j];
                j--;
            }
            raycastResults[j + 1] = hit;
        }
    }

    /// <summary>Becomes the current event system.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        s_systems.Add(this);
        current = this;
        Input.EnsureHooked();
    }

    /// <summary>Hands over to the previous event system, if any.</summary>
    protected override void OnDisable()
    {
        s_systems.Remove(this);
        if (current == this) current = s_systems.Count > 0 ? s_systems[^1] : null;
        base.OnDisable();
    }

    /// <summary>Processes this frame's pointer input; run by the engine loop's input step.</summary>
    internal void Process()
    {
        var p = Pointer;
        Vector2 position = Input.mousePosition;
        p.delta = _hasPosition ? position - p.position : Vector2.zero;
        p.position = position;
        _hasPosition = true;
        p.scrollDelta = Input.mouseScrollDelta;
        p.button = PointerEventData.InputButton.Left;

        RaycastAll(p, _hits);
        p.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
        var target = p.pointerCurrentRaycast.gameObject;

        bool pressed = Input.GetMouseButtonDown(0), released = Input.GetMouseButtonUp(0);
        if (pressed) Press(p, target);
        if (released) Release(p, target);
        if (!released) Hover(p, target);
        if (Input.GetMouseButton(0)) Drag(p);
        if (p.IsScrolling()) ExecuteEvents.ExecuteHierarchy(target, p, ExecuteEvents.scrollHandler);
    }

    void Press(PointerEventData p, GameObject? target)
    {
        p.eligibleForClick = true;
        p.delta = Vector2.zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        Hover(p, target);
        p.rawPointerPress = target;

        var pressed = ExecuteEvents.ExecuteHierarchy(target, p, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        float now = Time.unscaledTime;
        p.clickCount = pressed != null && pressed == p.pointerPress && now - p.clickTime < 0.3f ? p.clickCount + 1 : 1;
        p.clickTime = now;
        p.pointerPress = pressed;
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    void Release(PointerEventData p, GameObject? target)
    {
        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (p.pointerPress != null && p.pointerPress == clickHandler && p.eligibleForClick)
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        if (p.pointerDrag != null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        if (target != p.pointerEnter)
        {
            Hover(p, null);
            Hover(p, target);
        }
    }

    void Drag(PointerEventData p)
    {
        if (p.pointerDrag == null || !p.IsPointerMoving()) return;
        if (!p.dragging)
        {
            float threshold = pixelDragThreshold;
            if (p.useDragThreshold && (p.position - p.pressPosition).sqrMagnitude < threshold * threshold) return;
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
            p.eligibleForClick = false;
            if (p.pointerPress != p.pointerDrag)
            {
                ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    void Hover(PointerEventData p, GameObject? target)
    {
        if (target == null || p.pointerEnter == null)
        {
            _exiting.AddRange(p.hovered);
            p.hovered.Clear();
            foreach (var left in _exiting) ExecuteEvents.Execute(left, p, ExecuteEvents.pointerExitHandler);
            _exiting.Clear();
            if (target == null)
            {
                p.pointerEnter = null;
                return;
            }
        }
        if (p.pointerEnter == target) return;

        var common = CommonRoot(p.pointerEnter, target);
        for (var t = p.pointerEnter?.transform; t != null && t != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
            p.hovered.Remove(t.gameObject);
        }
        p.pointerEnter = target;
        for (var t = target.transform; t != null && t != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerEnterHandler);
            p.hovered.Add(t.gameObject);
        }
    }

    static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.transform; x != null; x = x.parent)
            for (var y = b.transform; y != null; y = y.parent)
                if (x == y) return x;
        return null;
    }

    sealed class RaycastComparer : IComparer<RaycastResult>
    {
        public int Compare(RaycastResult a, RaycastResult b)
        {
            if (a.sortingOrder != b.sortingOrder) return b.sortingOrder.CompareTo(a.sortingOrder);
            var ca = a.module?.eventCamera;
            var cb = b.module?.eventCamera;
            if ((ca == null) != (cb == null)) return ca == null ? -1 : 1;
            if (ca != null && cb != null && ca != cb && ca.depth != cb.depth) return cb.depth.CompareTo(ca.depth);
            if (a.module == b.module && a.depth != b.depth) return b.depth.CompareTo(a.depth);
            if (a.distance != b.distance) return a.distance.CompareTo(b.distance);
            return a.index.CompareTo(b.index);
        }
    }
}
