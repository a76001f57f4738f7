using Tellwyn.Engine.EventSystems;

namespace Tellwyn.Engine.UI;

/// <summary>
/// The root of a tree of UI elements. A root canvas places and sizes its rectangle each frame from
/// the screen (overlay) or its camera (camera space): in camera space it sits at the camera's position
/// plus forward × <see cref="planeDistance"/>, facing the camera, scaled to fill its view.
/// </summary>
[TemplateComponent]
public sealed class Canvas : UIBehaviour
{
    static readonly List<Canvas> s_enabled = new();
    float _scaleFactor = 1;

    /// <summary>How the canvas is placed.</summary>
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera-space canvas (an overlay canvas ignores it).</summary>
    public Camera? worldCamera;

    /// <summary>Distance in front of the camera of a camera-space canvas.</summary>
    public float planeDistance = 100;

    /// <summary>Order among canvases: higher orders draw on top and win pointer hits.</summary>
    public int sortingOrder;

    /// <summary>For a nested canvas: use its own sort order instead of its root's.</summary>
    public bool overrideSorting;

    /// <summary>Pixels per unit of sprites drawn at their natural size.</summary>
    public float referencePixelsPerUnit = 100;

    /// <summary>The scale from canvas units to screen pixels; a nested canvas reports its root's.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set
        {
            float scale = value > 0 && float.IsFinite(value) ? value : 1;
            if (scale == _scaleFactor) return;
            _scaleFactor = scale;
            // Labels lay out and rasterise in pixels; one whose rectangle keeps its size would keep its old glyphs.
            foreach (var text in GetComponentsInChildren<Text>()) text.SetVerticesDirty();
        }
    }

    /// <summary>Whether no enabled canvas lies above this one.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    /// <summary>The topmost enabled canvas of this one's hierarchy (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var c = ParentCanvas(); c != null; c = c.ParentCanvas()) root = c;
            return root;
        }
    }

    /// <summary>The sort order that counts for drawing and hits: its own for roots and overriding canvases, else its parent canvas's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            var canvas = this;
            while (!canvas.overrideSorting && canvas.ParentCanvas() is { } up) canvas = up;
            return canvas.sortingOrder;
        }
    }

    /// <summary>The camera whose events reach this canvas: its camera in camera or world space, none for an overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = rootCanvas;
            return root.renderMode == RenderMode.ScreenSpaceOverlay || (root.worldCamera != null && !root.worldCamera.isActiveAndEnabled)
                ? null
                : root.worldCamera;
        }
    }

    /// <summary>Places and sizes every root canvas and runs pending layout now.</summary>
    public static void ForceUpdateCanvases() => CanvasUpdate.Run();

    /// <summary>Fills <paramref name="result"/> with the enabled root canvases, for drawing.</summary>
    public static void GetRootCanvases(List<Canvas> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        foreach (var canvas in s_enabled)
            if (canvas.isRootCanvas) result.Add(canvas);
    }

    internal static List<Canvas> EnabledCanvases => s_enabled;

    /// <summary>Registers the canvas.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (OwnRect != null) OwnRect.Canvas = this;
        s_enabled.Add(this);
        CanvasUpdate.EnsureHooked();
    }

    /// <summary>Unregisters the canvas.</summary>
    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        if (OwnRect != null && OwnRect.Canvas == this) OwnRect.Canvas = null;
        base.OnDisable();
    }

    Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
            if (t is RectTransform rt && rt.Canvas is { } canvas) return canvas;
        return null;
    }

    /// <summary>Sizes and places a root canvas from the screen or its camera.</summary>
    internal void PlaceRoot()
    {
        if (OwnRect is not { } rect || renderMode == RenderMode.WorldSpace) return;
        var camera = renderMode == RenderMode.ScreenSpaceCamera && worldCamera != null ? worldCamera : null;
        float scale = _scaleFactor;
        Vector2 pixels = camera != null ? new Vector2(camera.pixelWidth, camera.pixelHeight) : new Vector2(Screen.width, Screen.height);

        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.zero;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = pixels / scale;

        if (camera == null)
        {
            Place(rect, new Vector3(pixels.x / 2, pixels.y / 2, 0), Quaternion.identity, scale);
            return;
        }
        var cameraTransform = camera.transform;
        float unitsPerPixel = camera.orthographic
            ? 2 * camera.orthographicSize / pixels.y
            : 2 * planeDistance * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad) / pixels.y;
        var rotation = cameraTransform.rotation;
        Place(rect, cameraTransform.position + rotation * Vector3.forward * planeDistance, rotation, unitsPerPixel * scale);
    }

    static void Place(RectTransform rect, Vector3 position, Quaternion rotation, float scale)
    {
        if (rect.position != position) rect.position = position;
        if (rect.rotation != rotation) rect.rotation = rotation;
        var localScale = new Vector3(scale, scale, scale);
        if (rect.localScale != localScale) rect.localScale = localScale;
    }
}
