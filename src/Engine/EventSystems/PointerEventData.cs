namespace Tellwyn.Engine.EventSystems;

/// <summary>The state of a pointer as its events report it: where it is, where it was pressed, what it presses, hovers and drags.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>The mouse buttons.</summary>
    public enum InputButton
    {
        /// <summary>The primary button.</summary>
        Left = 0,
        /// <summary>The secondary button.</summary>
        Right = 1,
        /// <summary>The middle button.</summary>
        Middle = 2,
    }

    /// <summary>Data for a pointer of an event system.</summary>
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>The pointer (0 for the mouse).</summary>
    public int pointerId;
    /// <summary>Current screen position (bottom-left origin).</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta;
    /// <summary>Where the current press started.</summary>
    public Vector2 pressPosition;
    /// <summary>The wheel's movement this frame.</summary>
    public Vector2 scrollDelta;
    /// <summary>The button of the event.</summary>
    public InputButton button;
    /// <summary>Clicks in a row (a click within 0.3 s of the last one counts up).</summary>
    public int clickCount;
    /// <summary>Unscaled time of the last click.</summary>
    public float clickTime;
    /// <summary>Whether the pointer is dragging.</summary>
    public bool dragging;
    /// <summary>Whether a release would still count as a click.</summary>
    public bool eligibleForClick;
    /// <summary>Whether a drag starts only past the event system's threshold.</summary>
    public bool useDragThreshold;
    /// <summary>The object that received the press (or handles clicks for it).</summary>
    public GameObject? pointerPress;
    /// <summary>The object under the pointer when it was pressed, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object receiving the drag.</summary>
    public GameObject? pointerDrag;
    /// <summary>The object the pointer is over.</summary>
    public GameObject? pointerEnter;
    /// <summary>The objects the pointer is over, from the hit object up to the common root.</summary>
    public List<GameObject> hovered { get; } = new();
    /// <summary>The topmost hit under the pointer now.</summary>
    public RaycastResult pointerCurrentRaycast;
    /// <summary>The topmost hit when the press started.</summary>
    public RaycastResult pointerPressRaycast;

    /// <summary>The camera of the canvas the pointer is over (null for overlays).</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    /// <summary>The camera of the canvas that was pressed (null for overlays).</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    /// <summary>Whether the pointer moved this frame.</summary>
    public bool IsPointerMoving() => delta.sqrMagnitude > 0;

    /// <summary>Whether the wheel moved this frame.</summary>
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0;
}
