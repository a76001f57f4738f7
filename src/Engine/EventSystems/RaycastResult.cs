namespace Tellwyn.Engine.EventSystems;

/// <summary>One object under a pointer, with what ranks it among the others.</summary>
public struct RaycastResult
{
    /// <summary>The object hit.</summary>
    public GameObject? gameObject;
    /// <summary>The raycaster that found it.</summary>
    public BaseRaycaster? module;
    /// <summary>Distance from the camera (0 for overlays).</summary>
    public float distance;
    /// <summary>Order in which the raycaster found it.</summary>
    public float index;
    /// <summary>Draw order of the graphic inside its canvas: higher is on top.</summary>
    public int depth;
    /// <summary>The sort order of the graphic's canvas.</summary>
    public int sortingOrder;
    /// <summary>Where the pointer meets the graphic's plane.</summary>
    public Vector3 worldPosition;
    /// <summary>The plane's normal.</summary>
    public Vector3 worldNormal;
    /// <summary>The pointer's screen position.</summary>
    public Vector2 screenPosition;

    /// <summary>Whether the result names an object and its raycaster.</summary>
    public readonly bool isValid => module != null && gameObject != null;
}
